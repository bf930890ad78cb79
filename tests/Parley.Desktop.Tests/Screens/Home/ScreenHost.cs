using System.Collections.Concurrent;
using Microsoft.Xna.Framework;
using Parley.Core.Game.Analytics;
using Parley.Core.Platform;
using Parley.Core.Platform.Content;
using Parley.Desktop.UI;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Screens;

namespace Parley.Desktop.Tests.Screens.Home;

/// <summary>
/// One launch of the real game window with the home, journey and onboarding views registered, on its own
/// game thread. The data folder can be shared by two launches (first and second start); a set-up action
/// runs on the game thread with the store open before the game starts, as stored values of an earlier run.
/// Each launch counts itself as the analytics service does at start-up.
/// </summary>
public sealed class ScreenHost : IDisposable
{
    private readonly BlockingCollection<Action> m_Work = new();
    private readonly Thread m_Thread;
    private readonly bool m_OwnsFolder;
    private ParleyGame? m_Game;
    private Exception? m_StartFailure;

    public ScreenHost(string? dataFolder = null, Action? beforeStart = null, bool development = false)
    {
        UseContentFolder();
        m_OwnsFolder = dataFolder is null;
        Log.AddSink(Logs);
        DataFolder = dataFolder ?? NewDataFolder();
        using var started = new ManualResetEventSlim();
        m_Thread = new Thread(() =>
        {
            try
            {
                Scene.StartNew();
                GamePlatform.UseDataFolder(DataFolder);
                GamePlatform.IsDevelopmentBuild = development;
                beforeStart?.Invoke();
                m_Game = new ParleyGame(new StartupOptions { Width = 1280, Height = 800, Development = development })
                {
                    FixedFrameSeconds = 1f / 30,
                    UseDevices = false,
                };
                m_Game.UiReady += game =>
                {
                    HomeScreens.Register(game.Host.Graph);
                    _ = AnalyticService.Instance;
                };
                m_Game.Step();
                m_Game.Step();
            }
            catch (Exception e)
            {
                m_StartFailure = e;
            }
            finally
            {
                started.Set();
            }

            foreach (var work in m_Work.GetConsumingEnumerable())
            {
                work();
            }
        })
        { IsBackground = true, Name = "Game thread" };
        m_Thread.Start();
        started.Wait();
        if (m_StartFailure is not null)
        {
            throw new InvalidOperationException("The game did not start", m_StartFailure);
        }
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

    public T Run<T>(Func<ParleyGame, T> body)
    {
        T result = default!;
        Exception? failure = null;
        using var done = new ManualResetEventSlim();
        m_Work.Add(() =>
        {
            try
            {
                result = body(m_Game!);
            }
            catch (Exception e)
            {
                failure = e;
            }
            finally
            {
                done.Set();
            }
        });
        if (!done.Wait(TimeSpan.FromSeconds(60)))
        {
            throw new TimeoutException("The game thread did not answer.");
        }

        if (failure is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(failure).Throw();
        }

        return result;
    }

    public void Run(Action<ParleyGame> body) => Run(game =>
    {
        body(game);
        return true;
    });

    public void Frames(int count) => Run(game =>
    {
        for (var i = 0; i < count; i++)
        {
            game.Step();
        }
    });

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
                throw new TimeoutException("Waited in vain for " + what + ". Screen:\n" + Run(game => game.Ui.Describe()));
            }

            Thread.Sleep(10);
        }
    }

    public T View<T>(string node) where T : Widget
        => Run(game => game.Host.Graph.GetView(node) as T ?? throw new InvalidOperationException("No " + typeof(T).Name + " on " + node));

    public string? CurrentNode => Run(game => game.Host.Graph.CurrentNode);

    public void Tap(Func<ParleyGame, Widget> find)
    {
        Run(game =>
        {
            game.Step();
            var rect = find(game).ScreenRect;
            game.Injector.Click(new Vector2(rect.Center.X, rect.Center.Y));
        });
        FlushInput();
    }

    public void Type(string text)
    {
        Run(game => game.Injector.Type(text));
        FlushInput();
    }

    public void Press(Microsoft.Xna.Framework.Input.Keys key)
    {
        Run(game => game.Injector.Key(key));
        FlushInput();
    }

    public void FlushInput() => Run(game =>
    {
        var guard = 0;
        while (!game.Injector.IsIdle && guard++ < 1000)
        {
            game.Step();
        }

        game.Step();
    });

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
            Run(game =>
            {
                game.Exit();
                game.Dispose();
            });
        }
        catch (Exception e) when (e is TimeoutException or ObjectDisposedException)
        {
        }

        m_Work.CompleteAdding();
        File.WriteAllLines(Path.Combine(Path.GetTempPath(), "parley-screen-tests-last.log"), Logs.Lines.Select(line => line.Level + " " + line.Message));
        m_Thread.Join(TimeSpan.FromSeconds(10));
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
