/*
 * Lays out a centred column of widgets with fixed names and texts for queries and scripts to look
 * up. The greeting button and the name field report to the Status label, so a click or a submitted
 * value can be seen from outside. The locked, hidden and far buttons are each present but out of
 * reach in a different way.
 */
using Microsoft.Xna.Framework;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Navigation;
using Parley.Desktop.UI.Popups;

namespace Parley.Desktop.Tests.Scripting;

/// <summary>A small screen of known widgets for driving scripts against: buttons, a field, a locked button, a popup opener.</summary>
internal sealed class ScriptTestView : View
{
    public const string Node = NodeNames.Profile;

    public ScriptTestView()
        : base("ScriptTestView")
    {
        var column = Add(new Widget("ScriptTestColumn")
        {
            Layout = StackLayout.Vertical,
            Spacing = 16,
            Size = new Vector2(480, 0),
            FitHeight = true,
            HorizontalAlign = Align.Center,
            VerticalAlign = Align.Center,
        });
        Status = column.Add(new Label("Status", "Waiting"));
        var greet = column.Add(new Button("GreetButton", "Say hello"));
        greet.Action = () => Status.Content = "Hello there";
        Field = column.Add(new TextInput("NameField", "Your name"));
        Field.Submitted += value => Status.Content = "Submitted: " + value;
        Secret = column.Add(new TextInput("SecretField") { ContentType = ContentType.Password });
        // UiQueryTests expects one bullet for each of these seven characters, so the length
        // matters there.
        Secret.SetValueWithoutNotify("hunter2");
        column.Add(new Button("LockedButton", "Locked") { Interactable = false });
        var info = column.Add(new Button("InfoButton", "Open info"));
        info.Action = () => PopupManager.Instance!.ShowInfoPopup("Notice", "Read me", null, "Got it", null);
        HiddenButton = column.Add(new Button("HiddenButton", "Hidden") { Active = false });
        // Added to the view and not to the column, so its position holds it below the screen:
        // visible, yet not on screen.
        Add(new Button("FarButton", "Far away") { Size = new Vector2(200, 56), Position = new Vector2(40, 1400) });
    }

    public Label Status { get; }

    public TextInput Field { get; }

    public TextInput Secret { get; }

    public Button HiddenButton { get; }
}
