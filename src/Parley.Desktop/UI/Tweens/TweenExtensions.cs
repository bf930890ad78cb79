using Parley.Desktop.UI.Core;

namespace Parley.Desktop.UI.Tweens;

/// <summary>The tweens the screens use: fill amount, scale and scroll position. A new one of the same kind on the same node replaces the old.</summary>
public static class TweenExtensions
{
    public static Tween TweenFill(this ImageView image, float to, float seconds, EaseKind ease = EaseKind.OutQuad)
        => Run(image, new Tween(image, () => image.FillAmount, to, seconds, v => image.FillAmount = v, ease), "fill");

    public static Tween TweenScale(this Widget widget, float to, float seconds, EaseKind ease = EaseKind.OutQuad)
        => Run(widget, new Tween(widget, () => widget.Scale, to, seconds, v => widget.Scale = v, ease), "scale");

    public static Tween TweenVerticalScroll(this ScrollView view, float normalized, float seconds, EaseKind ease = EaseKind.OutCubic)
        => Run(view, new Tween(view, () => view.VerticalNormalizedPosition, normalized, seconds, v => view.VerticalNormalizedPosition = v, ease), "vscroll");

    public static Tween TweenHorizontalScroll(this ScrollView view, float normalized, float seconds, EaseKind ease = EaseKind.OutCubic)
        => Run(view, new Tween(view, () => view.HorizontalNormalizedPosition, normalized, seconds, v => view.HorizontalNormalizedPosition = v, ease), "hscroll");

    /// <summary>Stops the node's running tweens where they stand.</summary>
    public static void KillTweens(this Widget widget) => widget.Root?.Tweens.Kill(widget);

    private static Tween Run(Widget widget, Tween tween, string purpose)
    {
        if (widget.Root is { } root)
        {
            return root.Tweens.Replace(tween, purpose);
        }

        // Not on screen: jump to the end.
        tween.Purpose = purpose;
        var tweener = new Tweener();
        tweener.Play(tween);
        tweener.Update(float.MaxValue / 4);
        return tween;
    }
}
