/*
 * Stacks a tappable area, a name and a level bar for one character, and opens a popup about that
 * character on a tap. ShowCharacterInfo must run first, since it stores the character that the tap
 * handler reads. Subclasses put their picture inside Button and extend ShowCharacterInfo to feed
 * it.
 */
using Microsoft.Xna.Framework;
using Parley.Core.Game.Settings;
using Parley.Core.Util;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Popups;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Avatars;

/// <summary>
/// A character on screen: a tappable figure with its name and a fulfil-level bar. A tap opens the
/// character popup. Subclasses show the full body or a thumbnail.
/// </summary>
public class CharacterAvatar : Widget
{
    public CharacterAvatar(string name)
        : base(name)
    {
        Layout = StackLayout.Vertical;
        Spacing = 8;
        Size = new Vector2(220, 360);
        // Flex lets the picture area take the height the name and bar leave; zero padding replaces
        // the button's default side padding of 20.
        Button = Add(new Button(name + "Button", "", ButtonStyle.Plain) { Flex = 1, HorizontalAlign = Align.Stretch, Padding = new Thickness(0) });
        NameText = Add(new Label(name + "Name", "", Theme.BodySize) { Align = TextAlign.Center, HorizontalAlign = Align.Stretch, Color = Palette.DarkBlue });
        var track = Add(new Panel(name + "FulfillTrack") { Fill = Palette.DisableForeground, Radius = 4, Size = new Vector2(120, 8), HorizontalAlign = Align.Center });
        FulfillSlider = track.Add(new ImageView(name + "FulfillLevel") { Placeholder = Palette.Green, Radius = 4, FillAmount = 0, HorizontalAlign = Align.Stretch, VerticalAlign = Align.Stretch });
        Button.Action = OpenCharacterPopup;
    }

    public Button Button { get; }

    public Label NameText { get; }

    public ImageView FulfillSlider { get; }

    public CharacterSO? Character { get; protected set; }

    public virtual void ShowCharacterInfo(CharacterSO character, bool showRole)
    {
        // Overrides need to call this base method, or a tap finds no character and does nothing.
        Character = character;
        NameText.Content = "<b>" + character.Name + "</b>" + (showRole ? " (" + character.Role + ")" : string.Empty);
    }

    /// <summary>
    /// Out-of-range levels are clamped, so 1.4 fills the bar and -0.2 empties it.
    /// </summary>
    public virtual void ShowFulfillLevel(float level) => FulfillSlider.FillAmount = Math.Clamp(level, 0, 1);

    private void OpenCharacterPopup()
    {
        if (Character is not { } character)
        {
            return;
        }

        // Loaded at tap time from the character stored last; without a UiHost the thumbnail passed
        // on is null.
        var thumbnail = UiHost.Current?.Sprites.Load(character.Avatar.Thumbnail);
        PopupManager.Instance?.ShowCharacterPopup(
            character.Name,
            character.Role,
            LanguageHelper.BreakLongParagraph(character.Description, 2),
            character.Avatar.Voice.Accent,
            thumbnail,
            null);
    }
}
