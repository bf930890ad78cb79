/*
 * Receives events from AnalyticService, which awaits InitializeAsync, then calls StartCollection
 * before sending the profile.
 */
namespace Parley.Core.Game.Analytics;

/// <summary>Where analytics events go.</summary>
public interface IAnalyticsSink
{
    Task InitializeAsync(string environmentName);

    void StartCollection();

    void Record(string eventName, IReadOnlyList<KeyValuePair<string, object?>> parameters);
}
