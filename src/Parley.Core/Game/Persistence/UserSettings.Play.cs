namespace Parley.Core.Game.Persistence;

public static partial class UserSettings
{
    public const string kTTSOn = "IsTTSOn";
    public const string kScriptOn = "IsScriptOn";
    public const string kOfflineChosen = "IsOfflineChosen";

    /// <summary>Whether character lines are voiced (on unless the learner turned it off).</summary>
    public static bool LoadTTSOn() => Store.GetInt(kTTSOn, 1) != 0;

    public static void SaveTTSOn(bool isOn) => Store.SetInt(kTTSOn, isOn ? 1 : 0);

    /// <summary>Whether character lines are shown as text (on unless the learner turned it off).</summary>
    public static bool LoadScriptOn() => Store.GetInt(kScriptOn, 1) != 0;

    public static void SaveScriptOn(bool isOn) => Store.SetInt(kScriptOn, isOn ? 1 : 0);

    /// <summary>Whether the learner chose the scripted characters although a chat service is configured (off unless chosen).</summary>
    public static bool LoadOfflineChosen() => Store.GetInt(kOfflineChosen, 0) != 0;

    public static void SaveOfflineChosen(bool isOn) => Store.SetInt(kOfflineChosen, isOn ? 1 : 0);
}
