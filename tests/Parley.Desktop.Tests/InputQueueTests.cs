using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Input;
using Parley.Desktop.UI.Navigation;

namespace Parley.Desktop.Tests;

/// <summary>
/// Input shorter than a frame: presses and releases, keys and characters that all arrive between two frames
/// must each count, in the order they happened.
/// </summary>
public sealed class InputQueueTests : IClassFixture<GameHost>
{
    private const string TestNode = "InputQueueTest";
    private readonly GameHost m_Host;

    public InputQueueTests(GameHost host)
    {
        m_Host = host;
    }

    private (Button Button, TextInput Field) ShowTestView() => m_Host.Run(game =>
    {
        Button button = null!;
        TextInput field = null!;
        game.Host.Graph.Register(TestNode, () =>
        {
            var view = new View("InputQueueView") { Layout = StackLayout.Vertical, Padding = new Thickness(40), Spacing = 20 };
            button = view.Add(new Button("QueueButton", "Tap me") { Size = new Vector2(240, 60) });
            field = view.Add(new TextInput("QueueField") { Size = new Vector2(480, 56) });
            return view;
        });
        game.Host.Graph.GoTo(TestNode);
        game.Step();
        game.Step();
        return (button, field);
    });

    private static Vector2 CentreOf(ParleyGame game, Widget widget)
    {
        var rect = widget.ScreenRect;
        return new Vector2(rect.Center.X, rect.Center.Y);
    }

    [Fact]
    public void PressAndReleaseWithinOneFrameAreATap()
    {
        var (button, _) = ShowTestView();
        var taps = 0;
        m_Host.Run(_ => button.Action = () => taps++);

        // One tap per frame, three frames; then three taps that all fall between two frames.
        m_Host.Run(game =>
        {
            var at = CentreOf(game, button);
            game.Injector.Tap(at).Tap(at).Tap(at);
            game.Injector.InOneFrame(
                InputEvent.Down(at), InputEvent.Up(at),
                InputEvent.Down(at), InputEvent.Up(at),
                InputEvent.Down(at), InputEvent.Up(at));
        });
        m_Host.FlushInput();

        Assert.Equal(6, taps);
    }

    [Fact]
    public void CharactersAndEnterOfOneFrameKeepTheirOrder()
    {
        var (_, field) = ShowTestView();
        var submitted = new List<string>();
        m_Host.Run(game =>
        {
            field.Submitted += submitted.Add;
            var at = CentreOf(game, field);
            // Focus the field, type a word and press Enter, all before the next frame.
            game.Injector.InOneFrame(
                [InputEvent.Down(at), InputEvent.Up(at), .. "Hello".Select(InputEvent.Char), InputEvent.Press(Keys.Enter)]);
        });
        m_Host.FlushInput();

        Assert.Equal(["Hello"], submitted);
    }

    [Fact]
    public void AKeyPressedAndReleasedWithinOneFrameCounts()
    {
        var (button, _) = ShowTestView();
        var taps = 0;
        m_Host.Run(game =>
        {
            button.Action = () => taps++;
            game.Ui.Focus(button);
            // The key is not held at the end of any frame: only its event says it was pressed.
            game.Injector.InOneFrame(InputEvent.Press(Keys.Enter)).InOneFrame(InputEvent.Press(Keys.Enter));
        });
        m_Host.FlushInput();

        Assert.Equal(2, taps);
    }

    [Fact]
    public void CtrlAWhoseControlWentDownAFrameEarlierSelectsTheText()
    {
        var (_, field) = ShowTestView();
        m_Host.Run(game =>
        {
            field.SetValueWithoutNotify("https://old.example/v1");
            game.Ui.Focus(field);
            // A slow machine: Control and A come in different frames, and Control is let go before the second.
            game.Injector
                .InOneFrame(InputEvent.Press(Keys.LeftControl, control: true))
                .InOneFrame([InputEvent.Press(Keys.A, control: true), .. "http://new".Select(InputEvent.Char)]);
        });
        m_Host.FlushInput();

        Assert.Equal("http://new", m_Host.Run(_ => field.Text));
    }
}
