using System.Text;
using Parley.Core.Game.Judging;
using Parley.Core.Game.Progress;
using Parley.Core.Platform;
using Parley.Core.Services.Pronunciation;
using Parley.Core.Services.STT;
using Parley.Core.Util;

namespace Parley.Core.Game.Pronunciation;

/// <summary>
/// Tells how well a recorded sentence was said: by transcribing it and comparing word by word, or, with
/// ELSA configured, by ELSA's phoneme scores.
/// </summary>
public sealed class PronunciationService : Singleton<PronunciationService>
{
    private const string kCloseTag = "</color>";

    private ElsaClient? m_Client;

    /// <summary>Whether ELSA can score: its base address and credential are configured.</summary>
    public bool UsesElsa
    {
        get
        {
            CheckAndInitialize();
            return m_Client!.IsConfigured;
        }
    }

    /// <summary>
    /// The sounds of a reading of <paramref name="sentence"/> scored on this machine (and kept in the learner's
    /// sounds), or null when no scorer runs here or the recording could not be scored.
    /// </summary>
    public async Task<PhonemeAssessment?> ScoreSounds(string sentence, string audioPath)
    {
        if (SpeechToText.Current is not { } stt || Sounds(stt) is not { } scorer || string.IsNullOrEmpty(audioPath) || string.IsNullOrWhiteSpace(sentence))
        {
            return null;
        }

        var sounds = await scorer.Score(audioPath, sentence);
        if (sounds.Problem is not null)
        {
            return null;
        }

        Stats?.Record(sounds);
        return sounds;
    }

    /// <summary>Scores the sounds of a reading; when unset, the offline scorer while listening offline.</summary>
    public IPhonemeScorer? Scorer { get; set; }

    /// <summary>Where the learner's sounds are kept; when unset, the game's store.</summary>
    public PhonemeStats? Stats { get; set; }

    private IPhonemeScorer? Sounds(ISpeechToTextService stt)
    {
        if (Scorer is null && stt is STTServiceOffline offline && offline.PhonemeScorer() is { } scorer)
        {
            Scorer = scorer;
            Stats ??= new PhonemeStats(GamePlatform.Store);
        }

        return Scorer;
    }

    public void CheckAndInitialize()
    {
        if (m_Client is null)
        {
            Log.Info("SST client is not initialized yet. Trying to initialize now..");
            m_Client = new ElsaClient();
        }
    }

    /// <summary>ELSA's scoring when it is configured, else the transcription comparison.</summary>
    public Task<PronunResult?> Analyze(string? sentence, string? audioPath)
        => UsesElsa ? AnalyzeSentenceElsa(sentence, audioPath) : AnalyzeSentence(sentence, audioPath);

    /// <summary>
    /// Transcribes the recording (with the speech-to-text service the settings choose, OpenAI's by default)
    /// and colours each expected word by whether it was heard; null on failure.
    /// </summary>
    public async Task<PronunResult?> AnalyzeSentence(string? sentence, string? audioPath)
    {
        if (string.IsNullOrEmpty(audioPath) || string.IsNullOrEmpty(sentence))
        {
            Log.Warning("Empty user sentence or audio record file path.");
            return null;
        }

        var stt = SpeechToText.Current;
        if (stt is null)
        {
            return null;
        }

        var hearing = await stt.HearReading(audioPath, sentence, string.Empty);
        if (hearing is null)
        {
            return null;
        }

        var verdict = ReadingJudge.OnThisMachine().Judge(sentence, hearing);
        NoteMistake(sentence, verdict);
        PhonemeAssessment? sounds = null;
        if (hearing.Problem is null && verdict.Words.All(w => w.Mark != ReadingMark.Missed) && Sounds(stt) is { } scorer)
        {
            // The sounds are judged against the sentence itself, never against what was heard; a reading
            // with words left out is not scored, since what was not said has no sounds.
            sounds = await scorer.Score(audioPath, sentence);
            if (sounds.Problem is null)
            {
                Stats?.Record(sounds);
            }
        }

        var result = SoundFeedback.Compose(sentence, verdict, sounds);
        Log.Info("Sentence: " + result.Sentence);
        return result;
    }

    /// <summary>Has ELSA score the recording and colours each phoneme by its decision; null on failure.</summary>
    public async Task<PronunResult?> AnalyzeSentenceElsa(string? sentence, string? audioPath)
    {
        if (string.IsNullOrEmpty(audioPath) || string.IsNullOrEmpty(sentence))
        {
            Log.Warning("Empty user sentence or audio record file path.");
            return null;
        }

        CheckAndInitialize();
        Log.Info("Loading byte array data from: " + audioPath);
        var audioData = await File.ReadAllBytesAsync(audioPath);
        var request = new ScriptedRequest
        {
            AudioFile = Path.GetFileName(audioPath),
            Plan = ElsaConst.PLAN_PREMIUM,
            Sentence = sentence,
            ReturnFeedback = true,
            FeedbackLanguage = "en",
        };

        var response = await m_Client!.ScriptedAnalyze(request, audioData);
        if (response is null)
        {
            Log.Error("Failed to make Elsa scripted analysis request with return value is null.");
            return null;
        }

        var utterance = response.Utterance?.FirstOrDefault();
        if (utterance is null)
        {
            Log.Error("Elsa scripted analysis response has no utterance.");
            return null;
        }

        var result = ColourUtterance(utterance);
        Log.Info("Sentence: " + result.Sentence);
        Log.Info("IPA: " + result.IPA);
        return result;
    }

    public void CancelTasks() => m_Client?.CancelTasks();

    /// <summary>"&lt;color=#...&gt;" for a phoneme decision: orange for error or warning, green for correct, grey otherwise.</summary>
    public static string GetColorCode(string? decision)
    {
        var colour = decision switch
        {
            "error" or "warning" => ColorPalette.DarkOrange,
            "correct" => ColorPalette.DarkGreen,
            _ => ColorPalette.DarkGray,
        };
        return "<color=#" + colour + ">";
    }

    /// <summary>
    /// The utterance's sentence with colour tags around exactly the characters each phoneme names, its
    /// coloured phoneme transcription, the first feedback hint and the utterance's status. Every inserted tag
    /// shifts the later positions by its length. A phoneme whose positions fall outside the sentence is skipped.
    /// </summary>
    internal static PronunResult ColourUtterance(Utterance utterance)
    {
        var text = new StringBuilder(utterance.Sentence ?? string.Empty);
        var sentenceLength = text.Length;
        var ipa = new StringBuilder();
        var offset = 0;
        string? feedback = null;
        var feedbackFound = false;
        var lastEnd = -1;

        foreach (var word in utterance.Words ?? [])
        {
            foreach (var phoneme in word.Phonemes ?? [])
            {
                var colour = GetColorCode(phoneme.Decision);
                if (phoneme.StartIndex > lastEnd && phoneme.StartIndex <= phoneme.EndIndex && phoneme.EndIndex < sentenceLength)
                {
                    text.Insert(offset + phoneme.StartIndex, colour);
                    offset += colour.Length;
                    text.Insert(offset + phoneme.EndIndex + 1, kCloseTag);
                    offset += kCloseTag.Length;
                    lastEnd = phoneme.EndIndex;
                }
                else
                {
                    Log.Warning($"Skipping an Elsa phoneme at {phoneme.StartIndex}-{phoneme.EndIndex}: outside or overlapping the sentence.");
                }

                ipa.Append(colour).Append(phoneme.Trans).Append(kCloseTag);
                if (!feedbackFound && phoneme.Feedback is { Count: > 0 } hints)
                {
                    feedbackFound = true;
                    feedback = hints[0]?.Text;
                }
            }

            ipa.Append(' ');
        }

        var result = new PronunResult { Sentence = text.ToString(), IPA = ipa.ToString(), Feedback = feedback };
        result.SetSentenceStatus(utterance.Decision);
        return result;
    }

    protected internal override void Awake() => CheckAndInitialize();

    /// <summary>A sentence of the learner's with words marked wrong comes back in the daily review.</summary>
    private static void NoteMistake(string sentence, ReadingVerdict verdict)
    {
        if (verdict.IsCorrect)
        {
            return;
        }

        try
        {
            Game.Review.MistakeBook.Current.NotePronunciation(sentence, verdict.Marked.Select(w => w.Written), Util.DateTimeHelper.Clock.GetLocalNow().DateTime);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning("The sentence could not be kept for review: " + e.GetType().Name + ": " + e.Message);
        }
    }
}
