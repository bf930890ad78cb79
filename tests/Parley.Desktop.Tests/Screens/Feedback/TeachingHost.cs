using Parley.Core.Game.Records;
using Parley.Core.Game.Settings;
using Parley.Core.Platform;
using Parley.Core.Services.Configuration;
using Parley.Desktop.UI;
using Parley.Desktop.UI.Screens.Sequence;
using Parley.Fakes;
using Parley.Fakes.Speech;

namespace Parley.Desktop.Tests.Screens.Feedback;

/// <summary>
/// A game window with the teaching screens registered and the OpenAI settings pointed at a loopback fake,
/// for one test class. Waits pump frames in real time, since the screens await timed delays.
/// </summary>
public class TeachingHost : IDisposable
{
    public const string Key = "fake-test-key";

    public TeachingHost()
        : this(withElsa: false)
    {
    }

    protected TeachingHost(bool withElsa)
    {
        OpenAI = FakeOpenAI.StartAsync().GetAwaiter().GetResult();
        var settings = new ServiceSettings();
        if (withElsa)
        {
            Elsa = FakeElsa.StartAsync().GetAwaiter().GetResult();
            settings.Elsa.BaseUrl = Elsa.BaseAddress;
            settings.Elsa.ApiKey = "elsa-test-key";
        }

        settings.OpenAI.BaseUrl = OpenAI.BaseAddress;
        settings.OpenAI.ApiKeyDev = Key;
        settings.OpenAI.ApiKeyRelease = Key;
        settings.Http.RequestTimeoutSeconds = 10;
        ServiceSettings.Current = settings;
        Host = new GameHost();
        Host.Run(game => TeachingScreens.Register(game.Host));
        Log.AddSink(Logs);
    }

    public GameHost Host { get; }

    public FakeOpenAI OpenAI { get; }

    /// <summary>The pronunciation scorer's fake, when the host was made with one.</summary>
    public FakeElsa? Elsa { get; }

    public MemoryLogSink Logs { get; } = new();

    /// <summary>Steps frames (with real time passing) until <paramref name="condition"/> holds on the game thread.</summary>
    public void WaitUntil(Func<ParleyGame, bool> condition, double seconds = 15, string what = "the screen")
    {
        var limit = DateTime.UtcNow.AddSeconds(seconds);
        while (!Host.Run(game =>
        {
            game.Step();
            return condition(game);
        }))
        {
            if (DateTime.UtcNow > limit)
            {
                throw new TimeoutException(what + " did not get there in time.");
            }

            Thread.Sleep(10);
        }
    }

    /// <summary>Lets <paramref name="seconds"/> of real time pass while frames run.</summary>
    public void Wait(double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            Host.Frames(1);
            Thread.Sleep(10);
        }
    }

    public void CloseAllPopups() => Host.Run(_ =>
    {
        foreach (var popup in UiHost.Current!.Popups.Shown.ToArray())
        {
            popup.Hide();
        }
    });

    /// <summary>A quest with the given main skills (each with <paramref name="phrases"/> phrases) played by Maya at a café.</summary>
    public static Quest NewQuest(string questID, int phrases = 3, params string[] skills)
    {
        var setting = new QuestSettingSO
        {
            QuestID = questID,
            JourneyID = "daily-demo",
            Title = "Morning Coffee",
            LanguageSkill = "Ordering Food",
            Teaser = "Order a drink and a snack.",
            Scene = new SceneSO { Name = "Café", Background = [new ImageAsset("missing.png", "/nonexistent/missing.png")] },
            Characters =
            [
                new CharacterSO
                {
                    Name = "Maya",
                    Role = "Barista",
                    Avatar = new AvatarSO { ID = "maya", Color = "#A560E7", Voice = new VoiceSO { ID = "nova", Accent = "American" } },
                },
            ],
        };
        foreach (var skill in skills.Length == 0 ? ["Ordering"] : skills)
        {
            setting.Objectives.Add(new ObjectiveSO
            {
                Objective = skill.ToLowerInvariant() + " at the counter",
                LanguageSkill = new LanguageSkillSO
                {
                    ID = skill,
                    Skill = skill,
                    Phrases = Enumerable.Range(1, phrases).Select(i => new Phrase { Content = skill + " phrase " + i + ".", IPA = "freɪz" }).ToList(),
                },
            });
        }

        return new Quest(setting);
    }

    public virtual void Dispose()
    {
        Log.RemoveSink(Logs);
        Host.Dispose();
        OpenAI.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Elsa?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        ServiceSettings.Reset();
    }
}
