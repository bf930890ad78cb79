namespace Parley.Core.Services.Pronunciation;

/// <summary>Scores how each sound of a known sentence was said in a recording of it.</summary>
public interface IPhonemeScorer
{
    /// <summary>
    /// The recording aligned to the sentence's phonemes and each word scored; an assessment with
    /// <see cref="PhonemeAssessment.Problem"/> set and no words when the recording cannot be scored
    /// (silent, empty, too long, unreadable, a sentence with no words). A missing file fails the call.
    /// </summary>
    Task<PhonemeAssessment> Score(string audioPath, string sentence, CancellationToken cancellation = default);
}

/// <summary>One phoneme of a word: its ARPAbet and IPA, whether it was weak, and what it sounded closer to.</summary>
public sealed record SoundScore(string Phone, string Ipa, bool IsWeak, string? HeardAs)
{
    /// <summary>IPA of the sound it sounded closer to, when weak.</summary>
    public string? HeardAsIpa => HeardAs is null ? null : PhoneSet.Ipa(HeardAs);
}

/// <summary>
/// One spoken word: its score (0 to 100; below <see cref="PhonemeAssessment.WeakBelow"/> it is judged
/// mispronounced), its phonemes, and the written word of the sentence it belongs to.
/// </summary>
public sealed record WordAssessment(string Word, int Written, int Score, IReadOnlyList<SoundScore> Phonemes)
{
    /// <summary>The scorer's raw measure behind <see cref="Score"/> (for measuring and choosing thresholds).</summary>
    public double Raw { get; init; }

    /// <summary>The word's own fit to the sound, per frame (the decoder's log units).</summary>
    public double Fit { get; init; }

    /// <summary>The phone the best competitor replaced (ARPAbet), when a competitor was decoded.</summary>
    public string? Replaced { get; init; }

    /// <summary>The sound the best competitor put in its place (ARPAbet), when a competitor was decoded.</summary>
    public string? Rival { get; init; }

    /// <summary>Frames the word lasted in the alignment.</summary>
    public int Frames { get; init; }

    /// <summary>The word's first vowel's length against the sentence's mean phone length (NaN when not measured).</summary>
    public double VowelLength { get; init; } = double.NaN;

    /// <summary>The length of the phone the best competitor replaced against the sentence's mean phone length (NaN when not measured).</summary>
    public double ReplacedLength { get; init; } = double.NaN;

    /// <summary>Where in the word the best competitor's phone is (0 the first; -1 without a competitor).</summary>
    public int Position { get; init; } = -1;

    /// <summary>Each phone of the word's dictionary pronunciation scored by the phone models (null when not measured).</summary>
    public IReadOnlyList<PhoneGoodness>? Goodness { get; init; }

    /// <summary>How many phones the word was scored with.</summary>
    public int PhoneCount { get; init; }

    public bool IsWeak => Score < PhonemeAssessment.WeakBelow;

    public string Ipa => PhoneSet.IpaOf(Phonemes.Select(p => p.Phone));

    public IEnumerable<SoundScore> WeakPhonemes => Phonemes.Where(p => p.IsWeak);
}

/// <summary>The words of a sentence as said in one recording, each scored by its sounds.</summary>
public sealed record PhonemeAssessment(string Sentence, IReadOnlyList<WordAssessment> Words, string? Problem = null)
{
    /// <summary>A word scored below this is judged mispronounced.</summary>
    public const int WeakBelow = 50;

    /// <summary>The lowest-scored word, when it is judged mispronounced.</summary>
    public WordAssessment? Weakest => Words.Count == 0 ? null : Words.MinBy(w => w.Score) is { IsWeak: true } weakest ? weakest : null;

    public static PhonemeAssessment Unscored(string sentence, string problem) => new(sentence, [], problem);
}
