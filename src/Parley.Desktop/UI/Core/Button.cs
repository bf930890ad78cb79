using Microsoft.Xna.Framework;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Core;

public enum ButtonStyle
{
    /// <summary>Filled with the accent, white bold text.</summary>
    Primary,

    /// <summary>White with a grey edge, accent text.</summary>
    Secondary,

    /// <summary>A round icon button.</summary>
    Icon,

    /// <summary>No surface of its own (cards and rows that are tappable).</summary>
    Plain,
}

/// <summary>
/// A tappable surface with a label. It sits on a darker edge and sinks onto it while pressed; a
/// disabled button turns grey. <see cref="Action"/> is what the screen or popup wired to it.
/// </summary>
public class Button : Widget
{
    private bool m_Pressed;

    public Button(string name, string label = "", ButtonStyle style = ButtonStyle.Primary)
        : base(name)
    {
        Style = style;
        Label = Add(new Label(name + "Label", label, style == ButtonStyle.Icon ? Theme.HeadingSize : Theme.BodySize)
        {
            Align = TextAlign.Center,
            Bold = true,
            Wrap = false,
            HorizontalAlign = Align.Stretch,
            VerticalAlign = Align.Center,
        });
        Size = new Vector2(0, style == ButtonStyle.Icon ? 56 : Theme.ButtonHeight);
        Padding = new Thickness(20, 0);
    }

    public ButtonStyle Style { get; set; }

    public Label Label { get; }

    public Color Accent { get; set; } = Palette.Blue;

    public Color AccentEdge { get; set; } = Palette.DarkBlue;

    /// <summary>What a tap runs (after <see cref="Widget.Clicked"/> listeners).</summary>
    public Action? Action { get; set; }

    /// <summary>What a tap sounds like: the Click effect unless a screen plays its own (then null).</summary>
    public UISound? Sound { get; set; } = new();

    public override string? Text => Label.Content;

    public override bool HandlesPointer => true;

    public bool IsPressed => m_Pressed;

    public override bool Focusable => true;

    public override void OnPointerDown(Vector2 position) => m_Pressed = true;

    public override void OnPointerUp(Vector2 position, bool inside)
    {
        m_Pressed = false;
        if (inside)
        {
            Press();
        }
    }

    /// <summary>Runs the tap as if the learner tapped it (keyboard Enter and drivers use it).</summary>
    public void Press()
    {
        if (!IsEnabled)
        {
            return;
        }

        Sound?.OnClicked();
        RaiseClicked();
        Action?.Invoke();
    }

    public override void OnKey(Microsoft.Xna.Framework.Input.Keys key)
    {
        if (key is Microsoft.Xna.Framework.Input.Keys.Enter or Microsoft.Xna.Framework.Input.Keys.Space)
        {
            Press();
        }
    }

    protected override void OnDisable() => m_Pressed = false;

    public override void Arrange(RectangleF rect)
    {
        base.Arrange(rect);
        if (Style != ButtonStyle.Plain)
        {
            // The label rides with the surface: it sinks with it while pressed.
            var sink = m_Pressed ? Theme.PressDepth : 0;
            Label.Translate(new Vector2(0, sink - Theme.PressDepth / 2));
        }
    }

    public override void Draw(UiRenderer renderer)
    {
        var enabled = IsEnabled;
        var focused = Root?.Focused == this;
        var hovered = enabled && Root is { } root && ScaledBounds.Contains(root.PointerPosition);
        if (focused && Style != ButtonStyle.Plain)
        {
            var radius = Style == ButtonStyle.Icon ? Bounds.Height / 2 + 4 : Theme.CardRadius + 4;
            renderer.FillRoundedRect(Bounds.Inflate(4), radius, Accent * 0.35f);
        }

        switch (Style)
        {
            case ButtonStyle.Plain:
                return;
            case ButtonStyle.Icon:
                DrawSurface(renderer, Bounds.Height / 2, enabled ? Palette.White : Palette.DisableForeground,
                    enabled ? Palette.DisableBackground : Palette.DisableBackground, hovered);
                Label.Color = enabled ? Accent : Palette.Gray;
                break;
            case ButtonStyle.Secondary:
                DrawSurface(renderer, Theme.CardRadius, enabled ? Palette.White : Palette.DisableForeground,
                    Palette.DisableBackground, hovered);
                Label.Color = enabled ? Accent : Palette.Gray;
                break;
            default:
                DrawSurface(renderer, Theme.CardRadius, enabled ? Accent : Palette.DisableBackground,
                    enabled ? AccentEdge : Palette.LightGray, hovered);
                Label.Color = enabled ? Palette.White : Palette.Gray;
                break;
        }
    }

    private void DrawSurface(UiRenderer renderer, float radius, Color face, Color edge, bool hovered)
    {
        var sink = m_Pressed ? Theme.PressDepth : 0;
        var edgeRect = Bounds with { Y = Bounds.Y + Theme.PressDepth / 2, Height = Bounds.Height - Theme.PressDepth / 2 };
        var faceRect = Bounds with { Y = Bounds.Y - Theme.PressDepth / 2 + sink, Height = Bounds.Height - Theme.PressDepth / 2 };
        renderer.FillRoundedRect(edgeRect, radius, edge);
        if (Style == ButtonStyle.Secondary || Style == ButtonStyle.Icon)
        {
            renderer.FillRoundedRect(faceRect, radius, face, edge, 2);
        }
        else
        {
            renderer.FillRoundedRect(faceRect, radius, face);
        }

        if (hovered && !m_Pressed)
        {
            renderer.FillRoundedRect(faceRect, radius, Color.White * 0.12f);
        }
    }
}
