using Parley.Core.Services.STT;

namespace Parley.Core.Services.Pronunciation;

/// <summary>
/// Goodness of pronunciation from the acoustic model's phone models: each phone of a sentence, over the frames
/// the sentence aligned phone by phone gave it, scored as its triphone against the same triphone with each near
/// sound a learner says instead in its place (per frame, the best path through the three states of each);
/// <see cref="PhoneCalibration"/> turns each margin into a z-score against correct readings of that pair.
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
    /// Each phone of each word scored by the phone models over the frames the phone-by-phone alignment gave
    /// it (null for every word when the alignment does not match the words).
    /// </summary>
    public IReadOnlyList<PhoneGoodness>?[] Measure(short[] samples, IReadOnlyList<IReadOnlyList<string>> words, IReadOnlyList<SphinxSegment> spans)
    {
        var result = new IReadOnlyList<PhoneGoodness>?[words.Count];
        var models = m_Models;
        if (spans.Count != words.Sum(w => w.Count) || spans.Count == 0)
        {
            return result;
        }

        var features = CepstralFeatures.Compute(samples);
        var from = Math.Max(0, spans[0].Start);
        var to = Math.Min(features.Length, spans[^1].End + 1);
        if (to <= from)
        {
            return result;
        }

        // Only the sentence's phones and their near sounds are scored, unless every phone is measured.
        var speech = MeasureAll
            ? models.Phones.Where(PhoneSet.IsPhone).ToArray()
            : words.SelectMany(w => w).SelectMany(p => PhoneSet.Near(p).Prepend(PhoneSet.Base(p))).Distinct().Where(p => models.IndexOf(p) >= 0).ToArray();
        var fits = models.Fit(features, from, to, speech.Select(models.IndexOf).ToHashSet());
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
        }

        return result;
    }

    /// <summary>
    /// The word's weakest phone by the phone models: its z-score against its nearest competitor (0 when no phone
    /// has a competitor), where it is in the word (-1 when none) and the competitor.
    /// </summary>
    public static (double Z, int Position, string? Near) Weakest(IReadOnlyList<PhoneGoodness>? goodness)
    {
        var weakest = (Z: 0.0, Position: -1, Near: (string?)null);
        for (var k = 0; goodness is not null && k < goodness.Count; k++)
        {
            var phone = goodness[k];
            foreach (var near in PhoneSet.Near(phone.Phone))
            {
                if (phone.Margins is { } margins && margins.TryGetValue(PhoneSet.Base(near), out var margin) && !double.IsNaN(margin)
                    && PhoneCalibration.Z(phone.Phone, near, margin) is var z && (weakest.Position < 0 || z < weakest.Z))
                {
                    weakest = (z, k, near);
                }
            }
        }

        return weakest;
    }
}
