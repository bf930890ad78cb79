/*
 * Checks small UI pieces on a real game window shared by the tests of this class: delayed hiding,
 * star toggles, input popup rows and typed or counted label text. Each test builds its widgets
 * through OnView, which puts them in a throwaway view and steps a frame before handing them back.
 * Widgets are then touched inside m_Host.Run, while time moves by stepping frames between or
 * within those calls. The effects that return a task are pumped in bounded loops, so a stuck
 * effect ends in a failed assertion and not in a hang.
 */
using Microsoft.Xna.Framework;
using Parley.Core.Composition;
using Parley.Core.Platform;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Helpers;
using Parley.Desktop.UI.Navigation;
using Parley.Desktop.UI.Popups;
using Parley.Desktop.UI.Widgets;

namespace Parley.Desktop.Tests;

/// <summary>Delayed hiding, stars, the input popup rows and the typing effects, on a real window.</summary>
public sealed class ScreenPieceTests : IClassFixture<GameHost>
{
    private readonly GameHost m_Host;

    public ScreenPieceTests(GameHost host)
    {
        m_Host = host;
    }

    /// <summary>
    /// Returns whatever build made, carried out of the registered factory through the captured
    /// result. The factory has to run during GoTo or the step after it, otherwise the caller would
    /// get the default value, null for a widget.
    /// </summary>
    private T OnView<T>(Func<View, T> build) => m_Host.Run(game =>
    {
        T result = default!;
        game.Host.Graph.Register("PieceTest", () =>
        {
            var view = new View("PieceTestView") { Layout = StackLayout.Vertical, Padding = new Thickness(40), Spacing = 16 };
            result = build(view);
            return view;
        });
        game.Host.Graph.GoTo("PieceTest");
        game.Step();
        return result;
    });

    [Fact]
    public void HideAfterDelayHidesAnActiveNodeAndLeavesAnInactiveOneAlone()
    {
        var (shown, hidden) = OnView(view => (view.Add(new Label("Shown", "Objective completed")), view.Add(new Label("Hidden", "x") { Active = false })));
        m_Host.Run(_ =>
        {
            shown.HideAfterDelay(1f);
            hidden.HideAfterDelay(1f);
            Assert.Equal(0, hidden.PendingTimers);
        });
        // The one-second delay must outlast these 25 frames and be over by 35, which holds for
        // frame steps between about 29 and 40 ms.
        m_Host.Frames(25);
        m_Host.Run(_ => Assert.True(shown.IsVisible));
        m_Host.Frames(10);
        m_Host.Run(_ =>
        {
            Assert.False(shown.IsVisible);
            // Shown again after the refused call, the node gets 40 more frames, longer than the
            // delay, to prove that no old timer hides it.
            hidden.Active = true;
        });
        m_Host.Frames(40);
        m_Host.Run(_ => Assert.True(hidden.IsVisible));
    }

    [Fact]
    public void StarsTurnOnUpToTheCountAndTooManyIsRefused()
    {
        var stars = OnView(view => view.Add(new StarToggles(() => GameServices.Current.Audio, "Stars", 3)));
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            m_Host.Run(game =>
            {
                var run = stars.SetStars(2);
                // Stepping here drives the star animation, and the short sleep lets real time
                // pass; 200 passes bound the wait.
                for (var i = 0; i < 200 && !run.IsCompleted; i++)
                {
                    game.Step();
                    Thread.Sleep(5);
                }

                Assert.True(run.IsCompleted);
                Assert.Equal([true, true, false], stars.Stars.Select(s => s.IsOn));

                // Four is more than the three stars, so the task comes back completed and the two
                // lit stars stay as they were. The logged error is checked after the loop of
                // assertions, from the sink.
                var refused = stars.SetStars(4);
                Assert.True(refused.IsCompleted);
                Assert.Equal([true, true, false], stars.Stars.Select(s => s.IsOn));

                var none = stars.SetStars(0);
                Assert.True(none.IsCompleted);
                Assert.All(stars.Stars, s => Assert.False(s.IsOn));
            });
        }
        finally
        {
            Log.RemoveSink(sink);
        }

        Assert.True(sink.Contains(LogLevel.Error, "Invalid star count, which is greater than total number of stars"));
    }

    [Fact]
    public void InputPopupRowsAreBoundInOrderAndReadBack()
    {
        var (helper, container) = OnView(view =>
        {
            var box = view.Add(new Widget("InputRows") { Layout = StackLayout.Vertical, FitHeight = true, Spacing = 12, Size = new Vector2(420, 0) });
            return (new InputPopupHelper(InputPopupField.Create, box), box);
        });
        m_Host.Run(_ =>
        {
            helper.CreateInputField(new EditPopupItem("Name", "Ann"));
            helper.CreateInputField(new EditPopupItem("Email", "ann@example.com", ContentType.EmailAddress, readOnly: true));
            Assert.Equal(["Ann", "ann@example.com"], helper.GetInputFieldData());
            Assert.True(helper.InputFields[1].InputField!.ReadOnly);
            Assert.Equal("Email", helper.InputFields[1].LabelText!.Content);
            Assert.Equal(2, container.Children.Count);
        });

        // The tap gives the first row the keyboard, so the typed letter lands after "Ann" and
        // makes "Anna"; the input must be flushed before the data is read back.
        m_Host.Tap(_ => helper.InputFields[0].InputField!);
        m_Host.Run(game => game.Injector.Type("a"));
        m_Host.FlushInput();
        m_Host.Run(_ => Assert.Equal(["Anna", "ann@example.com"], helper.GetInputFieldData()));
    }

    [Fact]
    public void TypingEffectsShowWordsAndNumbersInTurn()
    {
        var label = OnView(view => view.Add(new Label("Typed", "before")));
        m_Host.Run(game =>
        {
            var seen = new List<string>();
            var typing = label.TypeText("Hi there friend");
            for (var i = 0; i < 400 && !typing.IsCompleted; i++)
            {
                game.Step();
                // Records the content when it differs from the last entry, so many frames on one
                // word count once and the list holds the sequence of states.
                if (seen.Count == 0 || seen[^1] != label.Content)
                {
                    seen.Add(label.Content);
                }

                Thread.Sleep(2);
            }

            Assert.Equal(["Hi ", "Hi there ", "Hi there friend "], seen);

            var counting = label.CountNumber(0, 10, 5);
            var numbers = new List<string>();
            for (var i = 0; i < 400 && !counting.IsCompleted; i++)
            {
                game.Step();
                if (numbers.Count == 0 || numbers[^1] != label.Content)
                {
                    numbers.Add(label.Content);
                }

                Thread.Sleep(2);
            }

            Assert.Equal(["0", "5", "10"], numbers);
            // Empty text finishes at once and leaves the last counted "10" standing.
            Assert.True(label.TypeText("").IsCompleted);
            Assert.Equal("10", label.Content);
        });
    }
}
