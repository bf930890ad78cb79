using Newtonsoft.Json;
using Parley.Core.Game.Settings;
using Parley.Core.Util;

namespace Parley.Core.Game.Teaching;

/// <summary>Builds the practice warm-up of a quest and the texts around it.</summary>
public static class PracticeItems
{
    public const int MaxPhrasesPerSkill = 3;

    public const string GenericGreeting = "Let's practice some useful phrases for this lesson.";

    /// <summary>
    /// Up to three shuffled phrases per language skill of the main objectives: one skill per skill ID (the
    /// first met, in objective order). The authored phrase lists are shared by every screen, so the shuffle
    /// works on a copy and leaves their order (the help popup's first two) as authored.
    /// </summary>
    public static List<PracticeItem> Build(IEnumerable<ObjectiveSO> objectives) => Build(objectives, []);

    /// <summary>The learner's own past mistakes said better, offered before the authored phrases.</summary>
    public const int MaxMistakes = 3;

    /// <summary>The meaning shown with a past mistake of the learner's.</summary>
    public const string MistakeMeaning = "Your own sentence from an earlier quest, said better";

    /// <summary>
    /// The warm-up with the learner's own past mistakes of the main objectives' skills first (newest first, at most
    /// <see cref="MaxMistakes"/>, their corrected sentences to repeat), then the authored phrases.
    /// </summary>
    public static List<PracticeItem> Build(IEnumerable<ObjectiveSO> objectives, IEnumerable<Review.Mistake> pastMistakes)
    {
        ArgumentNullException.ThrowIfNull(objectives);
        var main = objectives.Where(o => o is { IsMain: true, LanguageSkill: not null }).ToList();
        var skills = main.Select(o => o.LanguageSkill.Skill).ToHashSet(StringComparer.OrdinalIgnoreCase);
        var own = pastMistakes
            .Where(m => skills.Contains(m.Skill))
            .DistinctBy(m => m.Better, StringComparer.OrdinalIgnoreCase)
            .Take(MaxMistakes)
            .Select(m => new PracticeItem(m.Skill, new Phrase { Content = m.Better, Meaning = MistakeMeaning }))
            .ToList();
        return own.Concat(Authored(main)).ToList();
    }

    private static List<PracticeItem> Authored(IEnumerable<ObjectiveSO> objectives)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var items = new List<PracticeItem>();
        foreach (var objective in objectives)
        {
            var skill = objective?.LanguageSkill;
            if (objective is null || !objective.IsMain || skill is null || !seen.Add(skill.ID ?? string.Empty))
            {
                continue;
            }

            var phrases = (skill.Phrases ?? []).Where(p => p is not null).ToList();
            phrases.SortRandomly();
            foreach (var phrase in phrases.Take(MaxPhrasesPerSkill))
            {
                items.Add(new PracticeItem(skill.Skill, phrase));
            }
        }

        return items;
    }

    /// <summary>
    /// The warm-up with the first authored phrase that holds the learner's weakest sound (<paramref name="phoneme"/>,
    /// IPA, from <see cref="Progress.PhonemeStats.Weakest"/>) moved to the front of the authored phrases, so it is
    /// practised first; the items as they were when there is none or no phrase holds it. IPA is compared with
    /// length marks dropped and "ɹ", "ɡ" read as "r", "g".
    /// </summary>
    public static List<PracticeItem> WithWeakSound(List<PracticeItem> items, string? phoneme)
    {
        ArgumentNullException.ThrowIfNull(items);
        if (string.IsNullOrEmpty(phoneme))
        {
            return items;
        }

        static string Plain(string? ipa) => (ipa ?? string.Empty).Replace("ː", "", StringComparison.Ordinal).Replace('ɹ', 'r').Replace('ɡ', 'g');
        var sound = Plain(phoneme);
        var firstAuthored = items.FindIndex(i => i.Phrase.Meaning != MistakeMeaning);
        var holder = items.FindIndex(i => i.Phrase.Meaning != MistakeMeaning && Plain(i.Phrase.IPA).Contains(sound, StringComparison.Ordinal));
        if (firstAuthored < 0 || holder <= firstAuthored)
        {
            return items;
        }

        var reordered = items.ToList();
        var item = reordered[holder];
        reordered.RemoveAt(holder);
        reordered.Insert(firstAuthored, item);
        return reordered;
    }

    /// <summary>The narrator's opening line: the quest's skill in words, or the generic line without one.</summary>
    public static string Greeting(string? languageSkill)
        => string.IsNullOrEmpty(languageSkill)
            ? GenericGreeting
            : "Let's practice some phrases for <b>" + languageSkill.ToLowerInvariant() + "</b> in this lesson.";

    /// <summary>What a rating of the item reports: its skill and phrase, as a JSON object.</summary>
    public static string RatingContent(PracticeItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        return JsonConvert.SerializeObject(new { Skill = item.Skill, Content = item.Phrase.Content });
    }
}
