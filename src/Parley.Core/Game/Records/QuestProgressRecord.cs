using Newtonsoft.Json;

namespace Parley.Core.Game.Records;

/// <summary>
/// The conversation of a quest being played, stored after every change so that it survives a crash, a
/// closed window or a power cut: its turns, the objective counters and the progress. The hint allowance is
/// part of the quest's state and stored with it.
/// </summary>
public sealed class QuestProgressRecord
{
    [JsonProperty("questID")]
    public string QuestID = string.Empty;

    [JsonProperty("percentage")]
    public int Percentage;

    /// <summary>Attempts made per authored objective, in objective order.</summary>
    [JsonProperty("attempts")]
    public List<int> Attempts = [];

    [JsonProperty("turns")]
    public List<StoredTurn> Turns = [];

    /// <summary>The learner's line sent but not yet answered (empty when none), kept so a crash does not lose it.</summary>
    [JsonProperty("unanswered")]
    public string Unanswered = string.Empty;

    [JsonProperty("unansweredRecordPath")]
    public string UnansweredRecordPath = string.Empty;

    /// <summary>The feedback made on this conversation (none until it is made), kept so a restart shows the same cards.</summary>
    [JsonProperty("feedback")]
    public Parley.Core.AI.Models.EnglishFeedbackDTO? Feedback;

    /// <summary>Which conversation <see cref="Feedback"/> was made on (a fingerprint of its turns): a new play-through's is made anew.</summary>
    [JsonProperty("feedbackOf")]
    public string FeedbackOf = string.Empty;

    /// <summary>The feedback card the learner had reached.</summary>
    [JsonProperty("feedbackCard")]
    public int FeedbackCard;

    /// <summary>One line of the conversation: the learner's (no speaker) or a character's (by name).</summary>
    public sealed class StoredTurn
    {
        [JsonProperty("speaker")]
        public string Speaker = string.Empty;

        [JsonProperty("phrase")]
        public string Phrase = string.Empty;

        [JsonProperty("mood")]
        public CharacterMood Mood;

        [JsonProperty("recordPath")]
        public string RecordPath = string.Empty;

        [JsonProperty("user")]
        public bool IsUser;
    }
}
