using Microsoft.Xna.Framework;
using Parley.Core.Game.Records;
using Parley.Core.Game.Rewards;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;
using Parley.Desktop.UI.Widgets;

namespace Parley.Desktop.UI.Screens.Journey;

/// <summary>
/// A finished quest's card says so, with the rank of its latest finished play-through as stars. A finished
/// quest can be played again: the replay starts with fresh allowances (hints, quiz mistakes) and pays as
/// the first play did; the card keeps the last rank until the replay earns a new one.
/// </summary>
public sealed partial class QuestCard
{
    public const string FinishedText = "Finished";

    private readonly Widget m_RankRow;

    public Widget RankRow => m_RankRow;

    public Label RankLabel { get; private set; } = null!;

    public StarToggles RankStars { get; private set; } = null!;

    private Widget BuildRankRow(string name)
    {
        var row = new Widget(name + "RankRow") { Layout = StackLayout.Horizontal, FitHeight = true, Spacing = 10, HorizontalAlign = Align.Stretch, Active = false };
        RankLabel = row.Add(new Label(name + "RankLabel", FinishedText, Theme.CaptionSize) { Bold = true, Wrap = false, FitWidth = true, Color = Palette.DarkGreen, VerticalAlign = Align.Center });
        RankStars = row.Add(new StarToggles(() => m_Services.Audio, name + "RankStars") { Size = new Vector2(0, 24), Spacing = 4, VerticalAlign = Align.Center });
        foreach (var star in RankStars.Stars)
        {
            star.Size = new Vector2(24, 24);
        }

        return row;
    }

    private void ShowRank(Quest? quest)
    {
        var rank = quest?.State.Ranking.Rank;
        var finished = quest is not null && (quest.State.Status == QuestStatus.FeedbackFinished || !string.IsNullOrEmpty(rank));
        m_RankRow.Active = finished;
        if (!finished)
        {
            return;
        }

        RankLabel.Content = string.IsNullOrEmpty(rank) ? FinishedText : FinishedText + " · " + rank;
        var stars = QuestEarnings.Stars(rank);
        for (var i = 0; i < RankStars.Stars.Length; i++)
        {
            RankStars.Stars[i].IsOn = i < stars;
        }
    }
}
