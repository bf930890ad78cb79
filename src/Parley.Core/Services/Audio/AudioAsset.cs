namespace Parley.Core.Services.Audio;

/// <summary>An authored sound file (WAV or MP3), relative to the content folder and resolved to a full path.</summary>
public sealed record AudioAsset(string RelativePath, string FullPath)
{
    public override string ToString() => RelativePath;
}
