using System.Globalization;
using Parley.Core.Game.Content;
using Parley.Core.Game.Records;
using Parley.Core.Game.Settings;
using Parley.Core.Platform;

namespace Parley.Core.Game.Managers;

/// <summary>Loads the authored journey and quest settings from the content catalogue by label.</summary>
public sealed class ResourceManager : Singleton<ResourceManager>
{
    public const string JourneySettingLabel = "JourneySetting";
    public const string QuestSettingLabel = "QuestSetting";

    private static readonly TimeSpan s_PollInterval = TimeSpan.FromMilliseconds(200);

    protected internal override void Start()
    {
        base.Start();

        // Warms the catalogue so the first screen that needs journeys does not wait for the files.
        LoadJourneySettings().Forget("Loading the journey settings failed");
    }

    /// <summary>Every journey setting, ordered by asset name; none when the load fails.</summary>
    public async Task<List<BaseJourneySO>?> LoadJourneySettings()
        => await LoadSorted<BaseJourneySO>([JourneySettingLabel], JourneySettingLabel);

    public async Task<List<WorkJourneySO>?> LoadWorkJourneySettings() => await LoadOfType<WorkJourneySO>(JourneyType.Work);

    public async Task<List<TravelJourneySO>?> LoadTravelJourneySettings() => await LoadOfType<TravelJourneySO>(JourneyType.Travel);

    public async Task<List<DailyJourneySO>?> LoadDailyJourneySettings() => await LoadOfType<DailyJourneySO>(JourneyType.Daily);

    public async Task<BaseJourneySO?> LoadJourneySetting(string id)
    {
        var all = await LoadJourneySettings();
        var found = all?.FirstOrDefault(journey => journey.ID == id);
        if (found is null)
        {
            Log.Error("No journey with ID = " + id + " found in resource manager");
        }

        return found;
    }

    /// <summary>The quest settings labelled with both the quest label and <paramref name="journeyID"/>, ordered by asset name.</summary>
    public async Task<List<QuestSettingSO>?> LoadQuestSettings(string journeyID)
        => await LoadSorted<QuestSettingSO>([QuestSettingLabel, journeyID], QuestSettingLabel);

    private async Task<List<T>?> LoadOfType<T>(JourneyType type) where T : BaseJourneySO
    {
        var all = await LoadJourneySettings();
        return all?.Where(journey => journey.Type == type).OfType<T>().ToList();
    }

    private static async Task<List<T>?> LoadSorted<T>(string[] labels, string labelForErrors) where T : class
    {
        var operation = ContentCatalogue.Default.LoadAssetsAsync<T>(labels);
        if (operation is null)
        {
            Log.Error("Invalid operation when downloading quest setting data of " + labelForErrors);
            return null;
        }

        // Polls while the load is in flight, but answers the moment it completes: a load that is already
        // done (records are kept once read) costs no wait at all.
        while (!operation.IsDone)
        {
            await Task.WhenAny(operation.Task, Task.Delay(s_PollInterval));
        }

        if (operation.Result is not { } result)
        {
            Log.Error("Invalid operation when downloading quest setting data of " + labelForErrors + ": " + operation.Error);
            return null;
        }

        return result.OrderBy(asset => asset.Name, StringComparer.Create(CultureInfo.CurrentCulture, ignoreCase: false))
            .Select(asset => asset.Asset)
            .ToList();
    }
}
