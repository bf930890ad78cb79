namespace Parley.Core.Game.Words;

/// <summary>How "My words" orders the saved words and phrases.</summary>
public enum SavedOrder
{
    /// <summary>As saved: the oldest first.</summary>
    Saved,

    /// <summary>Alphabetically, accents and case aside.</summary>
    AToZ,

    /// <summary>The last saved first.</summary>
    Newest,
}
