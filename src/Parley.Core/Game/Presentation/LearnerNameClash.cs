using System.Text.RegularExpressions;
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Settings;

namespace Parley.Core.Game.Presentation;

/// <summary>
/// A learner may share a character's first name ("Sam"): then "Sam wants to hear your opinion" reads as if it
/// were about the learner. The quest's texts shown to the learner (its teaser and objectives) then write such a
/// character by the full name ("Sam Okafor wants to hear your opinion"), or, for a character with one name
/// only, with the role ("Sam (Head of Product)"). Texts with no such clash are returned as they are.
/// </summary>
public static class LearnerNameClash
{
    /// <summary><paramref name="text"/> with each character who shares the learner's first name told apart.</summary>
    public static string TellApart(string text, string learnerName, IEnumerable<CharacterSO> characters)
    {
        var learner = FirstName(learnerName);
        if (string.IsNullOrEmpty(text) || learner.Length == 0)
        {
            return text;
        }

        foreach (var character in characters)
        {
            var first = FirstName(character.Name);
            if (!string.Equals(first, learner, StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }

            var full = character.Name.Trim();
            var rest = full[first.Length..].Trim();
            string shown;
            if (rest.Length > 0)
            {
                shown = full;
            }
            else if (character.Role.Trim().Length > 0)
            {
                shown = first + " (" + character.Role.Trim() + ")";
            }
            else
            {
                continue;
            }

            // The first name as a whole word, not already followed by the rest of the full name.
            var pattern = @"(?<![\p{L}\p{N}])" + Regex.Escape(first) + @"(?![\p{L}\p{N}])"
                          + (rest.Length > 0 ? @"(?!\s+" + Regex.Escape(rest) + ")" : string.Empty);
            text = Regex.Replace(text, pattern, shown.Replace("$", "$$", StringComparison.Ordinal), RegexOptions.None, TimeSpan.FromSeconds(1));
        }

        return text;
    }

    /// <summary><paramref name="text"/> of the quest told apart for the learner now playing (the stored nickname).</summary>
    public static string TellApart(string text, QuestSettingSO quest) => TellApart(text, UserSettings.LoadNickName(), quest.Characters);

    private static string FirstName(string name)
    {
        var trimmed = name.Trim();
        var space = trimmed.IndexOfAny([' ', '\t']);
        return space < 0 ? trimmed : trimmed[..space];
    }
}
