using Parley.Core.Services.STT;

namespace Parley.Core.Services.Pronunciation;

/// <summary>
/// Goodness of pronunciation from the acoustic model's phone models. Each word, in the stretch the sentence's
/// alignment gave it, is aligned phone by phone through its triphones (the best path through three states a
/// phone), then aligned again with each near sound a learner says instead in a phone's place (the neighbours'
/// triphones changed with it); the margin of a phone over a near sound is how much better the word as written
/// explains the stretch, per frame of the phone. <see cref="PhoneCalibration"/> turns each margin into a
/// z-score against correct readings of that pair. A word too short for its states is scored phone by phone on
/// the edges of the sentence's phone-by-phone alignment instead.
/// </summary>
public sealed class PhoneGoodnessMeter
{
    private readonly PhoneModels m_Models;

    /// <param name="measureAll">Whether each phone is measured against every other phone, in context and alone (for choosing the calibration).</param>
    public PhoneGoodnessMeter(PhoneModels models, bool measureAll = false)
    {
        m_Models = models;
        MeasureAll = measureAll;
    }

    public bool MeasureAll { get; }

    /// <summary>
    /// The recording's features and the Gaussians of the sentence's phones and their near sounds (of every
    /// phone when measuring all) that fit each frame best: the costly part, which needs no alignment.
    /// </summary>
    public FrameFits Fit(short[] samples, IReadOnlyList<IReadOnlyList<string>> words)
    {
        var features = CepstralFeatures.Compute(samples);
        return m_Models.Fit(features, 0, features.Length, Phones(words).Select(m_Models.IndexOf).ToHashSet());
    }

    private string[] Phones(IReadOnlyList<IReadOnlyList<string>> words) => MeasureAll
        ? m_Models.Phones.Where(PhoneSet.IsPhone).ToArray()
        : words.SelectMany(w => w).SelectMany(p => PhoneSet.Near(p).Prepend(PhoneSet.Base(p))).Distinct().Where(p => m_Models.IndexOf(p) >= 0).ToArray();

    /// <summary>
    /// Each phone of each word scored over the frames the sentence's phone-by-phone alignment
    /// (<paramref name="spans"/>) gave it, and each word aligned again within its stretch of the sentence's
    /// alignment (<paramref name="wordSpans"/>); null for every word when the alignment does not match the words.
    /// </summary>
    public IReadOnlyList<PhoneGoodness>?[] Measure(FrameFits fits, IReadOnlyList<IReadOnlyList<string>> words, IReadOnlyList<SphinxSegment> spans, IReadOnlyList<SphinxSegment>? wordSpans = null)
    {
        var result = new IReadOnlyList<PhoneGoodness>?[words.Count];
        var models = m_Models;
        if (spans.Count != words.Sum(w => w.Count) || spans.Count == 0)
        {
            return result;
        }

        var speech = Phones(words);
        var competitors = (string phone) => MeasureAll ? speech : PhoneSet.Near(phone).Select(PhoneSet.Base);
        var sentence = words.SelectMany((w, i) => w.Select((p, k) => (Phone: p, Place: w.Count == 1 ? WordPlace.Alone : k == 0 ? WordPlace.First : k == w.Count - 1 ? WordPlace.Last : WordPlace.Inside))).ToList();
        var at = 0;
        for (var w = 0; w < words.Count; w++)
        {
            var list = new List<PhoneGoodness>();
            foreach (var phone in words[w])
            {
                var span = spans[at];
                var left = at > 0 ? sentence[at - 1].Phone : null;
                var right = at + 1 < sentence.Count ? sentence[at + 1].Phone : null;
                var place = sentence[at].Place;
                at++;
                var (start, end) = (span.Start, span.End + 1);
                var length = end - start;
                var alone = models.IndexOf(phone);
                if (alone < 0 || length <= 0)
                {
                    list.Add(new PhoneGoodness(phone, 0, double.NaN, double.NaN, double.NaN, null));
                    continue;
                }

                // The phone in its context against each other phone in the same context; both alone when the
                // model lacks either triphone.
                var own = models.Model(phone, left, right, place);
                var ownAlone = models.Stretch(fits, start, end, alone);
                var ownInContext = own == alone ? ownAlone : models.Stretch(fits, start, end, own);
                if (!MeasureAll && PhoneSet.Near(phone).Count == 0)
                {
                    list.Add(new PhoneGoodness(phone, length, double.NaN, double.NaN, double.NaN, null));
                    continue;
                }

                var margins = new Dictionary<string, double>(StringComparer.Ordinal);
                var alones = new Dictionary<string, double>(StringComparer.Ordinal);
                foreach (var other in competitors(phone))
                {
                    var otherAlone = models.IndexOf(other);
                    if (other == PhoneSet.Base(phone) || otherAlone < 0)
                    {
                        continue;
                    }

                    var rival = models.Model(other, left, right, place);
                    var inContext = own != alone && rival != otherAlone;
                    if (MeasureAll || !inContext)
                    {
                        alones[other] = (ownAlone - models.Stretch(fits, start, end, otherAlone)) / length;
                    }

                    margins[other] = inContext ? (ownInContext - models.Stretch(fits, start, end, rival)) / length : alones[other];
                }

                string? closest = null;
                var near = double.NaN;
                foreach (var n in PhoneSet.Near(phone))
                {
                    if (margins.TryGetValue(PhoneSet.Base(n), out var margin) && (double.IsNaN(near) || margin < near))
                    {
                        (near, closest) = (margin, n);
                    }
                }

                list.Add(new PhoneGoodness(phone, length, alones.Count == 0 ? double.NaN : alones.Values.Min(), margins.Count == 0 ? double.NaN : margins.Values.Min(), near, closest) { Margins = margins, Alone = MeasureAll ? alones : null });
            }

            result[w] = list;
            if (wordSpans is not null && wordSpans.Count == words.Count)
            {
                MeasureRealigned(fits, sentence, at - words[w].Count, words[w].Count, wordSpans[w], list);
            }
        }

        return result;
    }

    /// <summary>
    /// For measuring: the word aligned phone by phone by the phone models themselves within its stretch, each
    /// phone's margin over its near sounds on those phone edges, and the word aligned again with each near sound
    /// in a phone's place (its neighbours' contexts changed with it), its score less the word's, per frame of the phone.
    /// </summary>
    private void MeasureRealigned(FrameFits fits, List<(string Phone, WordPlace Place)> sentence, int first, int count, SphinxSegment span, List<PhoneGoodness> list)
    {
        var models = m_Models;
        List<int> ModelsOf(List<string> phones)
        {
            var result = new List<int>();
            for (var k = 0; k < count; k++)
            {
                var left = k > 0 ? phones[k - 1] : first > 0 ? sentence[first - 1].Phone : null;
                var right = k + 1 < count ? phones[k + 1] : first + count < sentence.Count ? sentence[first + count].Phone : null;
                result.Add(models.Model(phones[k], left, right, sentence[first + k].Place));
            }

            return result;
        }

        var own = sentence.Skip(first).Take(count).Select(p => p.Phone).ToList();
        var ownModels = ModelsOf(own);
        if (ownModels.Any(m => m < 0) || models.Align(fits, span.Start, span.End + 1, ownModels) is not { } aligned)
        {
            return;
        }

        for (var k = 0; k < count; k++)
        {
            var start = aligned.Starts[k];
            var end = k + 1 < count ? aligned.Starts[k + 1] : span.End + 1;
            var length = Math.Max(1, end - start);
            var fixedEdges = new Dictionary<string, double>(StringComparer.Ordinal);
            var realigned = new Dictionary<string, double>(StringComparer.Ordinal);
            foreach (var near in PhoneSet.Near(own[k]).Select(PhoneSet.Base))
            {
                var changed = own.ToList();
                changed[k] = near;
                var changedModels = ModelsOf(changed);
                if (changedModels.Any(m => m < 0))
                {
                    continue;
                }

                if (MeasureAll)
                {
                    fixedEdges[near] = (models.Stretch(fits, start, end, ownModels[k]) - models.Stretch(fits, start, end, changedModels[k])) / length;
                }

                if (models.Align(fits, span.Start, span.End + 1, changedModels) is { } other)
                {
                    realigned[near] = (aligned.Score - other.Score) / length;
                }
            }

            var (closest, nearest) = realigned.Count == 0 ? (list[k].Rival, list[k].Near) : realigned.MinBy(r => r.Value) is var best ? (best.Key, best.Value) : default;
            list[k] = list[k] with { Realigned = MeasureAll ? fixedEdges : null, Word = realigned, RealignedFrames = length, Rival = closest, Near = nearest };
        }
    }

    /// <summary>
    /// The word's weakest phone by the phone models (a vowel before /r/ or /ŋ/ left out): its z-score against its
    /// nearest competitor (0 when no phone has a competitor), where it is in the word (-1 when none) and the competitor.
    /// </summary>
    public static (double Z, int Position, string? Near) Weakest(IReadOnlyList<PhoneGoodness>? goodness)
    {
        var weakest = (Z: 0.0, Position: -1, Near: (string?)null);
        for (var k = 0; goodness is not null && k < goodness.Count; k++)
        {
            var phone = goodness[k];

            // A vowel before /r/ is coloured by it ("here", "chair"), and one before /ŋ/ raised towards /i/
            // ("meeting", "sing"): its quality is no guide.
            if (PhoneSet.IsVowel(phone.Phone) && k + 1 < goodness.Count && PhoneSet.Base(goodness[k + 1].Phone) is "R" or "NG")
            {
                continue;
            }

            foreach (var near in PhoneSet.Near(phone.Phone))
            {
                if ((phone.Word ?? phone.Margins) is { } margins && margins.TryGetValue(PhoneSet.Base(near), out var margin) && !double.IsNaN(margin)
                    && PhoneCalibration.Z(phone.Phone, near, margin) is var z && (weakest.Position < 0 || z < weakest.Z))
                {
                    weakest = (z, k, near);
                }
            }
        }

        return weakest;
    }
}
