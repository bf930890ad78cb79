using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Audio;
using Microsoft.Xna.Framework.Graphics;
using Parley.Core.Composition;
using Parley.Core.Platform;
using Parley.Core.Services.TTS;
using Parley.Desktop.Scripting;
using Parley.Desktop.UI;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Helpers;
using Parley.Desktop.UI.Input;
using Parley.Desktop.UI.Navigation;
using Parley.Desktop.UI.Popups;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop;

/// <summary>
/// The game window and loop. Each frame: read input (devices, then injected steps) into the UI, run
/// the continuations waiting on the main thread, update the scene's components and the UI, draw.
/// Tests drive it frame by frame with <see cref="Step"/> instead of <see cref="Game.Run()"/>.
/// </summary>
public partial class ParleyGame : Game
{
    private readonly GraphicsDeviceManager m_Graphics;
    private readonly StartupOptions m_Options;
    private readonly InputFrame m_Frame = new();
    private MainThreadContext? m_Context;
    private DeviceInputSource? m_Devices;
    private UiRenderer? m_Renderer;
    private ScreenshotRunner? m_Screenshot;
    private ScriptDriver? m_Script;
    private readonly string m_FontFolder;
    private int m_Width;
    private int m_Height;
    private readonly DrawSkipper m_DrawSkipper = new();
    private const int IdleAfterFrames = 30;
    private const int IdleFrameRate = 20;
    private readonly Diagnostics.TransitionFrameTimes? m_FrameTimes;

    public ParleyGame(StartupOptions options)
        : this(options, GameServices.Current)
    {
    }

    public ParleyGame(StartupOptions options, GameServices services)
    {
        m_Options = options;
        GameServices = services;
        m_Width = options.Width;
        m_Height = options.Height;
        m_Graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            SynchronizeWithVerticalRetrace = false,
            PreferMultiSampling = false,
        };
        IsMouseVisible = true;
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / UIManager.ApplicationTargetFrameRate);
        Window.AllowUserResizing = true;
        Window.Title = "Parley";
        m_FontFolder = FontLibrary.FindFontFolder();
        m_FrameTimes = options.MeasureFrames ? new Diagnostics.TransitionFrameTimes() : null;
        m_ShotsFromWindow = !options.ScreensOnly;
    }

    // Whether pictures of the UI are read back from the window's own back buffer (see Capture).
    private readonly bool m_ShotsFromWindow;

    /// <summary>The worst frames after each change of screen, with "--measure-frames".</summary>
    public Diagnostics.TransitionFrameTimes? FrameTimes => m_FrameTimes;

    public int ExitCode { get; private set; }

    /// <summary>The game's services, built once at start-up; the screens get them from here through their constructors.</summary>
    public GameServices GameServices { get; }

    /// <summary>Why the game cannot start (set before it runs): the window shows only this, and the game does not start.</summary>
    public string? StartupProblem { get; init; }

    public UiHost Host { get; private set; } = null!;

    public UiRoot Ui => Host.Root;

    public InputInjector Injector { get; } = new();

    /// <summary>When set, every frame advances game time by this many seconds (tests step time exactly).</summary>
    public float? FixedFrameSeconds { get; set; }

    public long FramesDrawn { get; private set; }

    /// <summary>Whether the real mouse and keyboard feed the UI (tests turn them off).</summary>
    public bool UseDevices { get; set; } = true;

    public MainThreadContext MainThread => m_Context ?? throw new InvalidOperationException("The game has not initialised yet.");

    /// <summary>Called after the UI is built and before the managers start: tests and tools register views or data here.</summary>
    public event Action<ParleyGame>? UiReady;

    protected override void Initialize()
    {
        m_Context = new MainThreadContext();
        m_Context.Install();
        Window.ClientSizeChanged += (_, _) =>
        {
            var bounds = Window.ClientBounds;
            if (bounds.Width > 0 && bounds.Height > 0 && (bounds.Width != m_Width || bounds.Height != m_Height))
            {
                m_Width = bounds.Width;
                m_Height = bounds.Height;
                m_Graphics.PreferredBackBufferWidth = m_Width;
                m_Graphics.PreferredBackBufferHeight = m_Height;
                m_Graphics.ApplyChanges();
            }
        };
        base.Initialize();
    }

    protected override void LoadContent()
    {
        var fonts = new FontLibrary(m_FontFolder);
        m_Renderer = new UiRenderer(GraphicsDevice, fonts);
        var root = new UiRoot(fonts);
        Host = new UiHost(root, GraphicsDevice);
        UiHost.Current = Host;
        ScreenCapture.Current = new ScreenCapture();
        m_Devices = new DeviceInputSource(Window) { IsActive = () => IsActive };
        root.EscapePressed += OnEscape;
        PopupCatalog.RegisterAll(Host.Popups, Host.Art);
        root.Overlay.Add(new ContentProblemBanner(() => GameServices.Content.Problems, () => GameServices.IsDevelopmentBuild));
        root.Overlay.Add(new StoreProblemBanner(() => GameServices.StoreWriteProblem));
        root.Overlay.Add(new FPSDisplay(GameServices.IsDevelopmentBuild) { HorizontalAlign = Align.End, VerticalAlign = Align.End, Position = new Vector2(-12, -8) });
        CheckAudio();
        OfflineSpeech.Missing -= ShowOfflineVoiceMissing;
        OfflineSpeech.Missing += ShowOfflineVoiceMissing;
        TakeServices();
        UI.Screens.HomeScreens.Register(Host, GameServices);
        UI.Screens.Game.GameScreen.Register(Host, GameServices);
        UI.Screens.Sequence.TeachingScreens.Register(Host, GameServices);
        UiReady?.Invoke(this);
        PlaceholderView.RegisterMissing(Host.Graph);

        if (m_Options.ScreenshotTarget is { } target && m_Options.ScreenshotFile is { } file)
        {
            m_Screenshot = new ScreenshotRunner(this, target, file);
            m_Screenshot.Prepare();
        }
        else
        {
            if (m_Options.ScriptFile is { } script)
            {
                m_Script = new ScriptDriver(new GameScriptHost(this), script);
            }

            if (StartupProblem is { } problem)
            {
                ShowStartupProblem(problem);
                return;
            }

            if (StoreOpening is null)
            {
                StartGame();
            }
            else
            {
                // The window's first frame is drawn before the game waits for the store: the scene starts once
                // that frame is on screen and the store is open (EndDraw, or the next Update).
                m_WaitingForStore = true;
            }
        }
    }

    /// <summary>
    /// Points the services' presenter and navigators at this window: the logic's popups, the conversation and
    /// the screen moves reach this window through them. Done once at start-up; a test process that made another
    /// window on the same services since calls it again before using this one.
    /// </summary>
    public void TakeServices()
    {
        GameServices.Presenter = new DesktopGamePresenter();
        GameServices.QuestNavigator = new DesktopQuestNavigator();
        GameServices.ScreenNavigator = new DesktopScreenNavigator(GameServices, Host);
    }

    private static void CheckAudio()
    {
        try
        {
            // The first sound effect is where a machine without audio hardware says so.
            _ = SoundEffect.MasterVolume;
        }
        catch (NoAudioHardwareException)
        {
            Log.Warning("No audio hardware found; the game runs silent.");
        }
        catch (Exception e) when (e.GetType().Name.Contains("Audio", StringComparison.Ordinal))
        {
            Log.Warning("Audio is not available (" + e.Message + "); the game runs silent.");
        }
    }

    /// <summary>Said once per run, beside the log line, when the characters would speak offline but cannot.</summary>
    private static void ShowOfflineVoiceMissing(string text)
        => UI.Popups.PopupManager.Instance?.ShowNotificationPopup(text, Parley.Core.Game.Presentation.NotifcationIcon.Warning, 8f);

    private void OnEscape()
    {
        // A confirmation waits for an answer: it is the one Escape answers, whatever else is open beneath it.
        // A notification is a toast that takes no answer ("Sending your message.."): Escape goes past it.
        var shown = Host.Popups.Shown.Where(p => p.Name != PopupNames.NotificationPopupName).ToList();
        var top = shown.LastOrDefault(p => p.Name == PopupNames.ConfirmPopupName) ?? shown.LastOrDefault();
        if (top is not null)
        {
            // Escape is "no": a popup closes as a tap beside it would, and a confirmation as its first, safe
            // choice would ("Stay"), running nothing.
            if (top.HideOnOverlayClick || top.Name == PopupNames.ConfirmPopupName)
            {
                top.Hide();
            }

            return;
        }

        Host.Graph.CurrentView?.OnBack();
    }

    protected override void Update(GameTime gameTime)
    {
        var frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
        m_FrameTimes?.FrameStarted();
        StartGameWhenStoreOpen();
        if (m_HomeDrawn)
        {
            m_HomeDrawn = false;
            ReportStartup();
        }
        else if (m_Options.MeasureStartup && Host.Graph.CurrentView is { } first and not UI.Screens.Home.HomeView)
        {
            // A fresh data folder opens the onboarding: home's cards never come, so there is nothing to time.
            Console.Error.WriteLine($"startup: the game opened {Host.Graph.CurrentNode}, not home (a fresh data folder starts with the onboarding); nothing measured");
            Finish(1);
            return;
        }
        var real = (float)gameTime.ElapsedGameTime.TotalSeconds;
        var delta = FixedFrameSeconds ?? real;
        // A second of unchanged frames: the screen is still, so the loop checks at a lower rate until something changes
        // (input is queued, so nothing is lost; the first reaction comes at most one idle step later).
        var rate = m_DrawSkipper.SkippedInARow >= IdleAfterFrames ? Math.Min(IdleFrameRate, UIManager.ApplicationTargetFrameRate) : UIManager.ApplicationTargetFrameRate;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / Math.Max(1, rate));

        ResetFrame();
        if (UseDevices)
        {
            m_Devices?.Fill(m_Frame);
        }

        Injector.Fill(m_Frame);
        var size = GraphicsDevice.PresentationParameters;
        Ui.LayoutFor(size.BackBufferWidth, size.BackBufferHeight);
        try
        {
            Ui.ProcessInput(m_Frame);
        }
        catch (Exception e)
        {
            // A tap or key whose handler throws is lost, not the game; the screen stays as it was.
            Log.Exception(e, "Unhandled exception while handling input");
        }

        m_Context?.Pump();
        try
        {
            Scene.Current.Update(delta);
        }
        catch (Exception e)
        {
            // A component that throws loses its frame, not the game.
            Log.Exception(e, "Unhandled exception in a scene component");
        }

        Ui.UnscaledFrameSeconds = real > 0 ? real : delta;
        try
        {
            Ui.Tick(delta);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Unhandled exception in a widget update");
        }

        m_Screenshot?.Update();
        // The script's own steps (screenshots, tree searches) are the harness's time, not the game's.
        m_FrameTimes?.PauseFrame();
        m_Script?.Update();
        m_FrameTimes?.ResumeFrame();
        if (CanSkipDraws && m_DrawSkipper.Unchanged(FrameFingerprint()))
        {
            SuppressDraw();
            m_FrameTimes?.FrameEnded(CurrentScreenName());
            RestUntilNextFrame(frameStart);
        }

        base.Update(gameTime);
    }

    /// <summary>
    /// Whether a frame that would look exactly like the last one drawn may be skipped. Only in the real
    /// loop on real devices: tests stepping frames, scripts (which pace their input by drawn frames),
    /// screenshots and pending captures always draw.
    /// </summary>
    private bool CanSkipDraws => UseDevices && m_Script is null && m_Screenshot is null && Injector.IsIdle
        && ScreenCapture.Current?.HasRequests != true && m_Renderer is not null;

    /// <summary>
    /// After a skipped frame, sleeps once until shortly before the next one is due. The fixed-step loop would
    /// otherwise wake every millisecond to check the clock, which costs more than an idle frame itself.
    /// </summary>
    private void RestUntilNextFrame(long frameStart)
    {
        var rest = TargetElapsedTime - System.Diagnostics.Stopwatch.GetElapsedTime(frameStart) - TimeSpan.FromMilliseconds(2);
        if (rest > TimeSpan.FromMilliseconds(1))
        {
            Thread.Sleep(rest);
        }
    }

    private int FrameFingerprint()
    {
        // The layout of this frame's start is used: a change this frame's update made to positions alone shows
        // one frame later, when the next frame lays out.
        var size = GraphicsDevice.PresentationParameters;
        var drawn = m_Renderer!.Fingerprint(() => Ui.DrawAll(m_Renderer));
        return HashCode.Combine(drawn, size.BackBufferWidth, size.BackBufferHeight);
    }

    private void ResetFrame()
    {
        m_Frame.Clear();
    }

    protected override void Draw(GameTime gameTime)
    {
        m_HomeShownBeforeDraw = m_Options.MeasureStartup && Host.Graph.CurrentView is UI.Screens.Home.HomeView home && home.JourneysShown.IsCompleted
            && Host.Sprites.Decoding == 0;
        var size = GraphicsDevice.PresentationParameters;
        DrawFrame(size.BackBufferWidth, size.BackBufferHeight);
        ScreenCapture.Current?.Deliver(() => m_ShotsFromWindow ? ReadBackBuffer(size.BackBufferWidth, size.BackBufferHeight) : Capture(size.BackBufferWidth, size.BackBufferHeight));
        FramesDrawn++;
        m_DrawSkipper.Drawn();
        Ui.FrameDrawn();
        m_FrameTimes?.FrameEnded(CurrentScreenName());
        base.Draw(gameTime);
        m_HomeDrawn |= m_HomeShownBeforeDraw;
    }

    // "--measure-startup": home's cards were in the tree when this frame's drawing began; the time is told at
    // the start of the next frame, once the drawn one has been presented.
    private bool m_HomeShownBeforeDraw;
    private bool m_HomeDrawn;

    private void ReportStartup()
    {
        var since = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
        Console.WriteLine("startup: journey cards and their pictures drawn " + since.TotalMilliseconds.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " ms after the process started");
        Finish(0);
    }

    private string CurrentScreenName()
    {
        var node = Host.Graph.CurrentNode ?? "(none)";
        return Host.Popups.Shown.LastOrDefault() is { } popup ? node + " + " + popup.Name : node;
    }

    /// <summary>
    /// Draws one frame of the UI into the window's back buffer. The window's own frame, <see cref="SavePng"/>,
    /// <c>--screenshot</c> and <see cref="ScreenCapture"/> all draw through here, so a picture taken shows
    /// exactly what the window shows.
    /// </summary>
    private void DrawFrame(int width, int height, RenderTarget2D? target = null)
    {
        GraphicsDevice.SetRenderTarget(target);
        // The device keeps the clip of the previous frame's last clipped batch; a frame starts unclipped.
        GraphicsDevice.ScissorRectangle = new Rectangle(0, 0, width, height);
        GraphicsDevice.Clear(Palette.Background);
        Ui.LayoutFor(width, height);
        Ui.DrawAll(m_Renderer!);
    }

    /// <summary>The pixels of the frame just drawn into the back buffer, as a texture of the window's size.</summary>
    private Texture2D ReadBackBuffer(int width, int height)
    {
        var pixels = new Color[width * height];
        GraphicsDevice.GetBackBufferData(pixels);
        for (var i = 0; i < pixels.Length; i++)
        {
            // The window shows no transparency; what blending left in the alpha channel is not part of the picture.
            pixels[i].A = 255;
        }

        var texture = new Texture2D(GraphicsDevice, width, height, false, SurfaceFormat.Color);
        texture.SetData(pixels);
        return texture;
    }

    /// <summary>
    /// Draws the current UI as the window's frame and returns its pixels as a texture of the window's size. The
    /// program's own window (a play, a script, <c>--screenshot</c>) is read back from its back buffer. The windows
    /// of in-process tests are stepped without the window system's events and may never be resized to their back
    /// buffer; there the same frame is drawn into a texture of the back buffer's size.
    /// </summary>
    public Texture2D Capture(int width, int height)
    {
        if (m_ShotsFromWindow)
        {
            DrawFrame(width, height);
            return ReadBackBuffer(width, height);
        }

        var target = new RenderTarget2D(GraphicsDevice, width, height, false, SurfaceFormat.Color, DepthFormat.None);
        DrawFrame(width, height, target);
        GraphicsDevice.SetRenderTarget(null);
        return target;
    }

    /// <summary>Draws the current UI as the window's frame and writes its pixels into a PNG file.</summary>
    public void SavePng(string path)
    {
        var size = GraphicsDevice.PresentationParameters;
        using var texture = Capture(size.BackBufferWidth, size.BackBufferHeight);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        using var stream = File.Create(path);
        texture.SaveAsPng(stream, texture.Width, texture.Height);
    }

    /// <summary>Runs exactly one frame (update and draw) on the calling thread.</summary>
    public void Step()
    {
        var fixedStep = IsFixedTimeStep;
        IsFixedTimeStep = false;
        RunOneFrame();
        IsFixedTimeStep = fixedStep;
    }

    /// <summary>Resizes the back buffer (tests check the layout at several window sizes).</summary>
    public void Resize(int width, int height)
    {
        m_Width = width;
        m_Height = height;
        m_Graphics.PreferredBackBufferWidth = width;
        m_Graphics.PreferredBackBufferHeight = height;
        m_Graphics.ApplyChanges();
    }

    internal void Finish(int exitCode)
    {
        ExitCode = exitCode;
        Exit();
    }

    protected override void UnloadContent()
    {
        m_Devices?.Dispose();
        m_Devices = null;
        Scene.Current.Quit();
        if (UiHost.Current == Host)
        {
            UiHost.Current = null;
        }

        base.UnloadContent();
    }
}
