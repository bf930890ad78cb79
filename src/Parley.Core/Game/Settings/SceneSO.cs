namespace Parley.Core.Game.Settings;

public sealed class SceneSO
{
    /// <summary>Scene name in prompts and in the transcription context.</summary>
    public string Name = string.Empty;

    /// <summary>Used on popups and cards.</summary>
    public ImageAsset? HeroImage;

    /// <summary>At least one; each quest object picks one.</summary>
    public List<ImageAsset> Background = [];
}
