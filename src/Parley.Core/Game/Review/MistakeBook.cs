using System.Text.RegularExpressions;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Parley.Core.AI.Models;
using Parley.Core.Platform;

namespace Parley.Core.Game.Review;

/// <summary>
/// The learner's mistakes kept for review and the warm-up, in the store under "Mistakes" (a JSON array of
/// <see cref="Mistake"/>, newest last, at most <see cref="MaxMistakes"/>), and the skill each of the learner's
/// sentences met under "Mistakes.SentenceSkills" (sentence → skill, the last <see cref="MaxSentences"/>), so a
/// mistake found later (in the pronunciation walk) knows its skill. An unreadable item is skipped, the rest kept.
/// </summary>
public sealed partial class MistakeBook(IKeyValueStore store)
{
    public const string kMistakes = "Mistakes";
    public const string kSentenceSkills = "Mistakes.SentenceSkills";
    public const int MaxMistakes = 500;
    public const int MaxSentences = 300;
    public const int MaxLength = 300;

    public static MistakeBook Current => new(GamePlatform.Store);

    public List<Mistake> All()
    {
        var mistakes = new List<Mistake>();
        var text = store.GetString(kMistakes);
        if (text.Length == 0)
        {
            return mistakes;
        }

        try
        {
            if (JsonConvert.DeserializeObject<JToken>(text) is JArray items)
            {
                foreach (var item in items)
                {
                    try
                    {
                        if (item.ToObject<Mistake>() is { Said.Length: > 0, Better.Length: > 0 } mistake)
                        {
                            mistakes.Add(mistake with { Skill = mistake.Skill ?? string.Empty, Kind = mistake.Kind ?? Mistake.FromFeedback, Note = mistake.Note ?? string.Empty });
                        }
                    }
                    catch (JsonException)
                    {
                        // One bad item never hides the others.
                    }
                }
            }
        }
        catch (JsonException e)
        {
            Log.Warning("The stored mistakes could not be read (" + e.Message + "); none are reviewed until a new one is noted.");
        }

        return mistakes;
    }

    /// <summary>Keeps a mistake (the same sentence of the same kind again replaces the older one); false when it is not one.</summary>
    public bool Add(Mistake mistake)
    {
        var said = Clean(mistake.Said);
        var better = Clean(mistake.Better);
        if (said.Length == 0 || better.Length == 0)
        {
            return false;
        }

        var kept = mistake with { Said = said, Better = better, Skill = Clean(mistake.Skill), Note = Clean(mistake.Note) };
        var mistakes = All().Where(m => m.Key != kept.Key).Append(kept).TakeLast(MaxMistakes).ToList();
        store.SetString(kMistakes, JsonConvert.SerializeObject(mistakes));
        return true;
    }

    /// <summary>
    /// The feedback items that corrected a sentence (impolite, or word choice not perfect, with a correction that
    /// differs from what was said) become mistakes; ungraded items (offline feedback) do not. How many were kept.
    /// </summary>
    public int NoteFeedback(EnglishFeedbackDTO? feedback, Func<string, string> skillOf, DateTime now)
    {
        var count = 0;
        foreach (var item in feedback?.feedbacks ?? [])
        {
            if (item is null || string.IsNullOrWhiteSpace(item.phrase) || string.IsNullOrWhiteSpace(item.correction))
            {
                continue;
            }

            var graded = item.politeness == Politeness.Impolite || item.wordChoice is Correctness.Incorrect or Correctness.Acceptable;
            if (!graded || Same(item.phrase, item.correction))
            {
                continue;
            }

            count += Add(new Mistake(item.phrase, item.correction, skillOf(item.phrase), Mistake.FromFeedback, item.feedback ?? string.Empty, now)) ? 1 : 0;
        }

        return count;
    }

    /// <summary>A sentence read with words marked wrong becomes a mistake: say it again, better (the sentence is the answer).</summary>
    public bool NotePronunciation(string sentence, IEnumerable<string> wrongWords, DateTime now)
    {
        var words = wrongWords.Where(w => !string.IsNullOrWhiteSpace(w)).Distinct(StringComparer.OrdinalIgnoreCase).ToList();
        return words.Count > 0
            && Add(new Mistake(sentence, sentence, SkillOf(sentence), Mistake.FromPronunciation, "Work on: " + string.Join(", ", words), now));
    }

    /// <summary>Remembers which skill a sentence of the learner met.</summary>
    public void NoteSentenceSkill(string sentence, string skill)
    {
        var key = Clean(sentence);
        if (key.Length == 0 || string.IsNullOrWhiteSpace(skill))
        {
            return;
        }

        var skills = SentenceSkills();
        skills.RemoveAll(p => p.Sentence == key);
        skills.Add((key, Clean(skill)));
        store.SetString(kSentenceSkills, JsonConvert.SerializeObject(skills.TakeLast(MaxSentences).Select(p => new[] { p.Sentence, p.Skill })));
    }

    /// <summary>The skill the sentence met; empty when none is known.</summary>
    public string SkillOf(string sentence)
    {
        var key = Clean(sentence);
        return SentenceSkills().LastOrDefault(p => p.Sentence == key).Skill ?? string.Empty;
    }

    /// <summary>The mistakes of any of <paramref name="skills"/>, newest first.</summary>
    public List<Mistake> ForSkills(IEnumerable<string> skills)
    {
        var wanted = skills.Where(s => !string.IsNullOrWhiteSpace(s)).ToHashSet(StringComparer.OrdinalIgnoreCase);
        return All().Where(m => wanted.Contains(m.Skill)).Reverse().ToList();
    }

    private List<(string Sentence, string Skill)> SentenceSkills()
    {
        try
        {
            return (JsonConvert.DeserializeObject<List<string[]>>(store.GetString(kSentenceSkills, "[]")) ?? [])
                .Where(p => p is { Length: 2 } && p[0] is not null && p[1] is not null)
                .Select(p => (p[0], p[1]))
                .ToList();
        }
        catch (JsonException)
        {
            return [];
        }
    }

    private static bool Same(string a, string b) => Normal(a) == Normal(b);

    private static string Normal(string text) => NonWord().Replace(text.ToLowerInvariant(), " ").Trim();

    private static string Clean(string? text)
    {
        var clean = Spaces().Replace(text ?? string.Empty, " ").Trim();
        return clean.Length > MaxLength ? clean[..MaxLength] : clean;
    }

    [GeneratedRegex(@"[^\p{L}\p{N}']+")]
    private static partial Regex NonWord();

    [GeneratedRegex(@"\s+")]
    private static partial Regex Spaces();
}
