using System.Globalization;
using System.Text;
using Parley.Core.Game.Judging;
using Parley.Core.Services.STT;

namespace Parley.Core.Services.Pronunciation;

/// <summary>
/// Goodness of pronunciation with PocketSphinx's acoustic model. The recording is first aligned to the whole
/// sentence (its words in order, silence allowed between them) to find where each word was said. Each word's
/// stretch is then decoded twice: as the word itself, and as a choice among the word with one phoneme
/// replaced by a near sound (θ by s, f or t; ɪ by i; v by b; l by r; ʊ by u …). The word's score is how
/// much better, per frame, its own phonemes explain the sound than the best competing one; the competitor
/// that wins names the weak phoneme and what it sounded closer to.
/// </summary>
public sealed class SphinxPhonemeScorer : IPhonemeScorer
{
    /// <summary>
    /// Acoustic advantage per frame (in the decoder's log units) at which a word scores 50, the weak line, by the
    /// kind of sound the best competitor replaced: the model tells vowels apart less surely than consonants, so a
    /// vowel's competitor has to win by more. Chosen on the tuning part of the minimal-pair set (tools/phoneme-set)
    /// as the lines that flag the most replaced words while flagging at most 7 of its 84 correct readings (under
    /// one in ten, as readings not tuned on are flagged more often); a line for vowels and one for consonants
    /// generalised best across four folds of the tuning part (better than one line, and than a line per kind of consonant).
    /// </summary>
    public static double WeakAt(string replaced) => PhoneSet.IsVowel(replaced) ? -8 : -5;

    /// <summary>
    /// A short /ɪ/ held longer than this (its length against the sentence's mean phone length) counts against
    /// the word, <see cref="kLongCost"/> per unit: learners say "ship" as "sheep" mostly by length.
    /// </summary>
    public const double kLongFrom = 1.1;

    public const double kLongCost = 10;

    /// <summary>Acoustic advantage per frame worth 25 score points.</summary>
    public const double kScale = 8;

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

    /// <summary>Frames of sound kept either side of a word when it is scored alone.</summary>
    private const int kPad = 8;

    private const int kSamplesPerFrame = 16000 / SphinxDecoder.FramesPerSecond;

    private readonly SphinxDecoder m_Decoder;
    private readonly PronouncingDictionary m_Dictionary;
    private readonly IReadOnlyList<SphinxDecoder> m_Helpers;

    /// <param name="helpers">More decoders of grammars, to score the words of one sentence in parallel.</param>
    public SphinxPhonemeScorer(SphinxDecoder decoder, PronouncingDictionary dictionary, IReadOnlyList<SphinxDecoder>? helpers = null)
    {
        m_Decoder = decoder;
        m_Dictionary = dictionary;
        m_Helpers = helpers ?? [];
    }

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

    /// <summary>Scores 16 kHz mono samples of <paramref name="sentence"/>.</summary>
    public PhonemeAssessment ScoreSamples(short[] samples, string sentence, CancellationToken cancellation = default)
    {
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

        // Every word is listened for under a name of its own, with the pronunciation scored.
        var names = words.Select(w => Add(m_Decoder, w.Text, w.Phones)).ToList();
        var aligned = Decode(m_Decoder, samples, string.Join(" ", names));
        var spans = aligned?.Segments.Where(s => !IsFiller(s.Word)).ToList();
        if (spans is null || spans.Count != words.Count)
        {
            return PhonemeAssessment.Unscored(sentence, "The recording does not follow the sentence closely enough to score its sounds. Read the whole sentence as written.");
        }

        // Each phone's length, from the sentence aligned phone by phone: a short vowel held long.
        var lengths = VowelLengths(samples, words.Select(w => w.Phones).ToList());

        // The words are shared out among the decoders, each scoring its own in turn.
        var scored = new WordAssessment[words.Count];
        var decoders = new[] { m_Decoder }.Concat(m_Helpers).ToList();
        Parallel.For(0, decoders.Count, new ParallelOptions { MaxDegreeOfParallelism = decoders.Count }, d =>
        {
            var decoder = decoders[d];
            lock (d == 0 ? new object() : decoder.Session)
            {
                for (var i = d; i < words.Count; i += decoders.Count)
                {
                    cancellation.ThrowIfCancellationRequested();
                    var before = i > 0 ? (Name: Add(decoder, words[i - 1].Text, words[i - 1].Phones), Span: spans[i - 1]) : default;
                    var after = i + 1 < words.Count ? (Name: Add(decoder, words[i + 1].Text, words[i + 1].Phones), Span: spans[i + 1]) : default;
                    scored[i] = ScoreWord(decoder, samples, before, (names[i], spans[i]), after, words[i].Text, words[i].Written, words[i].Phones, lengths[i]);
                }
            }
        });

        return new PhonemeAssessment(sentence, scored);
    }

    /// <summary>
    /// Each word's first vowel's length against the mean phone length of the sentence, from the sentence
    /// aligned phone by phone (NaN for a word without a vowel, or for all when the alignment fails).
    /// </summary>
    private double[] VowelLengths(short[] samples, List<List<string>> words)
    {
        var lengths = Enumerable.Repeat(double.NaN, words.Count).ToArray();
        var names = words.SelectMany(w => w).Select(p => AddPhone(m_Decoder, p)).ToList();
        var byPhone = Decode(m_Decoder, samples, string.Join(" ", names))?.Segments.Where(s => !IsFiller(s.Word)).ToList();
        if (byPhone is null || byPhone.Count != names.Count)
        {
            return lengths;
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

            k += words[i].Count;
        }

        return lengths;
    }

    /// <summary>A phone alone as a word of the decoder.</summary>
    private static string AddPhone(SphinxDecoder decoder, string phone)
    {
        var name = "ph_" + PhoneSet.Base(phone).ToLowerInvariant();
        decoder.AddWord(name, PhoneSet.Base(phone));
        return name;
    }

    /// <summary>Scores one word in the stretch from the word before it to the word after it, both held as said.</summary>
    private WordAssessment ScoreWord(SphinxDecoder decoder, short[] samples, (string? Name, SphinxSegment Span) before, (string Name, SphinxSegment Span) self,
        (string? Name, SphinxSegment Span) after, string word, int written, List<string> phones, double vowelLength)
    {
        var span = self.Span;
        var from = Math.Max(0, (before.Name is null ? span.Start : before.Span.Start) - kPad) * kSamplesPerFrame;
        var to = Math.Min(samples.Length, ((after.Name is null ? span.End : after.Span.End) + 1 + kPad) * kSamplesPerFrame);
        string Context(string name) => string.Join(" ", new[] { before.Name, name, after.Name }.Where(n => n is not null));
        var stretch = samples[from..to];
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
        var margin = advantage - (replaced is null ? 0 : WeakAt(replaced));

        // A short /ɪ/ held long sounds like /i/ ("ship" as "sheep") even where the model cannot tell the two apart.
        var shortVowel = phones.SequenceEqual(primary) ? phones.FindIndex(PhoneSet.IsVowel) : -1;
        var tooLong = shortVowel >= 0 && PhoneSet.Base(phones[shortVowel]) == "IH" && vowelLength > kLongFrom ? kLongCost * (vowelLength - kLongFrom) : 0;
        var score = (int)Math.Round(Math.Clamp(50 + (25 * (margin - tooLong) / kScale), 0, 100));
        if (s_Reduced.Contains(word))
        {
            score = Math.Max(score, PhonemeAssessment.WeakBelow);
        }

        var weak = default((string? Name, int Position, string? Phone));
        if (score < PhonemeAssessment.WeakBelow)
        {
            weak = winner >= 0 && margin < 0 ? variants[winner] : (string.Empty, shortVowel, "IY");
        }

        var phonemes = phones.Select((p, k) => new SoundScore(p, PhoneSet.Ipa(p), weak.Name is not null && k == weak.Position, weak.Name is not null && k == weak.Position ? weak.Phone : null)).ToList();
        return new WordAssessment(word, written, score, phonemes) { Raw = advantage, Fit = (double)own.Score / frames, Replaced = replaced, Frames = frames, VowelLength = vowelLength };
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
