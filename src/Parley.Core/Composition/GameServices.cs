using Parley.Core.AI.Pipeline;
using Parley.Core.Game.Events;
using Parley.Core.Game.Content;
using Parley.Core.Game.Flow;
using Parley.Core.Game.Managers;
using Parley.Core.Game.Offline;
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Presentation;
using Parley.Core.Game.Reminders;
using Parley.Core.Game.Review;
using Parley.Core.Game.Rewards;
using Parley.Core.Platform;
using Parley.Core.Services.Audio;
using Parley.Core.Services.Configuration;
using Parley.Core.Services.STT;
using Parley.Core.Services.TTI;
using Parley.Core.Services.TTS;
using Parley.Core.Util;

namespace Parley.Core.Composition;

/// <summary>
/// Every service one running game uses: the store, the settings, the language model, the events, the clock,
/// audio, listening and speech, the navigator and the presenter. The desktop program builds one at start-up
/// (<see cref="Install"/>) and hands it to the screens and the quest through their constructors; tests build
/// their own. The older <c>Instance</c>/<c>Current</c> accessors forward to the services of the game running
/// the code that reads them, so the two ways always agree.
/// </summary>
public sealed class GameServices
{
    private GameServices(PlatformServices platform)
    {
        Platform = platform;
    }

    /// <summary>A new game with its own scene, store slot and subscribers.</summary>
    public GameServices()
        : this(new PlatformServices())
    {
        PlatformServices.Register(Platform, this);
    }

    /// <summary>The services of the game running the calling code.</summary>
    public static GameServices Current => For(PlatformServices.Current);

    public PlatformServices Platform { get; }

    public Scene Scene => Platform.Scene;

    /// <summary>The learner's store (opened on first use).</summary>
    public IKeyValueStore Store => Run(() => GamePlatform.Store);

    /// <summary>The folder of the learner's data (recordings, the store, the log).</summary>
    public string DataFolder => Run(() => GamePlatform.DataFolder);

    public bool IsDevelopmentBuild
    {
        get => Platform.IsDevelopmentBuild;
        set => Platform.IsDevelopmentBuild = value;
    }

    /// <summary>The outside services' addresses and keys.</summary>
    public ServiceSettings Settings
    {
        get => Run(() => ServiceSettings.Current);
        set => Run(() => ServiceSettings.Current = value);
    }

    public GameEvents Events => EventManager.HubSlot.In(Platform);

    /// <summary>Where the logic shows popups and opens the conversation.</summary>
    public IGamePresenter Presenter
    {
        get => Run(() => GamePresentation.Current);
        set => Run(() => { GamePresentation.Use(value); return value; });
    }

    /// <summary>Opens screens (the presenter's screen side).</summary>
    public IScreenPresenter Navigator => Presenter;

    public IAudioService Audio => Run(() => AudioServices.Current);

    /// <summary>The learner's stored data and choices in this game's store.</summary>
    public LearnerData Learner => new(Platform);

    /// <summary>The speech-to-text service the settings choose; none while the game quits.</summary>
    public ISpeechToTextService? Listening => Run(() => SpeechToText.Current);

    public TTSService? Speech => Start<TTSService>();

    public LLMService? LanguageModel => Start<LLMService>();

    /// <summary>Opens the screens the quest flow chooses; the desktop program puts its screen manager here at start-up.</summary>
    public IQuestNavigator QuestNavigator { get; set; } = new HeadlessQuestNavigator();

    /// <summary>The quest's steps: the one place that sets a quest's status and picks the next screen.</summary>
    public QuestFlow Flow => new(QuestNavigator);

    /// <summary>Opens the screens the screen flow chooses; the desktop program puts its own here at start-up.</summary>
    public IScreenNavigator ScreenNavigator { get; set; } = new HeadlessScreenNavigator();

    /// <summary>The moves between the screens outside a quest: the one place screens go through to open another.</summary>
    public ScreenFlow ScreenFlow => new(ScreenNavigator);

    public TimeProvider Clock
    {
        get => Run(() => DateTimeHelper.Clock);
        set => Run(() => DateTimeHelper.Clock = value);
    }

    /// <summary>
    /// Reads the settings file again (a key the learner just added counts now) and lets the language model pick
    /// up the new settings. Settings set in code, with no file behind them, are kept.
    /// </summary>
    public void ReloadSettings()
    {
        if (Settings.SourcePath.Length > 0)
        {
            Run(() =>
            {
                ServiceSettings.Reset();
                return 0;
            });
        }

        Run(() =>
        {
            LanguageModel?.CheckAndInitialize();
            return 0;
        });
    }

    /// <summary>Why the learner's store could not be written to, in words for the learner; null while it can.</summary>
    public string? StoreWriteProblem => Run(() => GamePlatform.StoreWriteProblem);

    /// <summary>The authored content of this game (quests, characters, avatars, onboarding).</summary>
    public ContentCatalogue Content => Run(() => ContentCatalogue.Default);

    /// <summary>Whether quests are played with the scripted characters now (no chat service, or the learner chose them).</summary>
    public bool PlaysScripted => Run(() => OfflinePlay.IsActive);

    /// <summary>Where a key or a local model server is set for free conversation, in words for the learner.</summary>
    public string WhereToSetChat => Run(() => OfflinePlay.WhereToSet);

    /// <summary>Whether the learner can be listened to now (the online service, else the offline recogniser).</summary>
    public bool CanListen => Run(() => SpeechToText.CanListen);

    /// <summary>What the learner must set for scene pictures to be made; empty when the key is set.</summary>
    public string PictureKeyHint => Run(() => TTIService.MissingKeyHint);

    /// <summary>Which voice can say a single word or sentence now (the speech service, else the offline one).</summary>
    public ReviewVoice WordVoice() => Run(ReviewVoice.Detect);

    /// <summary>How many of the learner's saved words and phrases are due for review at <paramref name="time"/>.</summary>
    public int DueReviewCount(DateTime time) => Run(() => DailyReview.DueCount(time));

    /// <summary>Adds <paramref name="xp"/> to the learner's XP total (saved, noted in the progress, raised on the hub).</summary>
    public void AddXP(int xp) => Run(() =>
    {
        RewardSystem.AddXPScore(xp);
        return 0;
    });

    /// <summary>Turns the reminders on or off: stored, and the scheduled ones made or cleared.</summary>
    public Task TurnReminders(bool enabled) => Run(() => NotificationService.TurnReminders(enabled));

    /// <summary>
    /// After the settings file changed: the settings read again and the language, speech, transcription and
    /// picture clients built anew from them.
    /// </summary>
    public void ApplyChangedSettings() => Run(() =>
    {
        ServiceSettingsReload.Apply();
        return 0;
    });

    /// <summary>Makes this the game of every flow without one of its own (the program, once at start-up).</summary>
    public void Install() => PlatformServices.InstallRoot(Platform);

    /// <summary>Makes this the game of the calling flow and what it starts, until disposed (tests).</summary>
    public IDisposable Use() => PlatformServices.Use(Platform);

    /// <summary>
    /// The scene's one component of type <typeparamref name="T"/>, created now when there is none; none once
    /// it shut down. The program's start-up calls it for each manager and service in order.
    /// </summary>
    public T? Start<T>() where T : Component, new() => Scene.Singleton<T>();

    /// <summary>Whether the scene has its one component of type <typeparamref name="T"/>, without creating one.</summary>
    public bool Has<T>() where T : Component => Scene.HasSingleton<T>();

    /// <summary>Uses <paramref name="folder"/> for this game's data and opens the store file in it.</summary>
    public SqliteKeyValueStore UseDataFolder(string folder) => Run(() => GamePlatform.UseDataFolder(folder));

    /// <summary>Starts the core's managers and services in the order they depend on each other.</summary>
    public void StartCore(Action<string, Func<object?>> start)
    {
        start("SystemManager", () => Start<Game.Managers.SystemManager>());
        start("EventManager", () => Start<EventManager>());
        start("ResourceManager", () => Start<Game.Managers.ResourceManager>());
        start("GameManager", () => Start<Game.Managers.GameManager>());
        start("AnalyticService", () => Start<Game.Analytics.AnalyticService>());
    }

    /// <summary>The services of <paramref name="platform"/>'s game.</summary>
    public static GameServices For(PlatformServices platform) => platform.Services(p => new GameServices(p));

    private T Run<T>(Func<T> read)
    {
        using (PlatformServices.Use(Platform))
        {
            return read();
        }
    }
}
