using Parley.Core.AI.Models;
using Parley.Core.AI.Pipeline;
using Parley.Core.Game.Persistence;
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

    /// <summary>Summarises the quest and stores its facts: the summary of its conversation, or an invented one without turns.</summary>
    public async Task SummaryContent()
    {
        var userInfo = UserSettings.LoadUserInfo();
        var journey = GetJourney();
        var module = LLMService.Instance?.GameModule;
        if (module is null)
        {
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
