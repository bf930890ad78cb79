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
    private readonly BlockingCollection<Action> m_Work = new();
    private readonly Thread m_Thread;
    private readonly string m_Folder;
    private ParleyGame? m_Game;
    private Exception? m_StartFailure;

    public const float FrameSeconds = 1f / 30;

    public GameHost()
        : this(1280, 800)
    {
    }

    public GameHost(int width, int height)
    {
        m_Folder = Path.Combine(Path.GetTempPath(), "parley-desktop-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(m_Folder);
        using var started = new ManualResetEventSlim();
        m_Thread = new Thread(() =>
        {
            try
            {
                Scene.StartNew();
                GamePlatform.UseDataFolder(m_Folder);
                m_Game = new ParleyGame(new StartupOptions { Width = width, Height = height })
                {
                    FixedFrameSeconds = FrameSeconds,
                    UseDevices = false,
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

    public string DataFolder => m_Folder;

    public static string SnapshotFolder => Path.Combine(AppContext.BaseDirectory, "snapshots");

    /// <summary>Runs <paramref name="body"/> on the game thread and waits for it.</summary>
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
        m_Thread.Join(TimeSpan.FromSeconds(10));
        try
        {
            Directory.Delete(m_Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
