using System.Globalization;
using System.Text;
using Parley.Core.Services.STT;

namespace Parley.Core.Services.Pronunciation;

/// <summary>
/// Goodness of pronunciation with PocketSphinx's acoustic model. The recording is first aligned to the whole
/// sentence (its words in order, silence allowed between them) to find where each word was said. Each word's
/// stretch, with the words either side of it, is then decoded twice: as the word itself, and as a choice among the word with one phoneme
/// replaced by a near sound (θ by s, f or t; ɪ by i; v by b; l by r; ʊ by u …). The word's score is how
/// much better, per frame, its own phonemes explain the sound than the best competing one; the competitor
/// that wins names the weak phoneme and what it sounded closer to. With the acoustic model's phone models
/// (<see cref="PhoneModels"/>), each phone's stretch from the sentence aligned phone by phone is also scored as
/// its triphone against the same triphone with each near sound in its place, as a z-score against correct
/// readings of that pair (<see cref="PhoneCalibration"/>); the word's weakest phone then decides, with a tenth
/// of the decoded measure added.
/// </summary>
public sealed class SphinxPhonemeScorer : IPhonemeScorer
{
    /// <summary>
    /// Acoustic advantage per frame (in the decoder's log units) at which a word scores 50, the weak line, by the
    /// kind of sound the best competitor replaced: the model tells vowels apart less surely than consonants, so a
    /// vowel's competitor has to win by more. Chosen on the tuning part of the minimal-pair set (tools/phoneme-set:
    /// pairs whose number is not a multiple of 3) as the lines that flag the most replaced words while flagging
    /// under one in ten of its correct readings, and checked with each voice left out in turn.
    /// </summary>
    public static double WeakAt(string replaced) => PhoneSet.IsVowel(replaced) ? -5 : -4;

    /// <summary>
    /// A short /ɪ/ or /ʊ/ held longer than this (its length against the sentence's mean phone length) counts
    /// against the word, <see cref="kLengthCost"/> per unit: learners say "ship" as "sheep" mostly by length.
    /// </summary>
    public const double kLongFrom = 1.1;

    /// <summary>A long /i/ or /u/ held shorter than this counts against the word ("leave" said "live").</summary>
    public const double kShortBelow = 0.9;

    public const double kLengthCost = 10;

    /// <summary>What the vowel's length costs its word, and the vowel it then sounds like (none when it costs nothing).</summary>
    public static (double Cost, string? Twin) LengthCost(string vowel, double length) => PhoneSet.Base(vowel) switch
    {
        "IH" when length > kLongFrom => (kLengthCost * (length - kLongFrom), "IY"),
        "UH" when length > kLongFrom => (kLengthCost * (length - kLongFrom), "UW"),
        "IY" when length < kShortBelow => (kLengthCost * (kShortBelow - length), "IH"),
        "UW" when length < kShortBelow => (kLengthCost * (kShortBelow - length), "UH"),
        _ => (0, null),
    };

    /// <summary>Acoustic advantage per frame worth 25 score points.</summary>
    public const double kScale = 8;

    /// <summary>The phone models' measure (in z-scores) worth 25 score points.</summary>
    public const double kGoodnessScale = 2;

    /// <summary>
    /// Short function words, said reduced in running speech ("the" as /ðə/, "a" as /ə/): scored and shown,
    /// never judged mispronounced, since their reduced vowels are no fault.
    /// </summary>
    private static readonly HashSet<string> s_Reduced = new(StringComparer.Ordinal)
    {
        "a", "an", "the", "of", "to", "at", "for", "and", "or", "but", "from", "as", "was", "were", "are", "is", "am",
        "be", "can", "did", "do", "does", "has", "had", "have", "his", "her", "in", "on", "it", "this", "that", "with",
        "by", "i", "me", "my", "you", "your", "we", "he", "she", "us", "our", "could", "would", "should", "shall", "must",
    };



    /// <summary>
    /// Words either side of a word that are decoded with it, held as said: the stretch runs from the first of
    /// them to the last, cut at word edges from the sentence's alignment (the recording's own start and end for
    /// the sentence's first and last words), so every frame decoded belongs to a word of the grammar. One word
    /// judged as well as the whole sentence on the minimal-pair set, at a third of the time; a stretch padded
    /// past the neighbours with sound of other words judged worse.
    /// </summary>
    private const int kAround = 1;

    private const int kSamplesPerFrame = 16000 / SphinxDecoder.FramesPerSecond;

    private readonly SphinxDecoder m_Decoder;
    private readonly PronouncingDictionary m_Dictionary;
    private readonly IReadOnlyList<SphinxDecoder> m_Helpers;
    private readonly PhoneModels? m_Models;

    /// <summary>
    /// Whether each phone is measured against every other phone, in context and alone (for choosing the
    /// calibration), rather than against its near sounds only.
    /// </summary>
    public bool MeasureAll { get; init; }

    /// <param name="helpers">More decoders of grammars, to score the words of one sentence in parallel.</param>
    /// <param name="models">The acoustic model's phone models, to score each aligned phone frame by frame.</param>
    public SphinxPhonemeScorer(SphinxDecoder decoder, PronouncingDictionary dictionary, IReadOnlyList<SphinxDecoder>? helpers = null, PhoneModels? models = null)
    {
        m_Decoder = decoder;
        m_Dictionary = dictionary;
        m_Helpers = helpers ?? [];
        m_Models = models;
    }

    /// <summary>The same scorer measuring every phone against every other (slower; the scores are the same).</summary>
    public SphinxPhonemeScorer Measuring() => new(m_Decoder, m_Dictionary, m_Helpers, m_Models) { MeasureAll = true };

    public async Task<PhonemeAssessment> Score(string audioPath, string sentence, CancellationToken cancellation = default)
    {
        var bytes = await File.ReadAllBytesAsync(audioPath, cancellation);
        float[] clip;
        try
        {
            clip = bytes.Length == 0 ? [] : STTServiceOffline.Mono(bytes, audioPath);
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException or IndexOutOfRangeException or OverflowException or EndOfStreamException)
        {
            return PhonemeAssessment.Unscored(sentence, "The recording cannot be read as sound. Record the sentence again.");
        }

        if (RecordingCheck.Problem(clip, 16000) is { } problem)
        {
            return PhonemeAssessment.Unscored(sentence, problem);
        }

        var samples = STTServiceOffline.ToShorts(clip);
        return await Task.Run(() => ScoreSamples(samples, sentence, cancellation), cancellation);
    }

    public const string NarrowBandProblem = "This microphone passes only the low part of the sound, as a telephone or a headset in call mode does, so each sound cannot be judged fairly; the words you said are still checked. A built-in or desk microphone gives the full check.";

    /// <summary>Scores 16 kHz mono samples of <paramref name="sentence"/> (none of a telephone-band recording).</summary>
    public PhonemeAssessment ScoreSamples(short[] samples, string sentence, CancellationToken cancellation = default)
    {
        // A telephone-band recording makes correct readings sound wrong: better no verdict on each sound than false ones.
        if (RecordingBandwidth.IsNarrow(samples))
        {
            return PhonemeAssessment.Unscored(sentence, NarrowBandProblem);
        }

        lock (m_Decoder.Session)
        {
            return ScoreLocked(samples, sentence, cancellation);
        }
    }

    private PhonemeAssessment ScoreLocked(short[] samples, string sentence, CancellationToken cancellation)
    {
        var words = ReadingWords.Fold(sentence)
            .Select(w => (w.Text, w.Written, Phones: m_Dictionary.Phones(w.Text).Where(PhoneSet.IsPhone).ToList()))
            .Where(w => w.Phones.Count > 0)
            .ToList();
        if (words.Count == 0)
        {
            return PhonemeAssessment.Unscored(sentence, "There are no words to score in this sentence.");
        }

        // The phone models score every frame while the decoders align the sentence.
        var phones = words.Select(w => (IReadOnlyList<string>)w.Phones).ToList();
        var meter = m_Models is { } models ? new PhoneGoodnessMeter(models, MeasureAll) : null;
        var fits = meter is null ? null : Task.Run(() => meter.Fit(samples, phones), cancellation);

        // Every word is listened for under a name of its own, with the pronunciation scored.
        var names = words.Select(w => Add(m_Decoder, w.Text, w.Phones)).ToList();
        var aligned = Decode(m_Decoder, samples, string.Join(" ", names));
        var spans = aligned?.Segments.Where(s => !IsFiller(s.Word)).ToList();
        if (spans is null || spans.Count != words.Count)
        {
            return PhonemeAssessment.Unscored(sentence, "The recording does not follow the sentence closely enough to score its sounds. Read the whole sentence as written.");
        }

        // Each phone's length, from the sentence aligned phone by phone: a short vowel held long.
        var (lengths, phoneFrames, phoneSpans) = PhoneLengths(samples, words.Select(w => w.Phones).ToList());
        // The phone models score the aligned phones while the decoders score the words.
        var goodness = Task.Run(() => Measured(meter, fits, phones, phoneSpans, spans), cancellation);

        // The words are shared out among the decoders, each scoring its own in turn.
        var scored = new WordAssessment[words.Count];
        var decoders = new[] { m_Decoder }.Concat(m_Helpers).ToList();
        Parallel.For(0, decoders.Count, new ParallelOptions { MaxDegreeOfParallelism = decoders.Count }, d =>
        {
            var decoder = decoders[d];
            lock (d == 0 ? new object() : decoder.Session)
            {
                var sentenceNames = words.Select(w => Add(decoder, w.Text, w.Phones)).ToList();
                for (var i = d; i < words.Count; i += decoders.Count)
                {
                    cancellation.ThrowIfCancellationRequested();
                    var first = Math.Max(0, i - kAround);
                    var last = Math.Min(words.Count - 1, i + kAround);
                    var from = first == 0 ? 0 : spans[first].Start * kSamplesPerFrame;
                    var to = last == words.Count - 1 ? samples.Length : Math.Min(samples.Length, (spans[last].End + 1) * kSamplesPerFrame);
                    scored[i] = ScoreWord(decoder, samples[from..to], sentenceNames[first..(last + 1)], i - first, spans[i], words[i].Text, words[i].Written, words[i].Phones, lengths[i], phoneFrames[i], () => goodness.Result[i]);
                }
            }
        });

        return new PhonemeAssessment(sentence, scored);
    }

    /// <summary>
    /// Each word's first vowel's length against the mean phone length of the sentence, and the frames of each of
    /// its phones, from the sentence aligned phone by phone (NaN and null for a word without a vowel, or for all
    /// when the alignment fails).
    /// </summary>
    private (double[] Lengths, double[]?[] Frames, List<SphinxSegment>? Spans) PhoneLengths(short[] samples, List<List<string>> words)
    {
        var lengths = Enumerable.Repeat(double.NaN, words.Count).ToArray();
        var frames = new double[]?[words.Count];
        var names = words.SelectMany(w => w).Select(p => AddPhone(m_Decoder, p)).ToList();
        var byPhone = Decode(m_Decoder, samples, string.Join(" ", names))?.Segments.Where(s => !IsFiller(s.Word)).ToList();
        if (byPhone is null || byPhone.Count != names.Count)
        {
            return (lengths, frames, null);
        }

        var mean = byPhone.Average(s => (double)s.Frames);
        var k = 0;
        for (var i = 0; i < words.Count; i++)
        {
            var vowel = words[i].FindIndex(PhoneSet.IsVowel);
            if (vowel >= 0)
            {
                lengths[i] = byPhone[k + vowel].Frames / mean;
            }

            frames[i] = byPhone.Skip(k).Take(words[i].Count).Select(s => s.Frames / mean).ToArray();
            k += words[i].Count;
        }

        return (lengths, frames, byPhone);
    }

    /// <summary>
    /// The phone models' measures of each word; none (the decoded measure alone then judges) without models or
    /// a phone-by-phone alignment, or when the recording's features cannot be scored.
    /// </summary>
    private static IReadOnlyList<PhoneGoodness>?[] Measured(PhoneGoodnessMeter? meter, Task<FrameFits>? fits, IReadOnlyList<IReadOnlyList<string>> phones, IReadOnlyList<SphinxSegment>? phoneSpans, IReadOnlyList<SphinxSegment> spans)
    {
        try
        {
            return meter is not null && fits is not null && phoneSpans is not null ? meter.Measure(fits.Result, phones, phoneSpans, spans) : new IReadOnlyList<PhoneGoodness>?[phones.Count];
        }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentException or OverflowException or (AggregateException { InnerException: IndexOutOfRangeException or ArgumentException or OverflowException }))
        {
            return new IReadOnlyList<PhoneGoodness>?[phones.Count];
        }
    }

    /// <summary>A phone alone as a word of the decoder.</summary>
    private static string AddPhone(SphinxDecoder decoder, string phone)
    {
        var name = "ph_" + PhoneSet.Base(phone).ToLowerInvariant();
        decoder.AddWord(name, PhoneSet.Base(phone));
        return name;
    }

    /// <summary>
    /// Scores word <paramref name="index"/> of <paramref name="sentence"/> (the decoder's names of the words
    /// around it) in <paramref name="samples"/>, the stretch they were said in: decoded with the other words held
    /// as said and this word as itself, then as its competitors.
    /// </summary>
    private WordAssessment ScoreWord(SphinxDecoder decoder, short[] samples, List<string> sentence, int index, SphinxSegment span, string word, int written,
        List<string> phones, double vowelLength, double[]? phoneLengths, Func<IReadOnlyList<PhoneGoodness>?> measured)
    {
        string Context(string name) => string.Join(" ", sentence.Select((n, k) => k == index ? name : n));
        var stretch = samples;
        var frames = Math.Max(1, span.Frames);

        // A word the dictionary says more than one way is said its best-fitting way, and competes with that way changed.
        var ways = m_Dictionary.Pronunciations(word).Select(w => w.Where(PhoneSet.IsPhone).ToList()).Where(w => w.Count > 0).ToList();
        if (ways.Count == 0)
        {
            ways.Add(phones);
        }

        var primary = phones;
        SphinxResult? own = null;
        foreach (var way in ways)
        {
            if (Decode(decoder, stretch, Context(Add(decoder, word, way, always: true))) is { } heard && (own is null || heard.Score > own.Score))
            {
                own = heard;
                phones = way;
            }
        }

        if (own is null)
        {
            // The stretch could not be followed as this word: it is not scored rather than guessed.
            return new WordAssessment(word, written, PhonemeAssessment.WeakBelow, phones.Select(p => new SoundScore(p, PhoneSet.Ipa(p), false, null)).ToList()) { Raw = double.NaN };
        }

        var variants = new List<(string Name, int Position, string Phone)>();
        foreach (var way in ways)
        {
            for (var p = 0; p < way.Count; p++)
            {
                // A vowel before /r/ is coloured by it ("here", "chair"): its length and quality are no guide.
                if (PhoneSet.IsVowel(way[p]) && p + 1 < way.Count && PhoneSet.Base(way[p + 1]) == "R")
                {
                    continue;
                }

                foreach (var near in PhoneSet.Near(way[p]))
                {
                    var changed = way.ToList();
                    changed[p] = near;
                    if (way == phones && !ways.Any(w => w.SequenceEqual(changed)))
                    {
                        variants.Add((Add(decoder, word, changed, always: true), p, near));
                    }
                }
            }
        }

        // The competitors are searched together for the best of them, which is then decoded on its own, in the
        // same grammar shape as the word, so the two path scores compare.
        var winner = -1;
        var best = int.MinValue;
        if (variants.Count > 0 && Decode(decoder, stretch, Context("( " + string.Join(" | ", variants.Select(v => v.Name)) + " )")) is { } joint)
        {
            winner = joint.Segments.Select(s => variants.FindIndex(v => v.Name == s.Word)).FirstOrDefault(k => k >= 0, -1);
            if (winner >= 0 && Decode(decoder, stretch, Context(variants[winner].Name)) is { } rival)
            {
                best = rival.Score;
            }
            else
            {
                winner = -1;
            }
        }

        var advantage = winner < 0 ? 0 : (double)(own.Score - best) / frames;
        var replaced = winner < 0 ? null : phones[variants[winner].Position];
        var replacedLength = winner < 0 || phoneLengths is null || !phones.SequenceEqual(primary) ? double.NaN : phoneLengths[variants[winner].Position];
        var margin = advantage - (replaced is null ? 0 : WeakAt(replaced));

        // A short /ɪ/ or /ʊ/ held long sounds like /i/ or /u/ ("ship" as "sheep"), and a long /i/ or /u/ cut short
        // like /ɪ/ or /ʊ/ ("leave" as "live"), even where the model cannot tell the two vowels apart.
        var firstVowel = phones.SequenceEqual(primary) ? phones.FindIndex(PhoneSet.IsVowel) : -1;
        var (lengthCost, lengthTwin) = firstVowel < 0 || double.IsNaN(vowelLength) ? (0.0, null) : LengthCost(phones[firstVowel], vowelLength);
        if (firstVowel >= 0 && firstVowel + 1 < phones.Count && PhoneSet.Base(phones[firstVowel + 1]) == "R")
        {
            lengthCost = 0;
        }

        // The phone models' measure: the word's weakest phone against its near sounds, as a z-score against
        // correct readings of that pair, with the decoded measure added at a tenth of its weight.
        var decoded = margin - lengthCost;
        var goodness = measured();
        var (weakestZ, weakestAt, weakestNear) = PhoneGoodnessMeter.Weakest(goodness);
        var score = weakestAt < 0 && goodness is null
            ? (int)Math.Round(Math.Clamp(50 + (25 * decoded / kScale), 0, 100))
            : (int)Math.Round(Math.Clamp(50 + (25 * ((weakestZ + (PhoneCalibration.DecodedWeight * decoded)) - PhoneCalibration.Line) / kGoodnessScale), 0, 100));
        if (s_Reduced.Contains(word))
        {
            score = Math.Max(score, PhonemeAssessment.WeakBelow);
        }

        var weak = default((string? Name, int Position, string? Phone));
        if (score < PhonemeAssessment.WeakBelow)
        {
            // The sound named is the phone models' weakest when it weighs more than the decoded competitor (and
            // the word was said its dictionary way), else the decoded competitor's, else the vowel held too long or short.
            weak = weakestAt >= 0 && phones.SequenceEqual(primary) && weakestZ <= PhoneCalibration.DecodedWeight * decoded ? (string.Empty, weakestAt, weakestNear)
                : winner >= 0 && margin < 0 ? variants[winner]
                : weakestAt >= 0 && phones.SequenceEqual(primary) ? (string.Empty, weakestAt, weakestNear)
                : (string.Empty, firstVowel, lengthTwin);
        }

        var phonemes = phones.Select((p, k) => new SoundScore(p, PhoneSet.Ipa(p), weak.Name is not null && k == weak.Position, weak.Name is not null && k == weak.Position ? weak.Phone : null)).ToList();
        return new WordAssessment(word, written, score, phonemes) { Raw = advantage, Fit = (double)own.Score / frames, Replaced = replaced, Rival = winner < 0 ? null : variants[winner].Phone, Frames = frames, VowelLength = vowelLength, ReplacedLength = replacedLength, Position = winner < 0 ? -1 : variants[winner].Position, PhoneCount = phones.Count, Goodness = goodness };
    }

    /// <summary>The word's name in the decoder for these phones: the dictionary's own word when they are its pronunciation, else added.</summary>
    private string Add(SphinxDecoder decoder, string word, IReadOnlyList<string> phones, bool always = false)
    {
        if (!always && m_Dictionary.Contains(word) && m_Dictionary.Phones(word).SequenceEqual(phones))
        {
            return word;
        }

        var name = "x_" + new string(word.Where(c => c is >= 'a' and <= 'z' or >= '0' and <= '9' or '_').ToArray()) + "_" + string.Join("", phones).ToLowerInvariant();
        decoder.AddWord(name, string.Join(" ", phones));
        return name;
    }

    private static SphinxResult? Decode(SphinxDecoder decoder, short[] samples, string rule)
    {
        const string name = "score";
        var grammar = new StringBuilder("#JSGF V1.0;\ngrammar score;\npublic <s> = ").Append(rule).Append(";\n").ToString();
        if (!decoder.SetGrammar(name, grammar))
        {
            return null;
        }

        var result = decoder.Decode(samples, name);
        return result is null || result.Segments.All(s => IsFiller(s.Word)) ? null : result;
    }

    private static bool IsFiller(string word) => word.Length == 0 || word[0] is '<' or '[' or '+' || word == "(NULL)";
}
