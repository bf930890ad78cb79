namespace Parley.Core.Game.Settings;

public sealed class VoiceSO
{
    /// <summary>The voice identifier given to speech synthesis; also part of speech file names.</summary>
    public string ID = string.Empty;

    public string Gender = string.Empty;

    /// <summary>One of the <see cref="Records.Accent"/> texts.</summary>
    public string Accent = string.Empty;

    public string Age = string.Empty;
}
