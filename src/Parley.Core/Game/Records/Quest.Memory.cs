using Parley.Core.AI.Models;
using Parley.Core.AI.Pipeline;
using Parley.Core.Game.Conversation;
using Parley.Core.Game.Offline;
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Review;
using Parley.Core.Memory;
using Parley.Core.Platform;

namespace Parley.Core.Game.Records;

/// <summary>
/// The quest's side of the contextual memory: a finished conversation is summarised into remembered facts,
/// and later quests of the same journey recall the facts nearest to what is being said.
/// </summary>
public partial class Quest
{
    /// <summary>The quest's lookups ask for the three nearest facts scoring at least 0.5 (the local model's bar is lower, see <see cref="ContextualService.CriteriaFor"/>).</summary>
    public static readonly QueryCriteria ContextualCriteria = new(3, 0.5f);

    /// <summary>The state of remembering this quest since the quest object was built; not stored.</summary>
    public MemoryNote Memory { get; private set; } = MemoryNote.None;

    /// <summary>Raised on the main thread whenever <see cref="Memory"/> changes.</summary>
    public event Action<Quest>? MemoryChanged;

    /// <summary>
    /// Summarises the quest and stores its facts: the summary of its conversation, or an invented one without turns.
    /// With no chat model the facts are the learner's own sentences that met objectives, said to the quest's character.
    /// </summary>
    public async Task SummaryContent()
    {
        var userInfo = UserSettings.LoadUserInfo();
        var journey = GetJourney();
        var module = LLMService.Instance?.GameModule;
        if (module is null || OfflinePlay.HasNoChatService)
        {
            await RememberOwnSentences(userInfo.UserID);
            return;
        }

        var summary = Turns.Count == 0
            ? await module.SummaryMockQuest(journey, this, null)
            : await module.SummaryQuest(journey, this, null);
        if (summary?.knowledges is not { Count: > 0 } knowledges)
        {
            return;
        }

        Log.Info("<color=lime>" + string.Join("\n", knowledges) + "</color>");
        Summarization = summary;
        var stored = await ContextualService.Instance!.AddMemoryIndex(userInfo.UserID, Setting.JourneyID, Setting.QuestID, knowledges);
        SetMemory(MemoryNote.Remembered(stored, knowledges.Count));
        Save();
    }

    /// <summary>The remembered facts of this journey nearest to <paramref name="queryMessage"/>, best first; none when memory gave none.</summary>
    public async Task<List<string>?> GetContextualContextOf(string queryMessage)
    {
        var memory = ContextualService.Instance!;
        var facts = await memory.QueryMemoryIndex(UserSettings.LoadUserAccountId(), Setting.JourneyID, queryMessage, memory.CriteriaFor(ContextualCriteria));
        foreach (var fact in facts)
        {
            Log.Info("<color=lime>Contextual Context: " + fact + "</color>");
        }

        return facts.Count == 0 ? null : facts;
    }

    /// <summary>Forgets this quest's facts.</summary>
    public Task Discard()
        => ContextualService.Instance!.DeleteMemoryIndex(UserSettings.LoadUserAccountId(), Setting.JourneyID, Setting.QuestID);

    /// <summary>
    /// Summarises the finished conversation into memory, replacing what an earlier play of this quest left.
    /// A second call while the first runs joins it. Never fails: a problem ends as a note that says so.
    /// </summary>
    public Task RememberConversation()
    {
        if (Memory.State == MemoryState.Remembering && m_Remembering is { IsCompleted: false } running)
        {
            return running;
        }

        if (Turns.Count == 0)
        {
            // The conversation is not in memory (turns are not stored across runs): an invented summary would
            // make the character remember what never happened.
            Log.Info("Quest " + Setting.QuestID + " has no conversation to remember.");
            SetMemory(MemoryNote.None);
            return Task.CompletedTask;
        }

        SetMemory(MemoryNote.Remembering);
        m_Remembering = RememberNow();
        return m_Remembering;
    }

    /// <summary>The facts for the character's next reply: nearest to the learner's message, or to the quest itself for the opening line.</summary>
    internal Task<List<string>> RecallForReply(string userMessage)
        => Recall(userMessage.Length > 0 ? userMessage : AboutThisQuest());

    /// <summary>The facts for a suggested reply: nearest to the character's latest line.</summary>
    public Task<List<string>> RecallForSuggestion()
    {
        var lastLine = Turns.OfType<NarratorTurn>().LastOrDefault(t => !string.IsNullOrEmpty(t.Phrase))?.Phrase;
        return Recall(string.IsNullOrEmpty(lastLine) ? AboutThisQuest() : lastLine);
    }

    private Task? m_Remembering;
    private readonly List<string> m_MetSentences = [];

    /// <summary>The learner's sentences that met an objective in this play, in the order said.</summary>
    public IReadOnlyList<string> MetSentences => m_MetSentences;

    /// <summary>Called when <paramref name="sentence"/> counted toward an objective of <paramref name="skill"/>.</summary>
    internal void NoteMetSentence(string sentence, string skill)
    {
        if (!string.IsNullOrWhiteSpace(sentence) && !m_MetSentences.Contains(sentence))
        {
            m_MetSentences.Add(sentence);
        }

        try
        {
            MistakeBook.Current.NoteSentenceSkill(sentence, skill);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning("The skill of a sentence could not be noted: " + e.GetType().Name + ": " + e.Message);
        }
    }

    /// <summary>The feedback's corrections become review cards of the skill each sentence met (else the quest's first).</summary>
    private void NoteMistakes()
    {
        try
        {
            var book = MistakeBook.Current;
            var questSkill = Setting.Objectives.FirstOrDefault(o => o.IsMain)?.LanguageSkill?.Skill ?? string.Empty;
            var kept = book.NoteFeedback(Feedback, sentence => book.SkillOf(sentence) is { Length: > 0 } skill ? skill : questSkill, Util.DateTimeHelper.Clock.GetLocalNow().DateTime);
            if (kept > 0)
            {
                Log.Info(kept + " corrected sentence(s) of quest " + Setting.QuestID + " added to the daily review.");
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning("The feedback's corrections could not be kept for review: " + e.GetType().Name + ": " + e.Message);
        }
    }

    /// <summary>
    /// The greeting a scripted character opens with in a later quest of the journey: from the nearest of the facts
    /// remembered; empty when none, or when memory does not answer within <see cref="OpeningRecallLimit"/>.
    /// </summary>
    internal async Task<string> RememberedGreeting()
    {
        try
        {
            var memory = ContextualService.Instance;
            if (memory is null)
            {
                return string.Empty;
            }

            var query = memory.QueryMemoryIndex(UserSettings.LoadUserAccountId(), Setting.JourneyID, AboutThisQuest(), new QueryCriteria(3, 0f));
            if (await Task.WhenAny(query, Task.Delay(OpeningRecallLimit)) != query)
            {
                Log.Warning("The memory did not answer within " + OpeningRecallLimit.TotalSeconds + " s; the opening line goes without it.");
                return string.Empty;
            }

            var facts = await query;
            var greeting = LearnerFacts.Greeting(facts, CharacterName, UserSettings.LoadNickName());
            if (greeting.Length > 0)
            {
                Log.Info("<color=lime>Contextual Context: " + greeting + "</color>");
            }

            return greeting;
        }
        catch (Exception e)
        {
            Log.Warning("Recalling earlier quests for the opening failed: " + e.GetType().Name + ": " + e.Message);
            return string.Empty;
        }
    }

    /// <summary>How long the opening line waits for the memory at most.</summary>
    public static readonly TimeSpan OpeningRecallLimit = TimeSpan.FromSeconds(2);

    private string CharacterName => Setting.Characters.FirstOrDefault()?.Name ?? string.Empty;

    private async Task RememberOwnSentences(string userID)
    {
        // Only what was said in the conversation as it stands (a replay starts with no turns).
        var said = Turns.OfType<UserTurn>().Select(t => t.Phrase).ToHashSet(StringComparer.Ordinal);
        var facts = LearnerFacts.FactsFor(CharacterName, m_MetSentences.Where(said.Contains));
        if (facts.Count == 0)
        {
            SetMemory(MemoryNote.Nothing("none of your sentences met an objective"));
            return;
        }

        Log.Info("<color=lime>" + string.Join("\n", facts) + "</color>");
        var stored = await ContextualService.Instance!.AddMemoryIndex(userID, Setting.JourneyID, Setting.QuestID, facts);
        SetMemory(MemoryNote.RememberedOwnSentences(stored, facts.Count));
        Save();
    }

    /// <summary>Gets the memory ready for this quest's recalls while the learner reads the objectives.</summary>
    private void PrepareMemory()
    {
        try
        {
            ContextualService.Instance?.PrepareFor(UserSettings.LoadUserAccountId(), Setting.JourneyID);
        }
        catch (Exception e)
        {
            Log.Warning("Preparing the memory failed: " + e.GetType().Name + ": " + e.Message);
        }
    }

    private async Task RememberNow()
    {
        try
        {
            // A replayed quest replaces its facts rather than adding a second copy of them.
            await Discard();
            await SummaryContent();
            if (Memory.State == MemoryState.Remembering)
            {
                SetMemory(MemoryNote.Failed("no summary of the conversation could be made"));
            }
        }
        catch (Exception e)
        {
            Log.Warning("Remembering quest " + Setting.QuestID + " failed: " + e.GetType().Name + ": " + e.Message);
            SetMemory(MemoryNote.Failed(e.Message));
        }
    }

    /// <summary>
    /// The longest a character's line waits for memory kept by a remote index or embedder; past it the line is made
    /// without memory (the local store answers in milliseconds and is always waited for).
    /// </summary>
    public static TimeSpan RemoteRecallLimit { get; set; } = TimeSpan.FromSeconds(1.5);

    private async Task<List<string>> Recall(string query)
    {
        try
        {
            var memory = ContextualService.Instance;
            var recall = GetContextualContextOf(query);
            if (memory is null || (memory.Index.IsLocal && memory.Embedder.IsLocal))
            {
                return await recall ?? [];
            }

            if (await Task.WhenAny(recall, Task.Delay(RemoteRecallLimit)) != recall)
            {
                Log.Warning($"Memory did not answer within {RemoteRecallLimit.TotalSeconds:0.#} s ({memory.Index.Description}); the character replies without it.");
                recall.Forget("A late recall of earlier quests failed");
                return [];
            }

            return await recall ?? [];
        }
        catch (Exception e)
        {
            // Memory only adds to a reply; without it the character still answers.
            Log.Warning("Recalling earlier quests failed: " + e.GetType().Name + ": " + e.Message);
            return [];
        }
    }

    private string AboutThisQuest() => string.Join(". ", new[] { Setting.Title, Setting.Teaser }.Where(t => !string.IsNullOrWhiteSpace(t)));

    private void SetMemory(MemoryNote note)
    {
        Memory = note;
        MemoryChanged?.Invoke(this);
    }

    /// <summary>Called when the quest's status changes: a finished feedback means the conversation is over, so it is remembered.</summary>
    private void OnStatusForMemory(string status)
    {
        if (status == QuestStatus.FeedbackFinished)
        {
            RememberConversation().Forget("Remembering the quest failed");
        }
    }
}
