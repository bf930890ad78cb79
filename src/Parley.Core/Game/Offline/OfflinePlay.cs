using Parley.Core.AI.Pipeline;
using Parley.Core.Game.Persistence;

namespace Parley.Core.Game.Offline;

/// <summary>
/// Whether quests are played with the scripted characters: when no chat service is configured (no key and no
/// own server address), or when the learner chose it in the settings.
/// </summary>
public static class OfflinePlay
{
    public const string Label = "Offline practice — scripted characters.";

    /// <summary>Whether a chat service is configured, so requests can go out at all.</summary>
    public static bool HasChatService => LLMService.Instance?.CanSend ?? false;

    /// <summary>Whether the language service is up but has nowhere to send (no key, no own server).</summary>
    public static bool HasNoChatService => LLMService.Instance is { CanSend: false };

    /// <summary>Whether the learner turned scripted characters on although a chat service is configured.</summary>
    public static bool IsChosen => UserSettings.LoadOfflineChosen();

    // Without a language service at all (not started yet) nothing is played: that is a service not ready, not offline.
    public static bool IsActive => HasNoChatService || (IsChosen && LLMService.Instance is not null);

    /// <summary>Where a chat service is set up, shown after <see cref="Label"/> on the same line: what the learner can reach in the game.</summary>
    public static string WhereToSet => Services.Configuration.ServiceSettings.Current.OpenAI.AddressProblem is { Length: > 0 } refused
        ? refused + " Fix it in Settings (the gear) > base address, or in OPENAI_BASE_URL when starting the game."
        : HasChatService
        ? "Chosen in Settings (the gear): switch \"Scripted characters\" off for free conversation."
        : "For free conversation, add a key or your own model server in Settings (the gear) > Language service.";
}
