using System.Text;
using Parley.Core.Game.Records;
using Parley.Core.Platform;
using Parley.Core.Util;

namespace Parley.Core.Game.Presentation;

/// <summary>
/// The texts of a quest's popups (the card's teaser, the objectives with their counts, the sample phrases), in
/// the rich text the popups draw, shown through the game's presenter.
/// </summary>
public static class QuestPopups
{
    public const string StartGameLabel = "Start Game";
    public const string CloseLabel = "Close";

    /// <summary>The quest card's popup: the quest popup with its icons, or the info popup with the background.</summary>
    public static void ShowInfo(Quest quest, string label, Action? callback)
    {
        var setting = quest.Setting;
        var hasIcons = setting.Icons.Count > 0;
        var presenter = GamePresentation.Current;
        var message = TeaserText(quest);
        if (hasIcons)
        {
            presenter.ShowQuestPopup(message, setting.Icons, label, callback);
            return;
        }

        // Development builds may jump straight into the conversation, skipping practice.
        var development = GamePlatform.IsDevelopmentBuild;
        presenter.ShowInfoPopup(setting.Title, message, quest.Background, label, callback,
            development ? StartGameLabel : null,
            development ? () => GamePresentation.Current.ShowGameView(quest) : null);
    }

    /// <summary>The teaser under its heading (the title with icons, the skill without); empty without a teaser.</summary>
    public static string TeaserText(Quest quest)
    {
        var setting = quest.Setting;
        return string.IsNullOrEmpty(setting.Teaser)
            ? string.Empty
            : "<smallcaps><b><color=#" + ColorPalette.DarkBlue + ">" + (setting.Icons.Count > 0 ? setting.Title : setting.LanguageSkill)
              + "</color></b></smallcaps>\n" + LearnerNameClash.TellApart(setting.Teaser, setting);
    }

    public static void ShowObjectives(Quest quest, string label, bool showStatus, Action? callback)
    {
        // Each objective with its own count, so a progress bar that moved without a tick is explained.
        var objectives = quest.Objectives.Select(objective => (objective.IsDone, LearnerNameClash.TellApart(ObjectiveProgress.WithCount(objective), quest.Setting))).ToList();
        GamePresentation.Current.ShowObjectivePopup(quest.Setting.Title, LearnerNameClash.TellApart(quest.Setting.Teaser, quest.Setting), quest.Background, objectives, showStatus, label, callback);
    }

    /// <summary>The help popup: each objective with the first two sample phrases of its skill.</summary>
    public static void ShowSamplePhrases(Quest quest)
    {
        GamePresentation.Current.ShowInfoPopup(string.Empty, SamplePhrasesText(quest), quest.Background, CloseLabel, null, null, null);
    }

    public static string SamplePhrasesText(Quest quest)
    {
        var text = new StringBuilder();
        foreach (var objective in quest.Objectives)
        {
            // Offline, the examples written for this scene stand in for the skill's shared phrases (which belong to no scene).
            var phrases = quest.Conversation.IsScripted && objective.Objective.Examples.Count > 0
                ? objective.Objective.Examples.Select(e => new Settings.Phrase { Content = e }).ToList()
                : objective.Objective.LanguageSkill.Phrases;
            if (phrases.Count < 2)
            {
                Log.Warning("The skill of objective \"" + objective.Objective.Objective + "\" has fewer than two sample phrases.");
            }

            text.Append("<align=left>")
                .Append("<b><color=#").Append(ColorPalette.DarkBlue).Append('>')
                .Append(StringHelper.CapitalizeMainWords(LearnerNameClash.TellApart(objective.Objective.Objective, quest.Setting)))
                .Append("</color></b>\n")
                .Append(phrases.ElementAtOrDefault(0)?.Content ?? string.Empty).Append('\n')
                .Append(phrases.ElementAtOrDefault(1)?.Content ?? string.Empty).Append('\n')
                .Append("</align>")
                .Append("\n\n");
        }

        return text.ToString();
    }
}
