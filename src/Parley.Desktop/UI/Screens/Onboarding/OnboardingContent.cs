using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Parley.Core.Game.Content;
using Parley.Core.Game.Settings;
using Parley.Core.Platform;
using Parley.Core.Services.Audio;

namespace Parley.Desktop.UI.Screens.Onboarding;

/// <summary>
/// The authored lines of the onboarding views ("audio/onboarding/messages.json" in the content folder):
/// the talking avatar's messages per view and the texts of the avatar view. A missing or bad file is
/// logged once and the views fall back to built-in texts, so onboarding always works.
/// </summary>
public sealed class OnboardingContent
{
    public const string RelativePath = "audio/onboarding/messages.json";
    public const string DefaultWelcomeMessage = "Choose the character who will play you. Tap one to hear their voice.";
    public const string DefaultRemindMessage = "Please choose a character first.";
    public const string DefaultNameRemindMessage = "Please type your name so I know what to call you.";

    private static OnboardingContent? s_Default;
    private readonly Dictionary<string, IReadOnlyList<OnboardingMessage>> m_Views = new(StringComparer.Ordinal);

    /// <summary>The onboarding content of the game's content folder, read on first use (it never changes while the game runs).</summary>
    public static OnboardingContent For(ContentCatalogue content) => s_Default ??= Load(content.RootFolder);

    /// <summary>The avatar ID of the guide who talks in onboarding.</summary>
    public string GuideAvatarID { get; private set; } = string.Empty;

    /// <summary>The guide's name, as her messages introduce her ("I'm Maya.").</summary>
    public const string GuideName = "Maya";

    public string WelcomeMessage { get; private set; } = DefaultWelcomeMessage;

    public string RemindMessage { get; private set; } = DefaultRemindMessage;

    /// <summary>What the name view says when Enter is pressed with no name (the text of its welcome clip).</summary>
    public string NameRemindMessage { get; private set; } = DefaultNameRemindMessage;

    /// <summary>The messages authored for a view (by its node name), in order; built-in lines when none are.</summary>
    public IReadOnlyList<OnboardingMessage> MessagesFor(string view, IReadOnlyList<OnboardingMessage> fallback)
        => m_Views.TryGetValue(view, out var messages) && messages.Count > 0 ? messages : fallback;

    public static OnboardingContent Load(string? contentFolder)
    {
        var content = new OnboardingContent();
        if (contentFolder is null)
        {
            return content;
        }

        var path = Path.Combine(contentFolder, RelativePath);
        if (!File.Exists(path))
        {
            Log.Warning("The onboarding messages were not found at " + path + "; built-in texts are used.");
            return content;
        }

        try
        {
            var root = JObject.Parse(File.ReadAllText(path));
            content.GuideAvatarID = (string?)root["Avatar"] ?? string.Empty;
            if (root["Views"] is JObject views)
            {
                foreach (var (name, list) in views)
                {
                    content.m_Views[name] = (list as JArray ?? [])
                        .OfType<JObject>()
                        .Select(item => ReadMessage(contentFolder, item))
                        .ToList();
                }
            }

            if ((string?)root["WelcomeMessages"]?["WelcomeNameReminding"]?["Content"] is { Length: > 0 } nameRemind)
            {
                content.NameRemindMessage = nameRemind;
            }

            if (root["AvatarView"] is JObject avatarView)
            {
                content.WelcomeMessage = (string?)avatarView["WelcomeMessage"] ?? DefaultWelcomeMessage;
                content.RemindMessage = (string?)avatarView["RemindMessage"] ?? DefaultRemindMessage;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidCastException or ArgumentException)
        {
            Log.Error("Failed to read the onboarding messages " + path + ": " + e.Message);
        }

        return content;
    }

    private static OnboardingMessage ReadMessage(string contentFolder, JObject item)
    {
        var speech = (string?)item["Speech"];
        var image = (string?)item["AvatarImage"];
        return new OnboardingMessage(
            (string?)item["Content"] ?? string.Empty,
            InsideContent(contentFolder, speech) is { } speechPath ? new AudioAsset(speech!, speechPath) : null,
            InsideContent(contentFolder, image) is { } imagePath ? new ImageAsset(image!, imagePath) : null);
    }

    /// <summary>The full path of an authored file, or none when empty or outside the content folder.</summary>
    private static string? InsideContent(string contentFolder, string? relative)
    {
        if (string.IsNullOrWhiteSpace(relative))
        {
            return null;
        }

        var root = Path.GetFullPath(contentFolder);
        var full = Path.GetFullPath(Path.Combine(root, relative));
        return full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }
}
