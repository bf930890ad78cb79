using Parley.Core.Game.Records;

namespace Parley.Core.Game.Settings;

/// <summary>
/// A character's look and voice. The desktop draws avatars from <see cref="Images"/> directly,
/// so there is no separate body template.
/// </summary>
public sealed class AvatarSO
{
    /// <summary>Stored as the learner's avatar choice.</summary>
    public string ID = string.Empty;

    /// <summary>"#RRGGBB".</summary>
    public string Color = "#FFFFFF";

    public string Gender = string.Empty;

    public VoiceSO Voice = new();

    public ImageAsset? Thumbnail;

    public List<AvatarStateImage> Images = DefaultImageGroups();

    /// <summary>The eleven (action, mood) groups a new avatar starts with, each with no images.</summary>
    public static List<AvatarStateImage> DefaultImageGroups() =>
    [
        new(CharacterAction.Idle, CharacterMood.Happy),
        new(CharacterAction.Idle, CharacterMood.Neutral),
        new(CharacterAction.Idle, CharacterMood.Upset),
        new(CharacterAction.Talk, CharacterMood.Happy),
        new(CharacterAction.Talk, CharacterMood.Neutral),
        new(CharacterAction.Talk, CharacterMood.Upset),
        new(CharacterAction.Greet, CharacterMood.Happy),
        new(CharacterAction.Greet, CharacterMood.Neutral),
        new(CharacterAction.Greet, CharacterMood.Upset),
        new(CharacterAction.Cheer, CharacterMood.Happy),
        new(CharacterAction.Protest, CharacterMood.Upset),
    ];

    /// <summary>The image group for an (action, mood) pair, or none when the avatar has no such group.</summary>
    public AvatarStateImage? FindImages(CharacterAction action, CharacterMood mood)
        => Images.FirstOrDefault(group => group.Action == action && group.Mood == mood);
}
