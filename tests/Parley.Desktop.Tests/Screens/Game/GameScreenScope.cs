using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.CompilerServices;
using Parley.Core.AI.Pipeline;
using Parley.Core.Game.Content;
using Parley.Core.Game.Events;
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Records;
using Parley.Core.Game.Settings;
using Parley.Core.Platform;
using Parley.Core.Services.Configuration;
using Parley.Core.Services.STT;
using Parley.Core.Services.TTS;
using Parley.Desktop.Audio;
using Parley.Desktop.UI;
using Parley.Desktop.UI.Navigation;
using Parley.Desktop.UI.Popups;
using Parley.Desktop.UI.Screens.Game;
using Parley.Fakes;

namespace Parley.Desktop.Tests.Screens.Game;

/// <summary>
/// One conversation played in the test class's real window against the loopback OpenAI fake: a fresh scene,
/// store and event hub, the game's services pointed at the fake, and an authored quest (Lena's coffee break)
/// whose objectives need one attempt each. The fake answers by what the request asks: a character line from
/// <see cref="Lines"/>, an intent for the next objective, or a suggestion.
/// </summary>
internal sealed class GameScreenScope : IAsyncDisposable
{
    public const string Key = "fake-test-key";
    public const string SuggestionText = "Did you do anything nice at the weekend?";

    private readonly GameHost m_Host;
    private readonly string m_Folder;
    private readonly bool m_WasDevelopment;
    private int m_Intent;

    private GameScreenScope(GameHost host, FakeOpenAI fake)
    {
        m_Host = host;
        Fake = fake;
        m_Folder = Path.Combine(host.DataFolder, Guid.NewGuid().ToString("N"));
        m_WasDevelopment = GamePlatform.IsDevelopmentBuild;
    }

    public FakeOpenAI Fake { get; }

    public ServiceSettings Settings { get; } = new();

    public Quest Quest { get; private set; } = null!;

    public GameView View { get; private set; } = null!;

    /// <summary>Character lines the fake streams, in order; the last one repeats.</summary>
    public ConcurrentQueue<string> Lines { get; } = new();

    /// <summary>When set, answers a chat request instead of the script (failures).</summary>
    public Func<CapturedRequest, FakeResponse?>? Override { get; set; }

    public TimeSpan TokenDelay { get; set; } = TimeSpan.FromMilliseconds(8);

    /// <summary>When the fake wrote the last event of each streamed character line (its clock).</summary>
    public ConcurrentQueue<long> LineStreamsEnded { get; } = new();

    /// <param name="requestTimeoutSeconds">How long the game waits for a request's answer to begin before it gives up.</param>
    public static async Task<GameScreenScope> StartAsync(GameHost host, double requestTimeoutSeconds = 10)
    {
        var scope = new GameScreenScope(host, await FakeOpenAI.StartAsync());
        scope.Settings.Http.RequestTimeoutSeconds = requestTimeoutSeconds;
        scope.Fake.UseDefaultScript();
        scope.Fake.Server.SetFallback(FakeOpenAI.ChatPath, scope.Answer);
        host.Run(game => scope.Open(game));
        return scope;
    }

    public static string Line(string phrase, string mood = "Happy") => "{\"phrase\":\"" + phrase + "\",\"mood\":\"" + mood + "\"}";

    private void Open(ParleyGame game)
    {
        Scene.StartNew();
        GamePlatform.UseDataFolder(m_Folder);
        GamePlatform.IsDevelopmentBuild = false;
        Settings.OpenAI.BaseUrl = Fake.BaseAddress;
        Settings.OpenAI.ApiKeyRelease = Key;
        Settings.OpenAI.ApiKeyDev = Key;
        Settings.Http.StreamIdleTimeoutSeconds = 5;
        ServiceSettings.Current = Settings;
        TTSSettings.Reset();
        EventManager.ClearAllSubscribers();
        UserSettings.SaveNickName("Ann");

        // A fresh view for this test: the previous one (and its subscriptions) is dropped.
        GameScreen.Register(game.Host);
        _ = UIManager.Instance;
        _ = PopupManager.Instance;
        _ = AudioService.Instance;
        _ = LLMService.Instance;
        _ = TTSService.Instance;
        _ = STTServiceOpenAI.Instance;
        game.Step();
        game.Step();

        // Home greets a first launch with the narrator; this learner goes straight to a quest.
        PopupManager.Instance!.HideNarratorPopup();
        game.Step();

        var setting = LoadQuestSetting();
        Quest = new Quest(setting);
        UIManager.Instance!.ShowGameView(Quest);
        View = game.Host.Graph.GetView<GameView>(NodeNames.Game)!;
        game.Step();
    }

    /// <summary>The repository's content folder, found from this source file.</summary>
    public static string ContentFolder([CallerFilePath] string source = "")
    {
        var folder = new DirectoryInfo(Path.GetDirectoryName(source)!);
        while (folder is not null && !Directory.Exists(Path.Combine(folder.FullName, "content", "records")))
        {
            folder = folder.Parent;
        }

        return Path.Combine(folder?.FullName ?? ".", "content");
    }

    private static QuestSettingSO LoadQuestSetting()
    {
        var load = new ContentCatalogue(ContentFolder()).LoadAssetsAsync<QuestSettingSO>(["QuestSetting"])!;
        var all = load.Task.GetAwaiter().GetResult().Select(a => a.Asset).ToList();
        var setting = all.FirstOrDefault(q => q.QuestID == "bd04CoffeeBreak") ?? all.First(q => q.Characters.Count > 0);
        setting.QuestID = "test-" + Guid.NewGuid().ToString("N")[..8];
        foreach (var objective in setting.Objectives)
        {
            objective.Count = 1;
        }

        return setting;
    }

    private FakeResponse Answer(CapturedRequest request)
    {
        if (Override?.Invoke(request) is { } overridden)
        {
            return overridden;
        }

        var body = request.BodyText;
        if (body.Contains("confidence", StringComparison.Ordinal))
        {
            var objectives = Quest.Setting.Objectives;
            var skill = objectives[Math.Min(Interlocked.Increment(ref m_Intent) - 1, objectives.Count - 1)].LanguageSkill.Skill;
            return OpenAIAnswers.Stream("{\"action\":\"" + skill + "\",\"confidence\":\"98\"}", 6);
        }

        if (body.Contains("A short sample phrase", StringComparison.Ordinal))
        {
            return OpenAIAnswers.Stream("{\"phrase\":\"" + SuggestionText + "\"}", 6, TokenDelay);
        }

        var line = Lines.Count > 1 && Lines.TryDequeue(out var next) ? next : Lines.TryPeek(out var last) ? last : Line("Hello!");
        var stream = OpenAIAnswers.Stream(line, 4, TokenDelay);
        return FakeResponse.Custom(async context =>
        {
            await stream.WriteAsync(context);
            LineStreamsEnded.Enqueue(Stopwatch.GetTimestamp());
        });
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; the worst frame time is kept in <see cref="WorstFrame"/>.</summary>
    public void StepUntil(Func<bool> condition, string what, double seconds = 20)
    {
        m_Host.Run(game =>
        {
            var limit = Stopwatch.StartNew();
            while (!condition())
            {
                if (limit.Elapsed.TotalSeconds > seconds)
                {
                    throw new TimeoutException("Timed out waiting for: " + what);
                }

                var frame = Stopwatch.GetTimestamp();
                game.Step();
                var elapsed = Stopwatch.GetElapsedTime(frame);
                if (MeasureFrames && elapsed > WorstFrame)
                {
                    WorstFrame = elapsed;
                }
            }
        });
    }

    public bool MeasureFrames { get; set; }

    public TimeSpan WorstFrame { get; set; }

    /// <summary>Closes the opening objective popup with its button, as the learner does.</summary>
    public void CloseObjectivePopup()
    {
        StepUntil(() => PopupManager.Instance?.ObjectivePopup is { IsShown: true }, "the objective popup");
        m_Host.Tap(_ => PopupManager.Instance!.ObjectivePopup!.Buttons[0]);
    }

    /// <summary>Types into the learner's field and presses Enter.</summary>
    public void TypeAndSend(string text)
    {
        m_Host.Tap(_ => View.PlayerBubble.Content);
        m_Host.Run(game => game.Injector.Type(text).Key(Microsoft.Xna.Framework.Input.Keys.Enter));
        m_Host.FlushInput();
    }

    /// <summary>Read on the game thread (inside <see cref="StepUntil"/> conditions or <see cref="GameHost.Run"/>).</summary>
    public int CharacterLinesInConversation => Quest.Turns.OfType<NarratorTurn>().Count();

    public async ValueTask DisposeAsync()
    {
        m_Host.Run(game =>
        {
            PopupManager.Instance?.HideNotificationPopup();
            UIManager.Instance?.ShowHomeView();
            game.Step();
            EventManager.ClearAllSubscribers();
            game.GameServices.Presenter = new DesktopGamePresenter();
            ServiceSettings.Reset();
            TTSSettings.Reset();
            GamePlatform.IsDevelopmentBuild = m_WasDevelopment;
            Scene.StartNew();
            _ = UIManager.Instance;
            _ = PopupManager.Instance;
            game.Step();
        });
        await Fake.DisposeAsync();
    }
}
