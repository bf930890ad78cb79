using Microsoft.Xna.Framework.Graphics;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Navigation;
using Parley.Desktop.UI.Popups;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI;

/// <summary>
/// The UI the running game built: its tree, navigation graph, popup database and picture loader. The
/// screen and popup managers take their references from here when they are created, as scene
/// components take their authored references.
/// </summary>
public sealed class UiHost
{
    public UiHost(UiRoot root, GraphicsDevice? device)
    {
        Root = root;
        Device = device;
        Graph = new NavigationGraph(root.Screens);
        Popups = new PopupRegistry(root.Popups);
        Sprites = new SpriteLoader(device);
        Art = device is null ? null : new DemoArt(Sprites);
    }

    /// <summary>Pictures painted in code for defaults and demo data; none without a graphics device.</summary>
    public DemoArt? Art { get; }

    /// <summary>The host of the running game; null before the game has loaded its content.</summary>
    public static UiHost? Current { get; set; }

    public UiRoot Root { get; }

    public GraphicsDevice? Device { get; }

    public NavigationGraph Graph { get; }

    public PopupRegistry Popups { get; }

    public SpriteLoader Sprites { get; }
}
