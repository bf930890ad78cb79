/*
 * Exercises single widgets in a real game window that the class fixture shares between the tests.
 * OnTestView puts the widget under test on a fresh view under one fixed node name; the tests then
 * inject input or change state, step frames so that it takes effect, and assert on the widget.
 * Saved XP outlives a test's view, so the XP tests store their starting score before they build
 * the widget.
 */
using Microsoft.Xna.Framework;
using Parley.Core.Composition;
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Rewards;
using Parley.Core.Platform;
using Parley.Desktop.UI;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Navigation;
using Parley.Desktop.UI.Text;
using Parley.Desktop.UI.Widgets;

namespace Parley.Desktop.Tests;

/// <summary>The reward and carousel widgets and the text controls, on a test view in a real window.</summary>
public sealed class WidgetTests : IClassFixture<GameHost>
{
    private const string TestNode = "WidgetTest";
    private readonly GameHost m_Host;

    public WidgetTests(GameHost host)
    {
        m_Host = host;
    }

    /// <summary>Shows a fresh test view holding whatever <paramref name="build"/> adds.</summary>
    private T OnTestView<T>(Func<View, T> build) => m_Host.Run(game =>
    {
        // Assigned inside the view factory, so the factory has to run during the navigation and
        // step below; otherwise the caller would get the default value. Each call registers the
        // same node name again and relies on the new factory being the one used.
        T result = default!;
        game.Host.Graph.Register(TestNode, () =>
        {
            var view = new View("WidgetTestView") { Layout = StackLayout.Vertical, Padding = new Thickness(40), Spacing = 20 };
            result = build(view);
            return view;
        });
        game.Host.Graph.GoTo(TestNode);
        game.Step();
        return result;
    });

    [Fact]
    public void XPBarFillsWithTheShareOfTheLevelReached()
    {
        // The score is stored before the bar is built, because the first assertions read what the
        // bar shows without any change having been announced.
        m_Host.Run(_ => UserSettings.SaveXPScore(50));
        var bar = OnTestView(view => view.Add(new RewardXPBar(GameServices.Current) { Size = new Vector2(400, 44) }));

        m_Host.Run(_ =>
        {
            Assert.Equal("1", bar.LevelText.Content);
            Assert.Equal("50 XP", bar.XPScoreText.Content);
            Assert.Equal(0.5f, bar.XPSlider.FillAmount, 3);
            // Compared with the build flag instead of a fixed value, so the test holds in
            // development and release builds alike.
            Assert.Equal(GamePlatform.IsDevelopmentBuild, bar.AddRewardButton.IsVisible);
        });

        // A change announced while enabled moves the bar; 75 XP is level 2 (70..120).
        m_Host.Run(_ => Parley.Core.Game.Rewards.RewardSystem.AddXPScore(25));
        m_Host.Run(_ =>
        {
            Assert.Equal("2", bar.LevelText.Content);
            // 50 + 25 = 75 XP, which is 5 into a level 50 wide: 5 / 50 = 0.1.
            Assert.Equal(0.1f, bar.XPSlider.FillAmount, 3);
        });
        m_Host.Snapshot("XPBar");
    }

    /// <summary>
    /// Starts from 10 XP, so the two cases end at 11 and 13. The effect is given
    /// RewardSystem.AddXPScore as its callback and starts inactive: showing the bonus must both
    /// make it visible and add the points.
    /// </summary>
    [Theory]
    [InlineData(1, "<color=#1CB0F5>+1 XP</color>")]
    [InlineData(3, "<color=#6858C0>+3 XP</color>")]
    public void XPBonusShowsItsColourAddsTheXPAndHidesAfterTwoSeconds(int xp, string text)
    {
        m_Host.Run(_ => UserSettings.SaveXPScore(10));
        var effect = OnTestView(view => view.Add(new RewardXPEffect(RewardSystem.AddXPScore) { Active = false }));

        m_Host.Run(_ => effect.ShowXPBonus(xp));
        m_Host.Frames(3);
        m_Host.Run(_ =>
        {
            Assert.True(effect.IsVisible);
            Assert.Equal(text, effect.XPValue.Content);
            Assert.Equal(10 + xp, UserSettings.LoadXPScore());
        });
        // The frame counts bracket the display time: 48 frames after the call the effect is at
        // full scale and still visible, and 20 frames later, at 68, it must be hidden.
        m_Host.Frames(45);
        m_Host.Run(_ => Assert.Multiple(() => Assert.Equal(1f, effect.Scale, 3), () => Assert.True(effect.IsVisible)));
        m_Host.Frames(20);
        m_Host.Run(_ => Assert.False(effect.IsVisible));
    }

    [Fact]
    public void CarouselScalesItsElementsAndRotatesWithNext()
    {
        // Three cards between 0.8 and 1 are spaced (1 - 0.8) / 2 = 0.1 apart, from the back card
        // at index 0 to the front card at the end of the list. Only the front card takes input.
        var (carousel, buttons) = OnTestView(view =>
        {
            var c = view.Add(new StackedCarousel("TestCarousel") { Size = new Vector2(400, 200), MinScale = 0.8f, MaxScale = 1f });
            var b = Enumerable.Range(0, 3).Select(i => new Button("Card" + i, "Card " + i) { Size = new Vector2(200, 120) }).ToArray();
            foreach (var button in b)
            {
                c.AddElement(button);
            }

            return (c, b);
        });
        // Gives the carousel time to reach its scales before they are read; the same wait follows
        // ShowNext.
        m_Host.Frames(15);

        m_Host.Run(_ =>
        {
            Assert.Equal([0.8f, 0.9f, 1f], buttons.Select(b => MathF.Round(b.Scale, 3)));
            Assert.Equal([false, false, true], buttons.Select(b => b.Interactable));
            carousel.ShowNext();
        });
        m_Host.Frames(15);

        m_Host.Run(_ =>
        {
            // Next sends the front card to the back and moves the others one place forward: cards
            // 0, 1, 2 become 2, 0, 1, so card 1 is now in front.
            Assert.Equal(buttons[2], carousel.Elements[0]);
            Assert.Equal(0.8f, buttons[2].Scale, 3);
            Assert.Equal(buttons[1], carousel.Elements[^1]);
            Assert.Equal(1f, buttons[1].Scale, 3);
            Assert.True(buttons[1].Interactable);
            Assert.False(buttons[2].Interactable);
        });
    }

    [Fact]
    public void TappingAWordOfWrappedRichTextFindsItsFirstCharacterAndLength()
    {
        const string text = "<b>Could</b> I have a <color=#31A100>cappuccino</color>, please? I would <u>also</u> like a croissant.";
        var taps = new List<WordHit>();
        var label = OnTestView(view =>
        {
            var l = view.Add(new Label("TapText", text, Theme.BodySize) { Size = new Vector2(260, 0) });
            l.WordTapped += taps.Add;
            return l;
        });
        m_Host.Frames(2);

        var (cell, lines) = m_Host.Run(_ =>
        {
            var cells = label.CharacterCells();
            var plain = label.PlainText;
            var start = plain.IndexOf("croissant", StringComparison.Ordinal);
            // Aims at the fourth character, the "i" of "croissant", so a correct hit has to be
            // traced back to the start of the word. Character indexes count the text without tags,
            // and lines count from zero, hence the + 1.
            return (cells.First(c => c.CharacterIndex == start + 3).Cell, cells.Max(c => c.Line) + 1);
        });
        Assert.True(lines >= 3, "the text should wrap onto several lines");

        // Cells are in UI units while the injector takes window pixels, so the point is multiplied
        // by the UI scale.
        m_Host.Run(game => game.Injector.Click(cell.Center * game.Ui.UiScale));
        m_Host.FlushInput();

        var hit = Assert.Single(taps);
        var plainText = RichTextConverter.StripTags(text);
        // The expected index comes from stripping the tags separately, not from the label. The
        // length of 9 leaves out the full stop after the word.
        Assert.Equal(new WordHit("croissant", plainText.IndexOf("croissant", StringComparison.Ordinal), 9), hit);
        m_Host.Snapshot("WrappedRichText");
    }

    [Fact]
    public void TypingGoesThroughTheTextInputEventAndEnterSubmits()
    {
        var submitted = new List<string>();
        var input = OnTestView(view =>
        {
            var i = view.Add(new TextInput("NameInput", "Your name") { Size = new Vector2(400, 52) });
            i.Submitted += submitted.Add;
            return i;
        });
        // The tap focuses the field first. "Anna" loses its last letter to Backspace, "!" makes it
        // "Ann!", and Enter submits that while the field keeps its value.
        m_Host.Tap(_ => input);
        m_Host.Run(game => game.Injector.Type("Anna").Key(Microsoft.Xna.Framework.Input.Keys.Back).Type("!").Key(Microsoft.Xna.Framework.Input.Keys.Enter));
        m_Host.FlushInput();

        Assert.Equal(["Ann!"], submitted);
        m_Host.Run(_ => Assert.Equal("Ann!", input.Value));
        m_Host.Snapshot("TextInput");
    }

    [Fact]
    public void CtrlASelectsTheFieldsTextSoTypingReplacesItAndBackspaceClearsIt()
    {
        var input = OnTestView(view => view.Add(new TextInput("AddressInput", "Base address") { Size = new Vector2(400, 52) }));
        m_Host.Tap(_ => input);
        m_Host.Type("https://api.openai.com/v1/");

        // Control held while A is pressed, as the keyboard gives them.
        m_Host.Run(game =>
        {
            var frame = new UI.Input.InputFrame();
            frame.KeysDown.Add(Microsoft.Xna.Framework.Input.Keys.LeftControl);
            frame.KeysDown.Add(Microsoft.Xna.Framework.Input.Keys.A);
            game.Ui.ProcessInput(frame);
        });
        m_Host.Run(_ => Assert.True(input.AllSelected));
        m_Host.Snapshot("TextInput-selected");
        m_Host.Type("http://127.0.0.1:11434/v1");
        m_Host.Run(_ => Assert.Equal("http://127.0.0.1:11434/v1", input.Value));

        m_Host.Run(game =>
        {
            var frame = new UI.Input.InputFrame();
            frame.KeysDown.Add(Microsoft.Xna.Framework.Input.Keys.RightControl);
            frame.KeysDown.Add(Microsoft.Xna.Framework.Input.Keys.A);
            game.Ui.ProcessInput(frame);
        });
        // Backspace alone would remove one character; the empty field shows that it acted on the
        // whole selection, made this time with the right Control key.
        m_Host.Press(Microsoft.Xna.Framework.Input.Keys.Back);
        m_Host.Run(_ => Assert.Equal(string.Empty, input.Value));
    }

    [Fact]
    public void DropDownOpensOnTapAndPicksAnOption()
    {
        var picked = new List<int>();
        var drop = OnTestView(view =>
        {
            var d = view.Add(new DropDown("Proficiency"));
            d.SetOptions(["Beginner", "Intermediate", "Advanced"]);
            // Sets the starting option without raising ValueChanged, so the list of picks holds
            // just the tapped index 2.
            d.SetValueWithoutNotify(0);
            d.ValueChanged += picked.Add;
            return d;
        });

        m_Host.Tap(_ => drop);
        // Options are found by the drop-down's name followed by "Option" and a zero-based index;
        // they can be found only while the list is open.
        m_Host.Run(game => Assert.NotNull(game.Ui.FindVisible("ProficiencyOption2").FirstOrDefault()));
        m_Host.Snapshot("DropDownOpen");
        m_Host.Tap(game => game.Ui.FindVisible("ProficiencyOption2").First());

        Assert.Equal([2], picked);
        m_Host.Run(game =>
        {
            Assert.Equal("Advanced", drop.SelectedText);
            Assert.False(drop.IsOpen);
            Assert.Empty(game.Ui.FindVisible("ProficiencyOption2"));
        });
    }

    [Fact]
    public void ScrollViewScrollsWithTheWheelAndTweensToTheTop()
    {
        var scroll = OnTestView(view =>
        {
            var s = view.Add(new ScrollView("TestScroll") { Size = new Vector2(500, 300) });
            // Twenty rows are meant to overflow the 300-high view, since without overflow the
            // wheel would have nothing to move.
            for (var i = 0; i < 20; i++)
            {
                s.Content.Add(new Label("Row" + i, "Row " + i));
            }

            return s;
        });
        m_Host.Run(game =>
        {
            var rect = scroll.ScreenRect;
            // The pointer is placed over the view before the wheel turns. A normalized position of
            // 1 is the top, so scrolling down must bring it below 1.
            game.Injector.MoveTo(new Vector2(rect.Center.X, rect.Center.Y)).Wheel(-3);
        });
        m_Host.FlushInput();
        m_Host.Run(_ => Assert.True(scroll.VerticalNormalizedPosition < 1f));

        m_Host.Run(_ => UI.Helpers.ScrollRectExtensions.ScrollToTop(scroll));
        // The return to the top is animated, so the position is read only after frames have
        // passed.
        m_Host.Frames(20);
        m_Host.Run(_ => Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3));
    }

    [Fact]
    public void QueriesFindNodesByNameAndByShownText()
    {
        var button = OnTestView(view => view.Add(new Button("StartButton", "<b>Start</b> now") { Size = new Vector2(200, 52) }));
        m_Host.Run(game =>
        {
            Assert.Same(button, game.Ui.FindVisible("StartButton").First());
            // Text queries match what is shown, without the bold tags. The whole text is needed by
            // default, and a part such as "Start" matches only with contains set. Other widgets
            // may be among the results, so the button only has to be one of them.
            Assert.Contains(game.Ui.FindByText("Start now"), w => w == button);
            Assert.Contains(game.Ui.FindByText("Start", contains: true), w => w == button);
            Assert.Contains("StartButton", game.Ui.Describe());
            Assert.True(button.ScreenRect.Width > 0);
        });
    }
}
