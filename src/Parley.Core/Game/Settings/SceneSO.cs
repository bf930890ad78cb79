namespace Parley.Core.Game.Settings;

public sealed class SceneSO
{
    /// <summary>Scene name in prompts and in the transcription context.</summary>
    public string Name = string.Empty;

    /// <summary>Used on popups and cards.</summary>
    public ImageAsset? HeroImage;

    /// <summary>At least one; each quest object picks one.</summary>
    public List<ImageAsset> Background = [];

    /// <summary>
    /// The furniture the characters stand or sit behind, drawn over the foot of their pictures: one per background,
    /// in the same order. A strip of three parts (the left end, a middle repeated across, the right end); none for a
    /// background without its own.
    /// </summary>
    public List<ImageAsset> Front = [];

    /// <summary>The furniture drawn with <paramref name="background"/>, or null.</summary>
    public ImageAsset? FrontFor(ImageAsset? background)
    {
        var index = background is null ? -1 : Background.IndexOf(background);
        return index >= 0 && index < Front.Count ? Front[index] : null;
    }
}
