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
    /// <summary>Acoustic advantage per frame (in the decoder's log units) at which a word scores 50, the weak line.</summary>
    public const double kWeakAt = -40;

    /// <summary>Acoustic advantage per frame worth 25 score points.</summary>
    public const double kScale = 60;

    /// <summary>Frames of sound kept either side of a word when it is scored alone.</summary>
    private const int kPad = 8;

    private const int kSamplesPerFrame = 16000 / SphinxDecoder.FramesPerSecond;

    private readonly SphinxDecoder m_Decoder;
    private readonly PronouncingDictionary m_Dictionary;

    public SphinxPhonemeScorer(SphinxDecoder decoder, PronouncingDictionary dictionary)
    {
        m_Decoder = decoder;
        m_Dictionary = dictionary;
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
        var words = ReadingWords.Fold(sentence)
            .Select(w => (w.Text, w.Written, Phones: m_Dictionary.Phones(w.Text).Where(PhoneSet.IsPhone).ToList()))
            .Where(w => w.Phones.Count > 0)
            .ToList();
        if (words.Count == 0)
        {
            return PhonemeAssessment.Unscored(sentence, "There are no words to score in this sentence.");
        }

        // Every word is listened for under a name of its own, with the pronunciation scored.
        var names = words.Select(w => Add(w.Text, w.Phones)).ToList();
        var aligned = Decode(samples, string.Join(" ", names));
        var spans = aligned?.Segments.Where(s => !IsFiller(s.Word)).ToList();
        if (spans is null || spans.Count != words.Count)
        {
            return PhonemeAssessment.Unscored(sentence, "The recording does not follow the sentence closely enough to score its sounds. Read the whole sentence as written.");
        }

        var scored = new List<WordAssessment>();
        for (var i = 0; i < words.Count; i++)
        {
            cancellation.ThrowIfCancellationRequested();
            scored.Add(ScoreWord(samples, spans[i], words[i].Text, words[i].Written, words[i].Phones));
        }

        return new PhonemeAssessment(sentence, scored);
    }

    private WordAssessment ScoreWord(short[] samples, SphinxSegment span, string word, int written, List<string> phones)
    {
        var from = Math.Max(0, span.Start - kPad) * kSamplesPerFrame;
        var to = Math.Min(samples.Length, (span.End + 1 + kPad) * kSamplesPerFrame);
        var stretch = samples[from..to];
        var frames = Math.Max(1, stretch.Length / kSamplesPerFrame);

        var variants = new List<(string Name, int Position, string Phone)>();
        for (var p = 0; p < phones.Count; p++)
        {
            foreach (var near in PhoneSet.Near(phones[p]))
            {
                var changed = phones.ToList();
                changed[p] = near;
                variants.Add((Add(word + "_" + p.ToString(CultureInfo.InvariantCulture) + near.ToLowerInvariant(), changed), p, near));
            }
        }

        var own = Decode(stretch, Add(word, phones));
        var rival = variants.Count == 0 ? null : Decode(stretch, string.Join(" | ", variants.Select(v => v.Name)));
        if (own is null)
        {
            return new WordAssessment(word, written, 0, phones.Select(p => new SoundScore(p, PhoneSet.Ipa(p), false, null)).ToList());
        }

        var ownScore = Acoustic(own);
        var advantage = rival is null ? 0 : (double)(ownScore - Acoustic(rival)) / frames;
        var score = (int)Math.Round(Math.Clamp(50 + (25 * (advantage - kWeakAt) / kScale), 0, 100));
        var winner = rival?.Segments.Select(s => variants.FindIndex(v => v.Name == s.Word)).FirstOrDefault(k => k >= 0, -1) ?? -1;
        var weak = score < PhonemeAssessment.WeakBelow && winner >= 0 ? variants[winner] : default;
        var phonemes = phones.Select((p, k) => new SoundScore(p, PhoneSet.Ipa(p), weak.Name is not null && k == weak.Position, weak.Name is not null && k == weak.Position ? weak.Phone : null)).ToList();
        return new WordAssessment(word, written, score, phonemes) { Raw = advantage };
    }

    /// <summary>The word's name in the decoder for these phones: the dictionary's own word when they are its pronunciation, else added.</summary>
    private string Add(string word, IReadOnlyList<string> phones)
    {
        if (m_Dictionary.Contains(word) && m_Dictionary.Phones(word).SequenceEqual(phones))
        {
            return word;
        }

        var name = "x_" + new string(word.Where(c => c is >= 'a' and <= 'z' or >= '0' and <= '9' or '_').ToArray()) + "_" + string.Join("", phones).ToLowerInvariant();
        m_Decoder.AddWord(name, string.Join(" ", phones));
        return name;
    }

    private SphinxResult? Decode(short[] samples, string rule)
    {
        var name = "score-" + Guid.NewGuid().ToString("N");
        var grammar = new StringBuilder("#JSGF V1.0;\ngrammar score;\npublic <s> = ").Append(rule).Append(";\n").ToString();
        if (!m_Decoder.SetGrammar(name, grammar))
        {
            return null;
        }

        try
        {
            var result = m_Decoder.Decode(samples, name);
            return result is null || result.Segments.All(s => IsFiller(s.Word)) ? null : result;
        }
        finally
        {
            m_Decoder.Remove(name);
        }
    }

    private static long Acoustic(SphinxResult result) => result.Segments.Sum(s => (long)s.Acoustic);

    private static bool IsFiller(string word) => word.Length == 0 || word[0] is '<' or '[' or '+' || word == "(NULL)";
}
