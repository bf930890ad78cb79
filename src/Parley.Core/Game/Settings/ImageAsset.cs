namespace Parley.Core.Game.Settings;

/// <summary>
/// An authored picture: its path relative to the content folder, and the full path the catalogue
/// resolved it to. Screens decode the file themselves; the records never hold pixels.
/// </summary>
public sealed record ImageAsset(string RelativePath, string FullPath)
{
    public override string ToString() => RelativePath;
}
