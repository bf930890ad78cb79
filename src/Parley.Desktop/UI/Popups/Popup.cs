using Microsoft.Xna.Framework;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;
using Parley.Desktop.UI.Tweens;

namespace Parley.Desktop.UI.Popups;

/// <summary>
/// A modal popup: a dimmed backdrop and a centred card. Its content references are the ordered
/// <see cref="Labels"/>, <see cref="Images"/> and <see cref="Buttons"/> as the popup's layout lists them.
/// Shown with a short scale pop; hidden at once, after a delay, or by a tap on the backdrop when
/// <see cref="HideOnOverlayClick"/> is set. A hidden popup is destroyed: the next request makes a new one.
/// </summary>
public class Popup : Widget
{
    private readonly List<Label> m_Labels = [];
    private readonly List<ImageView> m_Images = [];
    private readonly List<Button> m_Buttons = [];

    public Popup(string name, float cardWidth = 520, bool dimmed = true)
        : base(name)
    {
        HorizontalAlign = Align.Stretch;
        VerticalAlign = Align.Stretch;
        IsSolid = false;
        Backdrop = Add(new Panel(name + "Backdrop")
        {
            IsSolid = dimmed,
            Fill = dimmed ? Palette.Black * 0.45f : null,
            BlocksPointer = dimmed,
            HorizontalAlign = Align.Stretch,
            VerticalAlign = Align.Stretch,
        });
        // An undimmed popup (a notification) lets taps through to the screen: while "Sending your message.."
        // shows, Back and the other buttons must still work.
        if (dimmed)
        {
            Backdrop.Clicked += () =>
            {
                if (HideOnOverlayClick)
                {
                    Hide();
                }
            };
        }
        Card = Add(new Panel(name + "Card")
        {
            Fill = Palette.White,
            Radius = 24,
            HasShadow = true,
            ShadowAlpha = 0.25f,
            BlocksPointer = true,
            Layout = StackLayout.Vertical,
            FitHeight = true,
            HorizontalAlign = Align.Center,
            VerticalAlign = Align.Center,
            Size = new Vector2(cardWidth, 0),
            Padding = new Thickness(0, 0, 0, 28),
            Spacing = 14,
        });
        Active = false;
    }

    public Panel Backdrop { get; }

    public Panel Card { get; }

    public IReadOnlyList<Label> Labels => m_Labels;

    public IReadOnlyList<ImageView> Images => m_Images;

    public IReadOnlyList<Button> Buttons => m_Buttons;

    public bool HideOnOverlayClick { get; set; }

    public bool IsShown => Active && Parent is not null && !IsDestroyed;

    /// <summary>Destroyed by the framework after hiding; a popup slot holding it counts as empty.</summary>
    public bool IsDestroyed { get; private set; }

    public event Action<Popup>? HiddenEvent;

    public T AddLabel<T>(Widget parent, T label) where T : Label
    {
        m_Labels.Add(label);
        return parent.Add(label);
    }

    /// <summary>Lists a label that already sits in the card (inside a row) as the next content label.</summary>
    public T RegisterLabel<T>(T label) where T : Label
    {
        m_Labels.Add(label);
        return label;
    }

    public ImageView RegisterImage(ImageView image)
    {
        m_Images.Add(image);
        return image;
    }

    public ImageView AddImage(Widget parent, ImageView image)
    {
        m_Images.Add(image);
        return parent.Add(image);
    }

    public Button AddButton(Widget parent, Button button)
    {
        m_Buttons.Add(button);
        return parent.Add(button);
    }

    public void Show()
    {
        if (IsDestroyed)
        {
            return;
        }

        Parent?.Remove(this);
        Layer?.Add(this);
        Active = true;
        Card.Scale = 0.9f;
        Card.TweenScale(1f, 0.25f, EaseKind.OutBack);
        OnShown();
    }

    /// <summary>The layer the popup is shown on; the registry sets it.</summary>
    internal Widget? Layer { get; set; }

    public void Hide()
    {
        if (IsDestroyed)
        {
            return;
        }

        Active = false;
        IsDestroyed = true;
        Parent?.Remove(this);
        HiddenEvent?.Invoke(this);
    }

    /// <summary>Hides the popup after <paramref name="seconds"/> of frame time, unless it is hidden before.</summary>
    public void HideAfter(float seconds) => Schedule(seconds, Hide);

    protected virtual void OnShown()
    {
    }
}
