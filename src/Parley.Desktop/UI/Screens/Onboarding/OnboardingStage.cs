using Microsoft.Xna.Framework;
using Parley.Core.Composition;
using Parley.Core.Game.Records;
using Parley.Desktop.UI.Avatars;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Navigation;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Screens.Onboarding;

/// <summary>
/// The look all onboarding steps share: the guide in a large rounded well on the left, the step dots, a
/// speech card with the guide's line and the step's own controls on the right.
/// </summary>
public class OnboardingStage : View
{
    /// <summary>The services the step was given.</summary>
    protected GameServices Services { get; }

    /// <summary>The window's host (its pictures).</summary>
    protected UiHost Host { get; }

    public OnboardingStage(string name, int step, GameServices services, UiHost host)
        : base(name)
    {
        Services = services;
        Host = host;
        var row = Add(new Widget(name + "Row")
        {
            Layout = StackLayout.Horizontal,
            Spacing = 48,
            Padding = new Thickness(64, 48),
            HorizontalAlign = Align.Stretch,
            VerticalAlign = Align.Stretch,
        });
        var well = row.Add(new Panel(name + "AvatarWell")
        {
            Fill = Palette.FromHex("E3F5FD"),
            Radius = 32,
            HasShadow = true,
            Size = new Vector2(360, 580),
            VerticalAlign = Align.Center,
        });
        AvatarController = well.Add(new AvatarController(name + "Avatar")
        {
            HorizontalAlign = Align.Stretch,
            VerticalAlign = Align.Stretch,
            Position = new Vector2(0, 24),
        });
        // Top-aligned, with a speech card of fixed height: text arriving below (a notice, what was heard) or a
        // longer line of the guide never moves the buttons the learner is about to tap.
        var column = row.Add(new Widget(name + "Column") { Layout = StackLayout.Vertical, FitHeight = true, Flex = 1, Spacing = 24, VerticalAlign = Align.Start, Position = new Vector2(0, 110) });
        var dots = column.Add(new Widget(name + "Steps") { Layout = StackLayout.Horizontal, FitWidth = true, Size = new Vector2(0, 12), Spacing = 10 });
        for (var i = 0; i < OnboardingNodes.Steps.Count; i++)
        {
            dots.Add(new Panel(name + "Step" + i)
            {
                Fill = i <= step ? Palette.Blue : Palette.DisableBackground,
                Radius = 6,
                Size = new Vector2(i == step ? 40 : 12, 12),
            });
        }

        var bubble = column.Add(new Panel(name + "Bubble")
        {
            Fill = Palette.White,
            Radius = 24,
            HasShadow = true,
            Size = new Vector2(0, BubbleHeight),
            Padding = new Thickness(32, 28),
            Layout = StackLayout.Vertical,
            Spacing = 8,
            HorizontalAlign = Align.Stretch,
        });
        bubble.Add(new Label(name + "Speaker", OnboardingContent.GuideName, Theme.CaptionSize) { Bold = true, Color = Palette.Blue });
        MessageText = bubble.Add(new Label(name + "Message", string.Empty, Theme.HeadingSize) { Color = Palette.DarkBlue, LineSpacing = 6 });
        Controls = column.Add(new Widget(name + "Controls") { Layout = StackLayout.Vertical, FitHeight = true, Spacing = 20, HorizontalAlign = Align.Stretch });
    }

    /// <summary>Room for the speaker's name and two lines of the guide's message.</summary>
    public const float BubbleHeight = 156;

    public AvatarController AvatarController { get; }

    public Label MessageText { get; }

    /// <summary>Where a step puts its own controls, under the speech card.</summary>
    public Widget Controls { get; }

    /// <summary>The guide's avatar (for its idle and cheer pictures); none keeps the drawn figure.</summary>
    public void BindGuide(Parley.Core.Game.Settings.AvatarSO? guide)
    {
        if (guide is not null)
        {
            AvatarController.BindData(guide);
        }
    }

    /// <summary>Shows a pose from the guide's pictures, or the drawn figure's pose when there are none.</summary>
    public void ShowGuidePose(CharacterAction action, CharacterMood mood)
    {
        if (AvatarController.AvatarInfo?.FindImages(action, mood) is { Images.Count: > 0 })
        {
            AvatarController.ShowAction(action, mood);
        }
        else
        {
            AvatarController.ShowPose(action, mood);
        }
    }
}
