using Microsoft.Xna.Framework;
using Parley.Core.Game.Analytics;
using Parley.Core.Game.Content;
using Parley.Core.Platform;
using Parley.Core.Platform.Content;
using Parley.Desktop.UI;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Screens;

namespace Parley.Desktop.Tests.Screens.Home;

/// <summary>
/// One launch of the game with the home, journey and onboarding views registered. Every launch of the
/// test run shares one game window (its graphics device and thread are made once per process): a launch
/// starts a fresh scene on the data folder, runs the set-up action with the store open (the values an
/// earlier run left), puts fresh views on the nodes and starts the managers, whose start picks the first
/// screen as at start-up. The data folder can be shared by two launches (first and second start); each
/// launch counts itself as the analytics service does.
/// </summary>
public sealed class ScreenHost : IDisposable
{
    private static readonly Lazy<GameHost> s_Window = new(() => new GameHost());
    private readonly bool m_OwnsFolder;

    public ScreenHost(string? dataFolder = null, Action? beforeStart = null, bool development = false)
    {
        UseContentFolder();
        m_OwnsFolder = dataFolder is null;
        Log.AddSink(Logs);
        DataFolder = dataFolder ?? NewDataFolder();
        s_Window.Value.Run(game =>
        {
            Quiet(game);

            // Other test classes' games may have come and gone on this thread since this window was made:
            // take back the UI host, the services' presenter and navigators, and the main-thread context (awaits resume on the one this game pumps).
            UiHost.Current = game.Host;
            game.TakeServices();
            game.MainThread.Install();
            GamePlatform.UseDataFolder(DataFolder);
            GamePlatform.IsDevelopmentBuild = development;
            beforeStart?.Invoke();
            HomeScreens.Register(game.Host);
            game.StartScene();
            _ = AnalyticService.Instance;
            game.Step();
            game.Step();
        });
    }

    /// <summary>Closes what the last launch left open and starts an empty scene.</summary>
    private static void Quiet(ParleyGame game)
    {
        foreach (var popup in game.Host.Popups.Shown.ToArray())
        {
            popup.Hide();
        }

        game.Injector.Clear();
        game.Ui.Focus(null);
        Scene.StartNew();
    }

    public string DataFolder { get; }

    /// <summary>Every log line of this launch.</summary>
    public MemoryLogSink Logs { get; } = new();

    public static string SnapshotFolder => Path.Combine(AppContext.BaseDirectory, "snapshots", "screens");

    /// <summary>
    /// The game's content folder, also when the tests run from an output folder outside the tree (the
    /// catalogue walks up from the working folder only).
    /// </summary>
    public static void UseContentFolder([System.Runtime.CompilerServices.CallerFilePath] string sourceFile = "")
    {
        if (ContentRoot.Find() is not null || ContentCatalogue.Default.RootFolder is not null)
        {
            return;
        }

        for (var folder = new DirectoryInfo(Path.GetDirectoryName(sourceFile) ?? "."); folder is not null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, ContentRoot.FolderName);
            if (Directory.Exists(Path.Combine(candidate, ContentRoot.RecordsFolderName)))
            {
                ContentCatalogue.Default = new ContentCatalogue(candidate);
                return;
            }
        }
    }

    public static string NewDataFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "parley-screen-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    public T Run<T>(Func<ParleyGame, T> body) => s_Window.Value.Run(body);

    public void Run(Action<ParleyGame> body) => Run(game =>
    {
        body(game);
        return true;
    });

    public void Frames(int count) => s_Window.Value.Frames(count);

    /// <summary>Steps frames (game time fixed, waits in real time) until <paramref name="condition"/> holds.</summary>
    public void WaitUntil(Func<ParleyGame, bool> condition, string what, double seconds = 15)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!Run(game =>
        {
            game.Step();
            return condition(game);
        }))
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException("Waited in vain for " + what + ". Log:\n"
                    + string.Join("\n", Logs.Lines.TakeLast(20).Select(line => line.Level + " " + line.Message))
                    + "\nScreen:\n" + Run(game => game.Ui.Describe()));
            }

            Thread.Sleep(10);
        }
    }

    public T View<T>(string node) where T : Widget
        => Run(game => game.Host.Graph.GetView(node) as T ?? throw new InvalidOperationException("No " + typeof(T).Name + " on " + node));

    public string? CurrentNode => Run(game => game.Host.Graph.CurrentNode);

    public void Tap(Func<ParleyGame, Widget> find) => s_Window.Value.Tap(find);

    public void Type(string text) => s_Window.Value.Type(text);

    public void Press(Microsoft.Xna.Framework.Input.Keys key) => s_Window.Value.Press(key);

    public void FlushInput() => s_Window.Value.FlushInput();

    public string Snapshot(string name) => Run(game =>
    {
        game.Step();
        var path = Path.Combine(SnapshotFolder, name + ".png");
        game.SavePng(path);
        return path;
    });

    public void Dispose()
    {
        try
        {
            Run(Quiet);
        }
        catch (TimeoutException)
        {
        }

        GamePlatform.IsDevelopmentBuild = false;
        Log.RemoveSink(Logs);
        if (m_OwnsFolder)
        {
            DeleteFolder(DataFolder);
        }
    }

    public static void DeleteFolder(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
