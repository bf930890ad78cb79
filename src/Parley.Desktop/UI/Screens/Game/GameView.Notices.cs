using Microsoft.Xna.Framework;
using Parley.Core.Game.Records;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Screens.Game;

/// <summary>Notices of the answer bar that are not about a failed reply.</summary>
public sealed partial class GameView
{
    public const float CompletionToastSeconds = 5f;

    private static Panel BuildCompletionToast()
    {
        var toast = new Panel("QuestCompletedToast")
        {
            Fill = Palette.White,
            Radius = 20,
            HasShadow = true,
            ShadowAlpha = 0.25f,
            Border = Palette.Green,
            Layout = StackLayout.Horizontal,
            FitHeight = true,
            Size = new Vector2(520, 0),
            Padding = new Thickness(16, 12),
            Spacing = 12,
            HorizontalAlign = Align.Center,
            Active = false,
        };
        toast.Add(new IconView("QuestCompletedIcon", IconKind.Check, Palette.DarkGreen, 36) { VerticalAlign = Align.Center });
        toast.Add(new Label("QuestCompletedText", QuestCompletedText, Theme.CaptionSize + 1) { Bold = true, Flex = 1, Color = Palette.DarkBlue, VerticalAlign = Align.Center });
        return toast;
    }

    private Widget BottomArea { get; }

    /// <summary>
    /// Toasts sit at the foot of the stage, just above the answer bar (and the Continue button): away from
    /// the title and progress above and from the character's bubble, which stands beside the speaker's head.
    /// </summary>
    private void PlaceToasts()
    {
        const float gap = 12;
        var y = BottomArea.Bounds.Y - Bounds.Y - gap;
        foreach (var toast in new[] { ObjectiveCard, CompletionToast })
        {
            if (!toast.Active)
            {
                continue;
            }

            y -= toast.Bounds.Height;
            toast.VerticalAlign = Align.Start;
            toast.Position = new Vector2(0, y);
            y -= gap;
        }
    }

    private void ShowCompletionToast()
    {
        CompletionToast.Active = true;
        CompletionToast.CancelTimers();
        CompletionToast.Schedule(CompletionToastSeconds, () => CompletionToast.Active = false);
    }

    /// <summary>A suggestion belongs to the turn it was asked for: once the learner answers, or the quest is done, it goes.</summary>
    private void HideStaleHint()
    {
        SuggestionCard.Active = false;
        SuggestionCard.ClearContent();
        m_Suggestion = string.Empty;
    }

    private void OnObjectiveCheckFailed(string questID)
    {
        if (m_CurrentQuest is { } quest && quest.Setting.QuestID == questID)
        {
            FailureCard.Show(Quest.UncheckedAnswerText, canRetry: false);
        }
    }
}
