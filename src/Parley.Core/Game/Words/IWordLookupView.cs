using Parley.Core.Game.Presentation;

namespace Parley.Core.Game.Words;

/// <summary>The window side of a word lookup: the dictionary popup and the short notices around it.</summary>
public interface IWordLookupView
{
    /// <summary>Shows the popup, or refills it when it is open. <paramref name="speak"/> null: no speak button.</summary>
    void ShowWord(WordCard card, Action? speak, Action save);

    /// <summary>A tagged message (the caller escapes what came from outside); 0 or less: stays until replaced or hidden.</summary>
    void ShowNotice(string message, NotifcationIcon icon, float hideAfter);

    void HideNotice();
}
