using Parley.Core.Game.Records;

namespace Parley.Core.Game.Settings;

/// <summary>The pictures of an avatar in one (action, mood) pair; one is picked at random when shown.</summary>
public sealed class AvatarStateImage
{
    public CharacterAction Action;

    public CharacterMood Mood;

    public List<ImageAsset> Images = [];

    public AvatarStateImage()
    {
    }

    public AvatarStateImage(CharacterAction action, CharacterMood mood)
    {
        Action = action;
        Mood = mood;
    }
}
