namespace Parley.Core.Game.Words;

/// <summary>The sense chooser the game uses with no network.</summary>
public static class OfflineSenseChooser
{
    /// <summary>None yet: senses are shown by use.</summary>
    public static ISenseChooser? Create() => null;
}
