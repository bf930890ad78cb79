using Parley.Core.Game.Managers;
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Records;
using Parley.Desktop.UI.Core;

namespace Parley.Desktop.UI.Screens.Journey;

/// <summary>The card's bottom bar: how many of the journey's quests are finished (empty for a journey never played).</summary>
public sealed partial class JourneyCard
{
    public ImageView BottomFill { get; }

    /// <summary>Finished quests over all quests of the journey, 0…1; set once they are counted.</summary>
    public float FinishedShare => BottomFill.FillAmount;

    private async Task ShowFinishedShare(Parley.Core.Game.Records.Journey journey)
    {
        var id = journey.Setting?.ID;
        if (id is null || m_Services.Start<ResourceManager>() is not { } resources)
        {
            return;
        }

        var quests = await resources.LoadQuestSettings(id) ?? [];
        if (m_JourneyData?.ID != id)
        {
            return;
        }

        var finished = quests.Count(quest => m_Services.Learner.LoadQuestData(quest.QuestID) is { } state
            && (state.Status == QuestStatus.FeedbackFinished || !string.IsNullOrEmpty(state.Ranking.Rank)));
        BottomFill.FillAmount = quests.Count == 0 ? 0 : (float)finished / quests.Count;
    }
}
