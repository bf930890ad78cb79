/*
 * Builds the widget trees of the game's popups and hands their factories to the popup registry. A
 * builder creates a Popup, stacks sections in its card (a picture or header where it has one, a
 * body, a button row) and returns it without showing it. PopupManager later fills the content by
 * position, so the order of the AddLabel, RegisterLabel, AddImage and AddButton calls is a
 * contract with it, independent of where a widget sits on screen. Widgets kept out of those lists
 * are reached by name instead. Nothing is cached here: calling a builder again yields a separate
 * popup.
 */
using Microsoft.Xna.Framework;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Popups;

/// <summary>
/// The authored popups of the game: their layouts and the order of their labels, images and buttons.
/// Registering them fills the popup database.
/// </summary>
public static class PopupCatalog
{
    /// <summary>
    /// Upper limit on the icons a quest popup can show. ShowQuestPopup walks the popup's images, so
    /// with 3 slots a fourth icon is ignored and an unused slot is hidden.
    /// </summary>
    public const int QuestIconSlots = 3;
    /// <summary>
    /// Number of objective rows built in advance. They become labels 2 to 6 of the objective popup,
    /// after title and message; a sixth objective would have no row and is not shown.
    /// </summary>
    public const int ObjectiveRows = 5;

    /// <summary>
    /// Passes factories rather than finished popups, because hiding a popup destroys it and a later
    /// request needs a fresh one. The lambdas capture the art for the builders that take a picture;
    /// with null art those popups are built without one.
    /// </summary>
    public static void RegisterAll(PopupRegistry registry, DemoArt? art)
    {
        registry.Register(PopupNames.InfoPopupName, () => Info(art));
        registry.Register(PopupNames.ConfirmPopupName, () => Confirm(art));
        registry.Register(PopupNames.RewardPopupName, Reward);
        registry.Register(PopupNames.NotificationPopupName, () => new NotificationPopup());
        registry.Register(PopupNames.NarratorPopupName, () => new NarratorPopup());
        registry.Register(PopupNames.QuestPopupName, Quest);
        registry.Register(PopupNames.ObjectivePopupName, () => Objective(art));
        registry.Register(PopupNames.FeedbackPopupName, Feedback);
        registry.Register(PopupNames.DictionaryPopupName, Dictionary);
        registry.Register(PopupNames.PhrasePopupName, Phrase);
        registry.Register(PopupNames.CharacterPopupName, Character);
    }

    /// <summary>
    /// Labels are 0 title and 1 message; image 0 is the hero. ShowInfoPopup overwrites that image
    /// on each call, also with null, so the default hero given here does not survive a call without
    /// a picture.
    /// </summary>
    public static Popup Info(DemoArt? art)
    {
        var popup = new Popup(PopupNames.InfoPopupName);
        Hero(popup, "InfoHero", art?.DefaultHero());
        var body = Body(popup);
        popup.AddLabel(body, Title("InfoTitle"));
        popup.AddLabel(body, Message("InfoMessage"));
        var row = ButtonRow(popup, "InfoButtons");
        // Button 0 is the main action and button 1 the secondary one. The sibling move below
        // changes only the order in the row, where "Later" comes to stand left of "OK"; the
        // Buttons list keeps its order, so PopupManager still addresses the main button as 0.
        popup.AddButton(row, new Button("InfoButton", "OK") { Flex = 1 });
        popup.AddButton(row, new Button("InfoSubButton", "Later", ButtonStyle.Secondary) { Flex = 1 });
        // Primary on the right, as the learner's eye ends there.
        row.Children[1].SetSiblingIndex(0);
        return popup;
    }

    /// <summary>
    /// The message is the only ordered label, and the buttons are 0 cancel and 1 confirm.
    /// ShowConfirmPopup replaces the hero only when it is given a picture, so the sunset hero set
    /// here serves as the fallback.
    /// </summary>
    public static Popup Confirm(DemoArt? art)
    {
        var popup = new Popup(PopupNames.ConfirmPopupName, 480);
        Hero(popup, "ConfirmHero", art?.SunsetHero());
        var body = Body(popup);
        popup.AddLabel(body, Message("ConfirmMessage", Theme.BodySize + 2, Palette.Ink));
        var row = ButtonRow(popup, "ConfirmButtons");
        popup.AddButton(row, new Button("ConfirmCancelButton", "Cancel", ButtonStyle.Secondary) { Flex = 1 });
        popup.AddButton(row, new Button("ConfirmButton", "Confirm") { Flex = 1, Accent = Palette.Red, AccentEdge = Palette.DarkRed });
        // A third way out, shown only by the confirmations that offer it; found by name, not among the ordered buttons.
        var later = ButtonRow(popup, ConfirmLaterRowName);
        // Added with the plain Add, so the Buttons list stays at two entries and positional fills
        // cannot touch this one. Its text is empty until ShowLeaveConfirmation sets it.
        later.Add(new Button(ConfirmLaterButtonName, "", ButtonStyle.Secondary) { Flex = 1 });
        // The whole row is switched off, not just the button. ShowLeaveConfirmation has to switch
        // the row on again, and since a confirmation is built anew for each request, the row
        // starts hidden every time.
        later.Active = false;
        return popup;
    }

    /// <summary>
    /// Used both to build the row and to look it up with Popup.Find, so the two sides cannot drift
    /// apart. The same holds for the button name and the reward memory name below.
    /// </summary>
    public const string ConfirmLaterRowName = "ConfirmLaterRow";

    public const string ConfirmLaterButtonName = "ConfirmLaterButton";

    public const string RewardMemoryName = "RewardMemory";

    /// <summary>The lines kept for what the character will remember: a note of two facts takes five.</summary>
    public const int RewardMemoryLines = 5;

    /// <summary>
    /// The ordered labels are 0 title, 1 message, 2 XP and 3 power, and the buttons are 0 confirm
    /// and 1 second. ShowRewardPopup passes its texts in exactly this order, so a new label belongs
    /// after them or outside the list.
    /// </summary>
    public static Popup Reward()
    {
        var popup = new Popup(PopupNames.RewardPopupName, 460);
        var banner = popup.Card.Add(new Panel("RewardBanner") { Fill = Palette.FromHex("EEEAFB"), Size = new Vector2(0, 150), HorizontalAlign = Align.Stretch, Radius = 24 });
        banner.Add(new IconView("RewardStar", IconKind.Star, Palette.Orange, 96) { HorizontalAlign = Align.Center, VerticalAlign = Align.Center });
        var body = Body(popup);
        popup.AddLabel(body, Title("RewardTitle"));
        popup.AddLabel(body, Message("RewardMessage"));
        // Found by name, not among the popup's ordered labels (title, message, XP, power), which callers fill by position.
        var memory = body.Add(Message(RewardMemoryName, Theme.CaptionSize, Palette.DarkBlue));
        // Stays off until SetRewardMemoryLine receives a non-empty text, which may happen while
        // the popup is already on screen.
        memory.Active = false;
        // Room for the facts from the start ("... is noting what to remember..." is one line of it): when they
        // arrive, Continue stays where the learner's pointer is.
        memory.MinHeight = RewardMemoryLines * Theme.CaptionSize * 1.25f + (RewardMemoryLines - 1) * memory.LineSpacing;
        // Centres a short text in the reserved height. That height is 5 lines of 1.25 times the
        // caption size plus 4 gaps of the line spacing, which Message sets to 5: 6.25 caption
        // sizes plus 20.
        memory.VerticalTextAlign = Align.Center;
        var bonuses = body.Add(new Widget("RewardBonuses") { Layout = StackLayout.Horizontal, Size = new Vector2(0, 64), Spacing = 16, HorizontalAlign = Align.Stretch });
        // Pill runs first and has already added its icon and caption when the value label is
        // appended, so the value ends up last in the row. Only the value joins the ordered labels;
        // the caption is fixed text.
        popup.AddLabel(Pill(bonuses, "RewardXPPill", Palette.Blue, IconKind.Star, "XP"), PillValue("RewardXP", Palette.DarkBlue));
        // ShowRewardPopup finds this pill by the literal name "RewardPowerPill" to hide it when no
        // power was earned. Renaming it here alone would leave the pill visible at 0, without an
        // error.
        popup.AddLabel(Pill(bonuses, "RewardPowerPill", Palette.Purple, IconKind.Power, "Power"), PillValue("RewardPower", Palette.DarkPurple));
        var row = ButtonRow(popup, "RewardButtons");
        popup.AddButton(row, new Button("RewardConfirmButton", "Collect") { Flex = 1, Accent = Palette.DarkGreen, AccentEdge = Palette.FromHex("257A00") });
        popup.AddButton(row, new Button("RewardSecondButton", "Later", ButtonStyle.Secondary) { Flex = 1 });
        return popup;
    }

    /// <summary>
    /// Image i sits in slot panel i, label 0 is the message and there is a single button. The icons
    /// row is added to the card before the body, which puts it on top.
    /// </summary>
    public static Popup Quest()
    {
        var popup = new Popup(PopupNames.QuestPopupName, 500);
        var icons = popup.Card.Add(new Widget("QuestIcons") { Layout = StackLayout.Horizontal, Size = new Vector2(0, 140), Spacing = 20, Padding = new Thickness(40, 28, 40, 0), HorizontalAlign = Align.Stretch });
        for (var i = 0; i < QuestIconSlots; i++)
        {
            // Each image needs a panel of its own, because ShowQuestPopup hides a spare slot
            // through the image's Parent. Images placed directly in the icons row would make it
            // hide the whole row.
            var slot = icons.Add(new Panel("QuestIconSlot" + i) { Fill = Palette.FromHex("E3F5FD"), Radius = 20, Flex = 1, VerticalAlign = Align.Stretch });
            popup.AddImage(slot, new ImageView("QuestIcon" + i) { PreserveAspect = true, HorizontalAlign = Align.Stretch, VerticalAlign = Align.Stretch });
        }

        var body = Body(popup);
        popup.AddLabel(body, Message("QuestMessage", Theme.BodySize + 2, Palette.Ink));
        var row = ButtonRow(popup, "QuestButtons");
        popup.AddButton(row, new Button("QuestButton", "Let's go") { Flex = 1 });
        return popup;
    }

    /// <summary>
    /// Title and message have to be registered before the rows: ShowObjectivePopup takes label i +
    /// 2 as the text of objective i. The hero is 170 high here instead of the default 200.
    /// </summary>
    public static Popup Objective(DemoArt? art)
    {
        var popup = new Popup(PopupNames.ObjectivePopupName, 560);
        Hero(popup, "ObjectiveHero", art?.CityHero(), 170);
        var body = Body(popup);
        popup.AddLabel(body, Title("ObjectiveTitle"));
        popup.AddLabel(body, Message("ObjectiveMessage"));
        var rows = body.Add(new Panel("ObjectiveRows") { Fill = Palette.Background, Radius = 16, Layout = StackLayout.Vertical, FitHeight = true, Padding = new Thickness(16, 14), Spacing = 10, HorizontalAlign = Align.Stretch });
        for (var i = 0; i < ObjectiveRows; i++)
        {
            var item = rows.Add(new ObjectiveItem("ObjectiveItem" + i));
            // The label already has its place inside the ObjectiveItem, so it is only listed, not
            // added to a parent. ShowObjectivePopup goes from this label to its Parent to find the
            // row to fill or hide.
            popup.RegisterLabel(item.TextLabel);
        }

        var row = ButtonRow(popup, "ObjectiveButtons");
        popup.AddButton(row, new Button("ObjectiveButton", "Close") { Flex = 1 });
        return popup;
    }

    /// <summary>
    /// Labels are 0 grade, 1 correction and 2 explanation. The button text stays "Got it", since
    /// ShowFeedbackPopup sets only the button's action.
    /// </summary>
    public static Popup Feedback()
    {
        var popup = new Popup(PopupNames.FeedbackPopupName, 520);
        var header = popup.Card.Add(new Widget("FeedbackHeader") { Size = new Vector2(0, 110), HorizontalAlign = Align.Stretch, Padding = new Thickness(0, 28, 0, 0) });
        // Image 0 stands for a good grade and image 1 for a poor one. Both are centred in the same
        // header, and ShowFeedbackPopup leaves at most one of them active. No sprite is set: the
        // picture is the icon added as a child, which goes with its image when that is hidden.
        var good = popup.AddImage(header, new ImageView("FeedbackGoodImage") { Size = new Vector2(72, 72), HorizontalAlign = Align.Center });
        good.Add(new IconView("FeedbackGoodIcon", IconKind.Check, Palette.DarkGreen, 72));
        var notGood = popup.AddImage(header, new ImageView("FeedbackNotGoodImage") { Size = new Vector2(72, 72), HorizontalAlign = Align.Center });
        notGood.Add(new IconView("FeedbackNotGoodIcon", IconKind.Warning, Palette.Orange, 72));
        var body = Body(popup);
        popup.AddLabel(body, Title("FeedbackGrade"));
        var correction = body.Add(new Panel("FeedbackCorrectionCard") { Fill = Palette.FromHex("EAF7E1"), Radius = 16, Padding = new Thickness(18, 14), FitHeight = true, Layout = StackLayout.Vertical, HorizontalAlign = Align.Stretch });
        popup.AddLabel(correction, Message("FeedbackCorrection", Theme.BodySize, Palette.DarkGreen));
        popup.AddLabel(body, Message("FeedbackExplain", Theme.CaptionSize + 2));
        var row = ButtonRow(popup, "FeedbackButtons");
        popup.AddButton(row, new Button("FeedbackButton", "Got it") { Flex = 1 });
        return popup;
    }

    /// <summary>
    /// Labels are 0 word, 1 part of speech, 2 meaning, 3 phonetic and 4 source; buttons are 0
    /// close, 1 listen and 2 save. Having no picture above, the body asks for a top padding of 32
    /// instead of 8.
    /// </summary>
    public static Popup Dictionary()
    {
        var popup = new Popup(PopupNames.DictionaryPopupName, 520);
        var body = Body(popup, top: 32);
        var head = body.Add(new Widget("DictionaryHead") { Layout = StackLayout.Horizontal, Size = new Vector2(0, 44), Spacing = 12, HorizontalAlign = Align.Stretch });
        popup.AddLabel(head, new Label("DictionaryWord", "", Theme.TitleSize) { Bold = true, Color = Palette.DarkBlue, Wrap = false, FitWidth = true, VerticalAlign = Align.Center });
        popup.AddLabel(head, new Label("DictionaryPartOfSpeech", "", Theme.CaptionSize) { Color = Palette.DarkPurple, Wrap = false, FitWidth = true, VerticalAlign = Align.Center });
        popup.AddLabel(body, Message("DictionaryMeaning", Theme.BodySize, Palette.Ink));
        // Sits in the head row but is registered after the meaning, which keeps the meaning at
        // index 2. ShowDictionaryPopup reads label 2 to hold the card's height, so moving this
        // line up beside the other head labels would shift that index.
        popup.AddLabel(head, new Label("DictionaryPhonetic", "", Theme.CaptionSize + 2) { Color = Palette.Gray, Wrap = false, FitWidth = true, VerticalAlign = Align.Center });
        popup.AddLabel(body, Message("DictionarySource", Theme.CaptionSize, Palette.Gray));
        var row = ButtonRow(popup, "DictionaryButtons");
        popup.AddButton(row, new Button("DictionaryCloseButton", "Close", ButtonStyle.Secondary) { Flex = 1 });
        popup.AddButton(row, new Button("DictionarySpeakButton", "Listen", ButtonStyle.Secondary) { Flex = 1 });
        popup.AddButton(row, new Button("DictionarySaveButton", "Save word") { Flex = 1 });
        return popup;
    }

    /// <summary>
    /// Labels are 0 phrase, 1 phonetics, 2 meaning and 3 extra. Their left alignment is passed
    /// explicitly where Title and Message would otherwise centre the text.
    /// </summary>
    public static Popup Phrase()
    {
        var popup = new Popup(PopupNames.PhrasePopupName, 540);
        var body = Body(popup, top: 32);
        popup.AddLabel(body, Title("PhraseText", TextAlign.Left));
        popup.AddLabel(body, new Label("PhrasePhonetics", "", Theme.CaptionSize + 2) { Color = Palette.DarkPurple, HorizontalAlign = Align.Stretch });
        popup.AddLabel(body, Message("PhraseMeaning", Theme.BodySize, Palette.Ink, TextAlign.Left));
        popup.AddLabel(body, Message("PhraseExtra", Theme.CaptionSize + 2, Palette.DarkGray, TextAlign.Left));
        var row = ButtonRow(popup, "PhraseButtons");
        popup.AddButton(row, new Button("PhrasePracticeButton", "Practice") { Flex = 2 });
        popup.AddButton(row, new Button("PhraseRemoveButton", "Remove", ButtonStyle.Secondary) { Flex = 2, Accent = Palette.Red });
        // Spare buttons 2 and 3, built hidden and without text. ShowPhrasePopup turns number 2
        // into "Copy" when it gets a copy callback, giving it Flex 1 against the 2 of its
        // neighbours.
        popup.AddButton(row, new Button("PhraseExtraButton0", "", ButtonStyle.Plain) { Active = false });
        popup.AddButton(row, new Button("PhraseExtraButton1", "", ButtonStyle.Plain) { Active = false });
        return popup;
    }

    /// <summary>
    /// Labels are 0 name, 1 role, 2 description and 3 accent, and image 0 is the avatar. The frame
    /// is 120 square with a radius of 60, half its side, which makes it a circle.
    /// </summary>
    public static Popup Character()
    {
        var popup = new Popup(PopupNames.CharacterPopupName, 620);
        var top = popup.Card.Add(new Widget("CharacterTop") { Layout = StackLayout.Horizontal, FitHeight = true, Padding = new Thickness(32, 32, 32, 0), Spacing = 24, HorizontalAlign = Align.Stretch });
        var frame = top.Add(new Panel("CharacterAvatarFrame") { Fill = Palette.FromHex("E3F5FD"), Radius = 60, Size = new Vector2(120, 120) });

        // Without a thumbnail the drawn figure shows through.
        frame.Add(new Avatars.AvatarController("CharacterFigure") { HorizontalAlign = Align.Stretch, VerticalAlign = Align.Stretch, Position = new Vector2(0, 14) });
        // Added after the figure so that it is drawn over it. It repeats the frame's radius of 60
        // and masks the corners in the card's white, so a square picture also looks round.
        popup.AddImage(frame, new ImageView("CharacterAvatar") { HorizontalAlign = Align.Stretch, VerticalAlign = Align.Stretch, Radius = 60, CornerMask = Palette.White });
        var names = top.Add(new Widget("CharacterNames") { Layout = StackLayout.Vertical, FitHeight = true, Flex = 1, Spacing = 6, VerticalAlign = Align.Center });
        popup.AddLabel(names, new Label("CharacterName", "", Theme.HeadingSize + 4) { Bold = true, Color = Palette.DarkBlue });
        popup.AddLabel(names, new Label("CharacterRole", "", Theme.BodySize) { Color = Palette.DarkGray });
        var body = Body(popup);
        popup.AddLabel(body, Message("CharacterDescription", Theme.BodySize - 2, Palette.Ink, TextAlign.Left));
        var accent = body.Add(new Panel("CharacterAccentTag") { Fill = Palette.FromHex("F1ECFC"), Radius = 14, Padding = new Thickness(14, 6), FitWidth = true, FitHeight = true, Layout = StackLayout.Horizontal });
        popup.AddLabel(accent, new Label("CharacterAccent", "", Theme.CaptionSize) { Color = Palette.DarkPurple, Bold = true, Wrap = false, FitWidth = true });
        var row = ButtonRow(popup, "CharacterButtons");
        popup.AddButton(row, new Button("CharacterConfirmButton", "Nice to meet you!") { Flex = 1 });
        return popup;
    }

    /// <summary>
    /// Adds the picture as the popup's next ordered image, which is image 0 for the builders that
    /// call this first. The frame also gets a reference to the image, because its height depends on
    /// whether a sprite is set at layout time.
    /// </summary>
    private static void Hero(Popup popup, string name, Sprite? sprite, float height = 200)
    {
        var frame = popup.Card.Add(new HeroFrame(name + "Frame") { Size = new Vector2(0, height), HorizontalAlign = Align.Stretch, Padding = new Thickness(10, 10, 10, 0) });
        frame.Image = popup.AddImage(frame, new ImageView(name, sprite)
        {
            HorizontalAlign = Align.Stretch,
            VerticalAlign = Align.Stretch,
            Radius = 18,
            CornerMask = Palette.White,
            Placeholder = Palette.FromHex("E3F5FD"),
        });
    }

    /// <summary>
    /// Sections appear in the order they are added to the card, so call this after the picture and
    /// before ButtonRow. The 8 of top padding suits a popup with something above the body; one that
    /// starts with the body passes more.
    /// </summary>
    private static Widget Body(Popup popup, float top = 8)
        => popup.Card.Add(new Widget(popup.Name + "Body")
        {
            Layout = StackLayout.Vertical,
            FitHeight = true,
            Spacing = 12,
            Padding = new Thickness(32, top, 32, 4),
            HorizontalAlign = Align.Stretch,
        });

    /// <summary>
    /// The row has a fixed height and its buttons share the width through the Flex their callers
    /// set. It does not register anything: a button counts as an ordered one only when added with
    /// popup.AddButton.
    /// </summary>
    private static Widget ButtonRow(Popup popup, string name)
        => popup.Card.Add(new Widget(name)
        {
            Layout = StackLayout.Horizontal,
            Size = new Vector2(0, Theme.ButtonHeight),
            Spacing = 14,
            Padding = new Thickness(32, 0),
            HorizontalAlign = Align.Stretch,
        });

    private static Label Title(string name, TextAlign align = TextAlign.Center)
        => new(name, "", Theme.HeadingSize + 2) { Bold = true, Color = Palette.DarkBlue, Align = align, HorizontalAlign = Align.Stretch };

    /// <summary>
    /// The colour is nullable because a Color value cannot be a default argument; null selects dark
    /// gray. The line spacing set here also enters the height reserved for the reward popup's
    /// memory text.
    /// </summary>
    private static Label Message(string name, float size = Theme.BodySize, Color? colour = null, TextAlign align = TextAlign.Center)
        => new(name, "", size) { Color = colour ?? Palette.DarkGray, Align = align, HorizontalAlign = Align.Stretch, LineSpacing = 5 };

    /// <summary>
    /// Returns the pill so that the caller can append the value label. The background is the pill's
    /// own colour at 0.12 strength, so a single colour argument tints background, icon and caption
    /// alike.
    /// </summary>
    private static Widget Pill(Widget parent, string name, Color colour, IconKind icon, string caption)
    {
        var pill = parent.Add(new Panel(name) { Fill = colour * 0.12f, Radius = 20, Flex = 1, VerticalAlign = Align.Stretch, Layout = StackLayout.Horizontal, Padding = new Thickness(14, 0), Spacing = 10 });
        pill.Add(new IconView(name + "Icon", icon, colour, 36) { VerticalAlign = Align.Center });
        pill.Add(new Label(name + "Caption", caption, Theme.CaptionSize) { Color = colour, Bold = true, Wrap = false, FitWidth = true, VerticalAlign = Align.Center });
        return pill;
    }

    /// <summary>
    /// Takes the width left beside icon and caption and aligns right, so the number stays at the
    /// pill's right edge whatever its length.
    /// </summary>
    private static Label PillValue(string name, Color colour)
        => new(name, "", Theme.HeadingSize + 4) { Bold = true, Color = colour, Wrap = false, Flex = 1, Align = TextAlign.Right, VerticalAlign = Align.Center };

    /// <summary>The hero picture's frame; it folds away when the popup is given no picture.</summary>
    private sealed class HeroFrame : Widget
    {
        public HeroFrame(string name)
            : base(name)
        {
        }

        /// <summary>
        /// Set by Hero after construction. While it is null, Measure and Arrange behave like those
        /// of a plain widget.
        /// </summary>
        public ImageView? Image { get; set; }

        /// <summary>
        /// Tests the sprite and not the image's Active flag, which is brought up to date only in
        /// Arrange. The 170 high objective hero, for example, measures 0 without a sprite and 170
        /// again once a reused popup receives one.
        /// </summary>
        public override Vector2 Measure(float availableWidth)
            => Image is { Sprite: null } ? new Vector2(Size.X, 0) : base.Measure(availableWidth);

        public override void Arrange(RectangleF rect)
        {
            if (Image is not null)
            {
                // Derives the visibility from the sprite at each arrange, before the children are
                // laid out. Callers therefore only set the sprite; an Active value they set on
                // this image by hand would be overwritten here.
                Image.Active = Image.Sprite is not null;
            }

            base.Arrange(rect);
        }
    }
}
