using System.Collections.Concurrent;
using Microsoft.Xna.Framework;
using Parley.Core.Platform;
using Parley.Desktop.UI.Core;

namespace Parley.Desktop.Tests;

/// <summary>
/// A real game window for one test class. The game lives on its own thread (its GL context and
/// main-thread context belong there); tests hand it work with <see cref="Run"/> and step frames
/// with a fixed 1/30 s of game time each. Input goes through the injector, one step per frame.
/// </summary>
public sealed class GameHost : IDisposable
{
    // One thread for every game of the test run: the window system and GL keep per-thread state,
    // so each test class's game is made and stepped on this same thread.
    private static readonly BlockingCollection<Action> s_Work = new();
    private static readonly Thread s_Thread = StartThread();

    private readonly string m_Folder;
    private ParleyGame? m_Game;

    public const float FrameSeconds = 1f / 30;

    public GameHost()
        : this(1280, 800)
    {
    }

    /// <param name="storeOpening">The store being opened beside the window, as the program does; none: open already.</param>
    internal GameHost(int width, int height, Task<string?>? storeOpening = null)
    {
        if (TestDisplay.Missing is { } missing)
        {
            throw new InvalidOperationException(missing);
        }

        m_Folder = Path.Combine(Path.GetTempPath(), "parley-desktop-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(m_Folder);
        Invoke(() =>
        {
            Scene.StartNew();
            GamePlatform.UseDataFolder(m_Folder);
            m_Game = new ParleyGame(new StartupOptions { Width = width, Height = height, ScreensOnly = true })
            {
                FixedFrameSeconds = FrameSeconds,
                UseDevices = false,
                StoreOpening = storeOpening,
            };
            m_Game.Step();
            m_Game.Step();
        });
    }

    private static Thread StartThread()
    {
        var thread = new Thread(() =>
        {
            foreach (var work in s_Work.GetConsumingEnumerable())
            {
                work();
            }
        })
        { IsBackground = true, Name = "Game thread" };
        thread.Start();
        return thread;
    }

    private static void Invoke(Action body)
    {
        _ = s_Thread;
        Exception? failure = null;
        using var done = new ManualResetEventSlim();
        s_Work.Add(() =>
        {
            try
            {
                body();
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
    }

    public string DataFolder => m_Folder;

    public static string SnapshotFolder => Path.Combine(AppContext.BaseDirectory, "snapshots");

    /// <summary>Runs <paramref name="body"/> on the game thread and waits for it.</summary>
    public T Run<T>(Func<ParleyGame, T> body)
    {
        T result = default!;
        Invoke(() => result = body(m_Game!));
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

    /// <summary>Steps until the injected input is used up, then one more frame so its effects settle.</summary>
    public void FlushInput() => Run(game =>
    {
        var guard = 0;
        while (!game.Injector.IsIdle && guard++ < 1000)
        {
            game.Step();
        }

        game.Step();
    });

    /// <summary>Taps the centre of a visible node, as the mouse would.</summary>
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

    /// <summary>Types into the focused field through the text-input path.</summary>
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

    public void TapAt(Vector2 pixel)
    {
        Run(game => game.Injector.Click(pixel));
        FlushInput();
    }

    /// <summary>Writes the window's current picture under the test output for review.</summary>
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
            Invoke(() =>
            {
                m_Game?.Dispose();
                Scene.StartNew();
            });
        }
        catch (TimeoutException)
        {
        }

        try
        {
            Directory.Delete(m_Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
