using Newtonsoft.Json;
using Parley.Core.Platform;
using Parley.Core.Services.Pronunciation;

namespace Parley.Core.Game.Progress;

/// <summary>
/// The learner's sounds over time: for each phoneme (in IPA) how often it was scored and how often it was
/// weak, stored under one key as JSON ({"θ":{"Tries":4,"Weak":3},…}). A stored value that cannot be read is set aside (logged) and counting
/// starts again, rather than failing the pronunciation check.
/// </summary>
public sealed class PhonemeStats(IKeyValueStore store)
{
    public const string kKey = "PhonemeStats";

    private sealed class Counts
    {
        public int Tries { get; set; }

        public int Weak { get; set; }
    }

    /// <summary>Adds one scored reading: every phoneme of every scored word is a try; its weak ones are weak.</summary>
    public void Record(PhonemeAssessment assessment)
    {
        if (assessment.Words.Count == 0)
        {
            return;
        }

        var counts = Load();
        foreach (var word in assessment.Words)
        {
            foreach (var phoneme in word.Phonemes)
            {
                if (!counts.TryGetValue(phoneme.Ipa, out var count))
                {
                    counts[phoneme.Ipa] = count = new Counts();
                }

                count.Tries++;
                count.Weak += phoneme.IsWeak ? 1 : 0;
            }
        }

        store.SetString(kKey, JsonConvert.SerializeObject(counts));
    }

    /// <summary>Every phoneme tried, with its tries and weak counts, in no particular order.</summary>
    public IReadOnlyList<SoundFigure> Figures() => Load().Select(p => new SoundFigure(p.Key, p.Value.Tries, p.Value.Weak)).ToList();

    /// <summary>The phoneme most often weak (by share, then by count) among those weak at least twice; null when none.</summary>
    public string? Weakest()
        => Figures().Where(f => f.Weak >= 2).OrderByDescending(f => f.WeakShare).ThenByDescending(f => f.Weak).Select(f => f.Phoneme).FirstOrDefault();

    private Dictionary<string, Counts> Load()
    {
        var text = store.GetString(kKey);
        if (string.IsNullOrWhiteSpace(text))
        {
            return new Dictionary<string, Counts>(StringComparer.Ordinal);
        }

        try
        {
            var counts = JsonConvert.DeserializeObject<Dictionary<string, Counts>>(text);
            if (counts is not null && counts.Values.All(c => c is not null && c.Tries >= 0 && c.Weak >= 0 && c.Weak <= c.Tries))
            {
                return new Dictionary<string, Counts>(counts, StringComparer.Ordinal);
            }
        }
        catch (JsonException e)
        {
            Log.Warning("The stored sounds cannot be read and are counted again from now: " + e.Message);
            store.SetString(kKey + ".unreadable", text);
            return new Dictionary<string, Counts>(StringComparer.Ordinal);
        }

        Log.Warning("The stored sounds hold impossible counts and are counted again from now.");
        store.SetString(kKey + ".unreadable", text);
        return new Dictionary<string, Counts>(StringComparer.Ordinal);
    }
}
