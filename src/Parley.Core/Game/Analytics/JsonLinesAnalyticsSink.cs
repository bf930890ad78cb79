/*
 * Turns each analytics event into a compact JSON line and appends it to a local file.
 * InitializeAsync sets the environment name and creates the folder, StartCollection opens the
 * gate, and Record writes from then on.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Parley.Core.Platform;

namespace Parley.Core.Game.Analytics;

/// <summary>
/// Keeps events on this machine, one JSON object per line in the data folder. Nothing is sent anywhere;
/// events recorded before collection starts are dropped.
/// </summary>
public sealed class JsonLinesAnalyticsSink : IAnalyticsSink
{
    public const string FileName = "analytics.jsonl";

    /// <summary>
    /// Serialises appends made through this instance; the line is built before the lock is taken.
    /// </summary>
    private readonly object m_Gate = new();
    private string m_Environment = string.Empty;
    private bool m_Collecting;

    public JsonLinesAnalyticsSink(string filePath)
    {
        FilePath = filePath;
    }

    public string FilePath { get; }

    public Task InitializeAsync(string environmentName)
    {
        m_Environment = environmentName;
        // GetFullPath comes first because a bare file name has an empty directory part, which
        // CreateDirectory rejects.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(FilePath))!);
        return Task.CompletedTask;
    }

    public void StartCollection() => m_Collecting = true;

    public void Record(string eventName, IReadOnlyList<KeyValuePair<string, object?>> parameters)
    {
        if (!m_Collecting)
        {
            return;
        }

        var values = new JObject();
        foreach (var (key, value) in parameters)
        {
            // FromObject throws on null, hence the explicit JSON null. Assigning by key lets a
            // repeated name overwrite the earlier value instead of throwing.
            values[key] = value is null ? JValue.CreateNull() : JToken.FromObject(value);
        }

        var line = new JObject
        {
            ["time"] = DateTimeOffset.Now.ToString("O"),
            ["environment"] = m_Environment,
            ["event"] = eventName,
            ["parameters"] = values,
        }.ToString(Formatting.None);
        try
        {
            lock (m_Gate)
            {
                File.AppendAllText(FilePath, line + "\n");
            }
        }
        catch (IOException e)
        {
            // An IOException costs this one event and the caller carries on.
            Log.Warning("Could not write the analytics event " + eventName + ": " + e.Message);
        }
    }
}
