/*
 * Builds the about screen once in the constructor and fills in its version line each time the
 * screen is shown. The version text is read from the assembly that holds this view, shortened by
 * ShortVersion and put behind the prefix. Both ways back, the icon button and OnBack, end in
 * GoBack, which sends a Back intent for this screen to the screen flow and changes no screen
 * itself.
 */
using System.Reflection;
using Microsoft.Xna.Framework;
using Parley.Core.Composition;
using Parley.Core.Game.Flow;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Navigation;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Screens.About;

/// <summary>The about screen: the game's name and the version of this build.</summary>
public sealed class AboutView : View
{
    public const string NodeName = "About";
    public const string VersionPrefix = "Version: ";

    private readonly GameServices m_Services;
    private readonly Label m_Version;

    public AboutView(GameServices services)
        : base("AboutView")
    {
        m_Services = services;
        Add(new Panel("AboutBand") { Fill = Palette.FromHex("E3F5FD"), Size = new Vector2(0, 320), HorizontalAlign = Align.Stretch });
        var back = Add(new Button("AboutBackButton", string.Empty, ButtonStyle.Icon) { Size = new Vector2(56, 56), Position = new Vector2(32, 28) });
        back.Add(new IconView("AboutBackIcon", IconKind.Back, Palette.Blue, 40) { Disc = false, HorizontalAlign = Align.Center, VerticalAlign = Align.Center });
        back.Action = GoBack;
        var card = Add(new Panel("AboutCard")
        {
            Fill = Palette.White,
            Radius = 28,
            HasShadow = true,
            Size = new Vector2(560, 0),
            FitHeight = true,
            Layout = StackLayout.Vertical,
            Padding = new Thickness(48, 44),
            Spacing = 14,
            HorizontalAlign = Align.Center,
            VerticalAlign = Align.Center,
        });
        card.Add(new IconView("AboutLogo", IconKind.Star, Palette.Orange, 84) { HorizontalAlign = Align.Center });
        card.Add(new Label("AboutTitle", "Parley", 44) { Bold = true, Color = Palette.DarkBlue, Align = TextAlign.Center, HorizontalAlign = Align.Stretch });
        card.Add(new Label("AboutTagline", "Speak English in little stories: talk with the people you meet, finish the goals and earn XP.", Theme.BodySize)
        {
            Color = Palette.DarkGray,
            Align = TextAlign.Center,
            HorizontalAlign = Align.Stretch,
        });
        // Starts empty because OnShown writes the text; until then the label has nothing to show.
        m_Version = card.Add(new Label("AboutVersion", string.Empty, Theme.CaptionSize) { Bold = true, Color = Palette.Gray, Align = TextAlign.Center, HorizontalAlign = Align.Stretch });
    }

    public Label Version => m_Version;

    /// <summary>The build's version as the assembly states it (its informational version, else its number).</summary>
    public static string ApplicationVersion
    {
        get
        {
            var assembly = typeof(AboutView).Assembly;
            // Each step is tried only when the one before gives null, and the last is an empty
            // string, so callers never receive null.
            return assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                ?? assembly.GetName().Version?.ToString()
                ?? string.Empty;
        }
    }

    public override bool OnBack()
    {
        GoBack();
        return true;
    }

    protected override void OnShown() => m_Version.Content = VersionPrefix + ShortVersion(ApplicationVersion);

    /// <summary>The version with a commit hash after "+" cut to its first seven digits, so it fits one line.</summary>
    public static string ShortVersion(string version)
    {
        // With "1.2.0+0123456789" the plus is at index 5 and ten characters follow it, more than
        // seven, so the first 5 + 8 = 13 are kept: "1.2.0+0123456". A version with no plus, or
        // with seven characters or fewer after it, comes back unchanged.
        var plus = version.IndexOf('+', StringComparison.Ordinal);
        return plus >= 0 && version.Length - plus - 1 > 7 ? version[..(plus + 8)] : version;
    }

    private void GoBack() => m_Services.ScreenFlow.Send(AppScreen.About, ScreenIntent.Back);
}
