/*
 * Builds a single scrolling page of sample widgets, entirely in the constructor. Widgets are
 * nested by hand: Add returns the widget it was given, so the next lines can configure it or add
 * children to it. The page holds a top bar, then a row of three cards, then a card of controls,
 * and the cards come from one private helper that puts the title in first. Several reward widgets
 * take GameServices.Current while the page is being built, so the game services have to exist
 * before this view is constructed.
 */
using Microsoft.Xna.Framework;
using Parley.Core.Composition;
using Parley.Core.Game.Records;
using Parley.Core.Game.Settings;
using Parley.Desktop.UI.Avatars;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Navigation;
using Parley.Desktop.UI.Rendering;
using Parley.Desktop.UI.Widgets;

namespace Parley.Desktop;

/// <summary>The reward and carousel widgets and the basic controls on one page, with sample values, for review.</summary>
public sealed class WidgetGalleryView : View
{
    /// <summary>
    /// The name given to the base is WidgetsView, not the class name, so renaming the class leaves
    /// the view's own name unchanged.
    /// </summary>
    public WidgetGalleryView()
        : base("WidgetsView")
    {
        var scroll = Add(new ScrollView("GalleryScroll") { HorizontalAlign = Align.Stretch, VerticalAlign = Align.Stretch });
        var page = scroll.Content;
        page.Padding = new Thickness(40, 28);
        page.Spacing = 24;

        // Only the height is given here, since the width of 0 is paired with Stretch. Among the
        // bar's children the XP bar alone has a Flex weight; the others keep to their own size.
        var top = page.Add(new Panel("GalleryTopBar") { Fill = Palette.White, Radius = Theme.CardRadius, HasShadow = true, Layout = StackLayout.Horizontal, Size = new Vector2(0, 72), Padding = new Thickness(20, 14), Spacing = 24, HorizontalAlign = Align.Stretch });
        var avatar = top.Add(new Panel("GalleryAvatarFrame") { Fill = Palette.FromHex("E3F5FD"), Radius = 22, Size = new Vector2(44, 44), VerticalAlign = Align.Center });
        avatar.Add(new AvatarController("GalleryAvatar") { HorizontalAlign = Align.Stretch, VerticalAlign = Align.Stretch });
        top.Add(new Label("GalleryGreeting", "Hi, <b>Ann</b>", Theme.HeadingSize) { Wrap = false, FitWidth = true, Color = Palette.DarkBlue, VerticalAlign = Align.Center });
        top.Add(new RewardXPBar(GameServices.Current, "GalleryXPBar") { VerticalAlign = Align.Center, Flex = 1 });
        top.Add(new RewardXPInfo(GameServices.Current, "GalleryXPInfo") { VerticalAlign = Align.Center });
        top.Add(new RewardPowerInfo(GameServices.Current, "GalleryPowerInfo") { VerticalAlign = Align.Center });
        var drop = top.Add(new DropDown("GalleryProficiency") { VerticalAlign = Align.Center });
        drop.SetOptions(["Beginner", "Intermediate", "Advanced"]);
        // The options go in first so that index 1 has something to point at; counted from zero it
        // is "Intermediate". The value is set without notifying, as nothing has been picked by a
        // user.
        drop.SetValueWithoutNotify(1);

        var row = page.Add(new Widget("GalleryRow") { Layout = StackLayout.Horizontal, Size = new Vector2(0, 300), Spacing = 24, HorizontalAlign = Align.Stretch });
        var carouselCard = row.Add(Card("GalleryCarouselCard", "Stacked carousel"));
        var carousel = carouselCard.Add(new StackedCarousel("GalleryCarousel") { Size = new Vector2(0, 180), HorizontalAlign = Align.Stretch });
        string[] colours = [ColorPaletteHex.DarkCyan, ColorPaletteHex.Purple, ColorPaletteHex.Blue];
        // The vertical offset is (2 - i) * -14, giving -28, -14 and 0, so the cards are staggered
        // and the last one added sits at the centre. The bound of 3 must match the length of
        // colours, or the index below runs past the array.
        for (var i = 0; i < 3; i++)
        {
            var element = new Button("GalleryCard" + i, "Quest " + (i + 1)) { Size = new Vector2(220, 150), HorizontalAlign = Align.Center, VerticalAlign = Align.Center, Position = new Vector2(0, (2 - i) * -14) };
            element.Accent = Palette.FromHex(colours[i]);
            // Derived from Accent, so Accent has to be set first. A quarter of the way to black
            // turns a channel of 200 into 150.
            element.AccentEdge = Color.Lerp(element.Accent, Color.Black, 0.25f);
            carousel.AddElement(element);
        }

        var starsCard = row.Add(Card("GalleryStarsCard", "Stars and tags"));
        // Audio is passed as a function, so it is looked up when the stars call it and not while
        // the page is built.
        var stars = starsCard.Add(new StarToggles(() => GameServices.Current.Audio, "GalleryStars"));
        stars.Stars[0].SetIsOnWithoutNotify(true);
        stars.Stars[1].SetIsOnWithoutNotify(true);
        var tags = starsCard.Add(new Widget("GalleryTags") { Layout = StackLayout.Horizontal, Spacing = 18, Size = new Vector2(0, 28), HorizontalAlign = Align.Stretch });
        tags.Add(new TagText("GalleryTagPolite")).ShowData("Polite", Palette.DarkGreen);
        tags.Add(new TagText("GalleryTagDirect")).ShowData("A bit direct", Palette.Orange);
        var effect = starsCard.Add(new RewardXPEffect(GameServices.Current.AddXP, "GalleryXPEffect") { HorizontalAlign = Align.Start });
        // The text is written straight into the widget, formatted by its own BonusText, so a bonus
        // of 3 can be shown without awarding XP here.
        effect.XPValue.Content = RewardXPEffect.BonusText(3);

        var textCard = row.Add(Card("GalleryTextCard", "Text"));
        textCard.Add(new SimpleTextCard("GallerySimpleCard") { HorizontalAlign = Align.Stretch }).Show("Could I have the bill?", "Polite and clear — perfect at a restaurant.");
        textCard.Add(new Label("GalleryRich", "<b>Bold</b>, <u>underline</u>, <s>strike</s>, <smallcaps>Small Caps</smallcaps>, <color=#31A100>green</color> and a / slash.", Theme.BodySize) { HorizontalAlign = Align.Stretch });

        var controls = page.Add(Card("GalleryControlsCard", "Controls"));
        controls.Layout = StackLayout.Vertical;
        // The row is 4 taller than a button. Its Flex weights are 2, 1, 1 and 1, giving the input
        // twice the weight of a button, and the switch has no weight.
        var line = controls.Add(new Widget("GalleryControlRow") { Layout = StackLayout.Horizontal, Size = new Vector2(0, Theme.ButtonHeight + 4), Spacing = 16, HorizontalAlign = Align.Stretch });
        line.Add(new TextInput("GalleryInput", "Type your answer…") { Flex = 2 });
        line.Add(new Button("GallerySend", "Send") { Flex = 1 });
        line.Add(new Button("GallerySecondary", "Hint", ButtonStyle.Secondary) { Flex = 1 });
        line.Add(new Button("GalleryDisabled", "Disabled") { Flex = 1, Interactable = false });
        line.Add(new Toggle("GallerySwitch", ToggleLook.Switch) { IsOn = true, VerticalAlign = Align.Center });
        var avatars = controls.Add(new Widget("GalleryAvatars") { Layout = StackLayout.Horizontal, Size = new Vector2(0, 250), Spacing = 24, HorizontalAlign = Align.Stretch });
        // The two characters differ on purpose of comparison: Maya has a fill level of 0.6 and a
        // talking, happy pose, while Tom has 0.2 and his highlight turned off.
        var maya = avatars.Add(new CharacterAvatarFull("GalleryMaya") { Size = new Vector2(180, 250) });
        maya.ShowCharacterInfo(new CharacterSO { Name = "Maya", Role = "Barista", Avatar = new AvatarSO { Color = "#A560E7" } }, true);
        maya.ShowFulfillLevel(0.6f);
        maya.AvatarController.ShowPose(CharacterAction.Talk, CharacterMood.Happy);
        var tom = avatars.Add(new CharacterAvatarFull("GalleryTom") { Size = new Vector2(180, 250) });
        tom.ShowCharacterInfo(new CharacterSO { Name = "Tom", Role = "Customer", Avatar = new AvatarSO { Color = "#008190" } }, true);
        tom.ShowFulfillLevel(0.2f);
        tom.Highlight(false);
    }

    /// <summary>
    /// Returns a card that has no parent yet; the caller adds it to the page or row. The title goes
    /// in first and so heads the vertical stack, and its name is derived from the card's:
    /// GalleryStarsCard gives GalleryStarsCardTitle. Flex = 1 gives cards in the same row equal
    /// weight.
    /// </summary>
    private static Panel Card(string name, string title)
    {
        var card = new Panel(name) { Fill = Palette.White, Radius = Theme.CardRadius, HasShadow = true, Flex = 1, Layout = StackLayout.Vertical, FitHeight = true, Padding = new Thickness(20), Spacing = 14, HorizontalAlign = Align.Stretch, VerticalAlign = Align.Stretch };
        card.Add(new Label(name + "Title", title, Theme.CaptionSize) { Bold = true, Color = Palette.Gray });
        return card;
    }

    /// <summary>
    /// Short names for the Core palette's hex strings. As constants they are copied in at compile
    /// time, so a colour changed in Core shows here only after this project is rebuilt too.
    /// </summary>
    private static class ColorPaletteHex
    {
        public const string DarkCyan = Parley.Core.Util.ColorPalette.DarkCyan;
        public const string Purple = Parley.Core.Util.ColorPalette.Purple;
        public const string Blue = Parley.Core.Util.ColorPalette.Blue;
    }
}
