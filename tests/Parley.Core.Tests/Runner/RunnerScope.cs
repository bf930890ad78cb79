using Parley.Core.Game.Events;
using Parley.Core.Game.Presentation;
using Parley.Core.Game.Records;
using Parley.Core.Game.Settings;
using Parley.Core.Platform;
using Parley.Core.Tests.Services.OpenAI;
using Parley.Fakes;

namespace Parley.Core.Tests.Runner;

/// <summary>
/// One quest played against the loopback fake OpenAI server: a fresh scene and store, a clean event hub, a
/// headless presenter, and a timeline of everything the quest announced, in order. Create it inside
/// <see cref="MainThreadContext.Run(Func{Task}, TimeSpan?, Action?)"/>.
/// </summary>
internal sealed class RunnerScope : IAsyncDisposable
{
    public const string Narrator = "Maya";

    private readonly OpenAIScope m_OpenAI;

    private RunnerScope(OpenAIScope openAI)
    {
        m_OpenAI = openAI;
        EventManager.ClearAllSubscribers();
        Presenter = GamePresentation.Reset();
        Presenter.Called += call => Timeline.Add(call.Operation switch
        {
            HeadlessGamePresenter.ShowNotificationPopupName => "notify:" + call.Argument<string>(0),
            HeadlessGamePresenter.HideNotificationPopupName => "hide",
            _ => call.Operation,
        });
        EventManager.OnNarratorTurn += turn => Timeline.Add(turn is null ? "turn:none" : "turn");
        EventManager.OnQuestObjectiveCompleted += (_, objective) => Timeline.Add("objective:" + objective);
        EventManager.OnQuestStateChanged += (_, state) => Timeline.Add("state:" + state);
        EventManager.OnQuestProgressChanged += (_, percent) => Timeline.Add("progress:" + percent);
    }

    public FakeOpenAI Fake => m_OpenAI.Fake;

    public OpenAIScope OpenAI => m_OpenAI;

    public HeadlessGamePresenter Presenter { get; }

    /// <summary>Presenter calls and bus events in the order they happened; consecutive streamed turns are kept.</summary>
    public List<string> Timeline { get; } = [];

    public static async Task<RunnerScope> StartAsync() => new(await OpenAIScope.StartAsync());

    /// <summary>The timeline with each run of repeated streamed announcements folded into one "turn…".</summary>
    public List<string> FoldedTimeline()
    {
        var folded = new List<string>();
        foreach (var entry in Timeline)
        {
            if (entry == "turn" && folded.Count > 0 && folded[^1] is "turn" or "turn…")
            {
                folded[^1] = "turn…";
                continue;
            }

            folded.Add(entry);
        }

        return folded;
    }

    /// <summary>A quest whose objectives need the given skills, each <paramref name="count"/> times.</summary>
    public static QuestSettingSO Setting(int count, params string[] skills)
    {
        var setting = new QuestSettingSO
        {
            QuestID = "q-runner",
            JourneyID = "work-runner",
            Title = "Meet Your Manager",
            Teaser = "Say hello to your new manager and order coffee for the team.",
            LanguageSkill = "Small talk",
            Scene = new SceneSO { Name = "Office", Background = [new ImageAsset("office.png", "/content/office.png")] },
            Characters = [new CharacterSO { Name = Narrator, Role = "Manager", Description = "A friendly team lead." }],
        };
        foreach (var skill in skills)
        {
            setting.Objectives.Add(new ObjectiveSO
            {
                Objective = skill + " with your manager",
                Count = count,
                LanguageSkill = new LanguageSkillSO
                {
                    Skill = skill,
                    Phrases = [new Phrase { Content = skill + " sample one." }, new Phrase { Content = skill + " sample two." }],
                },
            });
        }

        return setting;
    }

    public static string Reply(string phrase, string mood = "Happy") => "{\"phrase\":\"" + phrase + "\",\"mood\":\"" + mood + "\"}";

    public static string Intent(string action, string confidence) => "{\"action\":\"" + action + "\",\"confidence\":\"" + confidence + "\"}";

    /// <summary>Queues the character's streamed reply and, for a learner sentence, the classifier's streamed answer.</summary>
    /// <remarks>
    /// The classifier is asked while the character replies, so the two requests may reach the fake in either
    /// order: each is answered from its own queue, told apart by the classifier's prompt.
    /// </remarks>
    public void ScriptTurn(string phrase, string? action = null, string confidence = "95")
    {
        ScriptReply(OpenAIAnswers.Stream(Reply(phrase)));
        if (action is not null)
        {
            ScriptIntent(OpenAIAnswers.Stream(Intent(action, confidence)));
        }
    }

    /// <summary>The character's next reply, whatever it is (a failure, a cut stream); the classifier is not affected.</summary>
    public void ScriptReply(FakeResponse response)
    {
        EnsureDispatch();
        m_Replies.Enqueue(response);
    }

    /// <summary>The classifier's next answer.</summary>
    public void ScriptIntent(FakeResponse response)
    {
        EnsureDispatch();
        m_Intents.Enqueue(response);
    }

    private readonly System.Collections.Concurrent.ConcurrentQueue<FakeResponse> m_Replies = new();
    private readonly System.Collections.Concurrent.ConcurrentQueue<FakeResponse> m_Intents = new();
    private bool m_Dispatching;

    private void EnsureDispatch()
    {
        if (m_Dispatching)
        {
            return;
        }

        m_Dispatching = true;
        Fake.Server.SetFallback(FakeOpenAI.ChatPath, request =>
        {
            var queue = request.BodyText.Contains("Classify if the sentence", StringComparison.Ordinal) ? m_Intents : m_Replies;
            return queue.TryDequeue(out var response) ? response : FakeResponse.Error(500);
        });
    }

    /// <summary>Lets the main-thread context run until <paramref name="condition"/> holds.</summary>
    public static async Task WaitUntil(Func<bool> condition)
    {
        var limit = DateTime.UtcNow.AddSeconds(15);
        while (!condition())
        {
            if (DateTime.UtcNow > limit)
            {
                throw new TimeoutException("The quest did not get there in time.");
            }

            await Task.Delay(10);
        }
    }

    public async ValueTask DisposeAsync()
    {
        EventManager.ClearAllSubscribers();
        GamePresentation.Reset();
        await m_OpenAI.DisposeAsync();
    }
}
