/*
 * Shows an avatar's thumbnail inside a toggle and plays that avatar's sample voice when the toggle
 * goes on. The owner builds the card, then calls SetAvatar, which keeps the record for GetAvatar
 * and for the voice. A tap or key sets IsOn in the nested toggle, whose ValueChanged leads back to
 * OnValueChangedHandler. The toggle does not turn itself off, so the owner has to clear the other
 * cards when one is chosen.
 */
using Microsoft.Xna.Framework;
using Parley.Core.Composition;
using Parley.Core.Game.Settings;
using Parley.Core.Services.Audio;
using Parley.Core.Util;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Screens.Onboarding;

/// <summary>
/// One avatar to choose in the avatar step: its thumbnail on a card that lifts and gets a blue ring when
/// chosen. Turning it on plays the avatar's sample voice.
/// </summary>
public sealed class SampleVoiceOverAvatar : Widget
{
    private readonly ImageView m_Avatar;
    private readonly AvatarToggle m_Toggle;
    /// <summary>
    /// Null until SetAvatar is given an avatar; while it is null, turning the card on plays
    /// nothing.
    /// </summary>
    private AvatarSO? m_AvatarSO;
    private readonly GameServices m_Services;
    private readonly UiHost m_Host;

    public SampleVoiceOverAvatar(string name, GameServices services, UiHost host)
        : base(name)
    {
        m_Services = services;
        m_Host = host;
        Size = new Vector2(100, 116);
        m_Toggle = Add(new AvatarToggle(name + "Toggle") { HorizontalAlign = Align.Stretch, VerticalAlign = Align.Stretch, Padding = new Thickness(8) });
        m_Avatar = m_Toggle.Add(new ImageView(name + "Image")
        {
            PreserveAspect = true,
            Placeholder = Palette.LightGray,
            Radius = 12,
            HorizontalAlign = Align.Stretch,
            VerticalAlign = Align.Stretch,
        });
        m_Toggle.ValueChanged += OnValueChangedHandler;
    }

    public Toggle Toggle => m_Toggle;

    public ImageView Avatar => m_Avatar;

    /// <summary>
    /// Null empties the picture and the stored avatar but leaves the placeholder colour as it was.
    /// </summary>
    public void SetAvatar(AvatarSO? avatar)
    {
        m_AvatarSO = avatar;
        m_Avatar.Sprite = avatar is null ? null : m_Host.Sprites.Load(avatar.Thumbnail);
        // With no thumbnail to draw, the avatar's own colour replaces the light gray, so cards
        // without pictures can still be told apart.
        if (avatar is not null && m_Avatar.Sprite is null)
        {
            var colour = ColorHelper.FromHex(avatar.Color);
            m_Avatar.Placeholder = new Color(colour.R, colour.G, colour.B);
        }
    }

    public AvatarSO? GetAvatar() => m_AvatarSO;

    public void OnValueChangedHandler(bool isOn)
    {
        // Turning off is silent.
        if (isOn && m_AvatarSO is { } avatar)
        {
            m_Services.Audio.PlaySampleVoice(avatar.Voice.ID);
        }
    }

    /// <summary>A card-sized toggle; a tap only turns it on (the group turns the others off).</summary>
    private sealed class AvatarToggle : Toggle
    {
        public AvatarToggle(string name)
            : base(name)
        {
        }

        public override void OnPointerUp(Vector2 position, bool inside)
        {
            // The base is not called, so a tap on a card that is already on does nothing: it
            // neither turns off nor raises a click. Releasing outside the card cancels the tap.
            if (inside && IsEnabled && !IsOn)
            {
                // Set before the click is raised, so click handlers already see the card as on.
                IsOn = true;
                RaiseClicked();
            }
        }

        public override void OnKey(Microsoft.Xna.Framework.Input.Keys key)
        {
            // Like a tap, a key can turn the card on but not off.
            if (key is Microsoft.Xna.Framework.Input.Keys.Space or Microsoft.Xna.Framework.Input.Keys.Enter)
            {
                IsOn = true;
            }
        }

        public override void Draw(UiRenderer renderer)
        {
            // The pointer is tested against the scaled bounds, while the drawing below uses the
            // unscaled ones. Without a root there is no pointer, so the card counts as not
            // hovered.
            var hovered = Root is { } root && ScaledBounds.Contains(root.PointerPosition);
            var rect = Bounds;
            renderer.Shadow(rect, Theme.ShadowBlur, Palette.Shadow * (IsOn ? 0.22f : 0.12f));
            renderer.FillRoundedRect(rect, 20, IsOn ? Palette.FromHex("E3F5FD") : Palette.White,
                IsOn ? Palette.Blue : hovered ? Palette.LightGray : Palette.DisableForeground, IsOn ? 4 : 2);
            if (IsOn)
            {
                // The tick badge sits 16 in from the right and top; with radius 12 that leaves 4
                // to each edge. On a card 100 wide at the origin its centre is (84, 16).
                var badge = new Vector2(rect.Right - 16, rect.Y + 16);
                renderer.FillCircle(badge, 12, Palette.Blue);
                Stroke(renderer, badge + new Vector2(-5, 0), badge + new Vector2(-1.5f, 4), 1.6f);
                Stroke(renderer, badge + new Vector2(-1.5f, 4), badge + new Vector2(5.5f, -4), 1.6f);
            }
        }
    }
}
