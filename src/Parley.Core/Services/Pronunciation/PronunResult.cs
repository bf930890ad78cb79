namespace Parley.Core.Services.Pronunciation;

/// <summary>How one recorded attempt at a sentence went, ready for the practice screens to show.</summary>
public sealed class PronunResult
{
    /// <summary>The expected sentence with colour tags per word or phoneme.</summary>
    public string Sentence { get; set; } = string.Empty;

    /// <summary>The second line: the transcription, or the coloured phoneme transcription from ELSA.</summary>
    public string IPA { get; set; } = string.Empty;

    public string? Feedback { get; set; }

    public PronunStatus Status { get; set; } = PronunStatus.Unknown;

    /// <summary>Each word's sounds, when they were scored on this machine; null otherwise.</summary>
    public PhonemeAssessment? Sounds { get; set; }

    /// <summary>Takes ELSA's utterance decision; a decision we do not know leaves the status as it was.</summary>
    public void SetSentenceStatus(string? decision)
    {
        switch (decision)
        {
            case "correct":
                Status = PronunStatus.Correct;
                break;
            case "almost_correct":
                Status = PronunStatus.AlmostCorrect;
                break;
            case "incorrect":
                Status = PronunStatus.Incorrect;
                break;
        }
    }
}
