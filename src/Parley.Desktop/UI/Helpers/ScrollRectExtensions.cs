using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Tweens;

namespace Parley.Desktop.UI.Helpers;

public static class ScrollRectExtensions
{
    /// <summary>Scrolls to the top over 0.6 seconds.</summary>
    public static Tween ScrollToTop(this ScrollView scrollRect) => scrollRect.TweenVerticalScroll(1f, 0.6f);
}
