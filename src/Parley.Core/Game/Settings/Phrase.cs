using Parley.Core.Services.Audio;
namespace Parley.Core.Game.Settings;

/// <summary>An authored sample phrase of a language skill.</summary>
public sealed class Phrase
{
    public string Content = string.Empty;

    public string Meaning = string.Empty;

    public string IPA = string.Empty;

    public Formality Formality;

    public AudioAsset? SampleAudio;
}
