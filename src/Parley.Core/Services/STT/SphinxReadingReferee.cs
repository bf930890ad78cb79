/*
 * Prefer cuts the padded stretch out of the recording and has Score force each reading through it,
 * then returns the score difference per frame, positive when the expected words fit better. Both
 * runs replace the same "referee" grammar, so they share one hold of the decoder's session.
 */
using System.Text;
using Parley.Core.Services.Pronunciation;

namespace Parley.Core.Services.STT;

/// <summary>
/// Decides between two word sequences over a stretch of one recording by forcing each through PocketSphinx's
/// acoustic model (the decoder of grammars) and comparing their path scores.
/// </summary>
public sealed class SphinxReadingReferee(SphinxDecoder decoder, PronouncingDictionary dictionary, short[] samples) : IReadingReferee
{
    /// <summary>
    /// 160 samples, which holds only for 16 kHz recordings.
    /// </summary>
    private const int kSamplesPerFrame = 16000 / SphinxDecoder.FramesPerSecond;
    private const int kPad = 5;

    /// <summary>
    /// Frames are inclusive: scores of -5200 and -5600 over frames 20 to 59 give 400 / 40 = 10.
    /// Null means no verdict.
    /// </summary>
    public double? Prefer(int from, int to, IReadOnlyList<string> expected, IReadOnlyList<string> heard)
    {
        if (expected.Count == 0 || heard.Count == 0 || to < from)
        {
            return null;
        }

        var start = Math.Max(0, from - kPad) * kSamplesPerFrame;
        var end = Math.Min(samples.Length, (to + 1 + kPad) * kSamplesPerFrame);
        // Also catches a start beyond the recording's end, where the slice would throw.
        if (end - start < 3 * kSamplesPerFrame)
        {
            return null;
        }

        var stretch = samples[start..end];
        lock (decoder.Session)
        {
            var a = Score(stretch, expected);
            var b = Score(stretch, heard);
            return a is null || b is null ? null : (double)(a.Value - b.Value) / (to - from + 1);
        }
    }

    private int? Score(short[] stretch, IReadOnlyList<string> words)
    {
        var names = new List<string>();
        foreach (var word in words)
        {
            var key = ReadingWords.Key(word);
            var phones = dictionary.Phones(word).Where(PhoneSet.IsPhone).ToList();
            if (phones.Count == 0)
            {
                return null;
            }

            // Including the phones keeps pronunciations apart: key "read" with R EH D becomes
            // "r_read_rehd".
            var name = "r_" + new string(key.Where(c => c is >= 'a' and <= 'z' or >= '0' and <= '9').ToArray()) + "_" + string.Join("", phones).ToLowerInvariant();
            if (!decoder.AddWord(name, string.Join(" ", phones)))
            {
                return null;
            }

            names.Add(name);
        }

        // No word is optional here.
        var grammar = new StringBuilder("#JSGF V1.0;\ngrammar referee;\npublic <s> = ").Append(string.Join(" ", names)).Append(";\n").ToString();
        if (!decoder.SetGrammar("referee", grammar))
        {
            return null;
        }

        var result = decoder.Decode(stretch, "referee");
        // The prefix excludes fillers from the count; a path missing words has no comparable
        // score.
        return result is null || result.Segments.Count(s => s.Word.StartsWith("r_", StringComparison.Ordinal)) != names.Count ? null : result.Score;
    }
}
