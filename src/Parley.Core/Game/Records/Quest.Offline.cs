using Parley.Core.AI.Models;
using Parley.Core.Game.Judging;
using Parley.Core.Game.Offline;
using Parley.Core.Platform;
using Parley.Core.Services.Embeddings;
using Parley.Core.Util;

namespace Parley.Core.Game.Records;

/// <summary>
/// The quest played without a chat service: the first character says its written lines, the offline judge
/// (the objectives' own example answers, the local sentence model and rules) decides which objectives a learner sentence meets, and the feedback afterwards tells which
/// objectives each sentence met beside the sample phrases to compare with (it grades no grammar); the review
/// and the quizzes come from the same sample phrases.
/// </summary>
public partial class Quest
{
    public const string MetNoObjectiveText = "This sentence met no objective.";

    private ScriptedConversation? m_Scripted;
    private (string Sentence, Task<ObjectiveVerdict> Verdict)? m_LastVerdict;

    /// <summary>Whether this quest is played with the scripted characters (no chat service, or chosen).</summary>
    public static bool PlaysOffline => OfflinePlay.IsActive;

    /// <summary>The offline judge of this quest's objectives (its own example answers, the local sentence model).</summary>
    public ObjectiveJudge Judge => Scripted.Judge;

    private ScriptedConversation Scripted => m_Scripted ??= new ScriptedConversation(Setting);

    /// <summary>
    /// The objectives <paramref name="sentence"/> meets among the open ones, in the context of the character's
    /// last line. The reply and the objective check of one message share one judgement.
    /// </summary>
    public Task<ObjectiveVerdict> JudgeObjectives(string sentence)
    {
        // A judgement that failed is made again (the check is retried); one that is running or done is shared.
        if (m_LastVerdict is { } last && last.Sentence == sentence && !(last.Verdict.IsCompleted && (last.Verdict.IsFaulted || last.Verdict.Result.IsUnchecked)))
        {
            return last.Verdict;
        }

        var verdict = SafeJudge(sentence);
        m_LastVerdict = (sentence, verdict);
        return verdict;
    }

    /// <summary>The judging context now: the objectives still open and the character's last line.</summary>
    public ObjectiveContext CurrentObjectiveContext()
    {
        var lastLine = Turns.OfType<NarratorTurn>().LastOrDefault(t => !string.IsNullOrEmpty(t.Phrase))?.Phrase;
        return ScriptedConversation.ContextOf(Objectives, lastLine);
    }

    /// <summary>Played offline, the model loads and the objectives' references are embedded while the learner reads the goals.</summary>
    private void PrepareOffline()
    {
        if (PlaysOffline)
        {
            Judge.Prepare().Forget("Preparing the offline objective check");
        }
    }

    /// <summary>The character's written line for <paramref name="userMessage"/> (empty: the opening), as a turn of the first character.</summary>
    private async Task<NarratorTurn> PlayScriptedTurn(string userMessage)
    {
        var (line, mood) = userMessage.Length == 0
            ? Scripted.Opening(Objectives)
            : await ScriptedReply(userMessage);
        if (userMessage.Length == 0 && await RememberedGreeting() is { Length: > 0 } greeting)
        {
            line = greeting + " " + line;
        }

        var turn = new NarratorTurn
        {
            JourneyID = Setting.JourneyID,
            QuestID = Setting.QuestID,
            Phrase = line,
            Mood = mood,
            Character = Setting.Characters.FirstOrDefault(),
        };
        return turn;
    }

    // The reply follows the judgement; a question that met nothing gets its written answer when there is one.
    private async Task<(string Line, CharacterMood Mood)> ScriptedReply(string userMessage)
        => await Scripted.Reply(Objectives, userMessage, await JudgeObjectives(userMessage));

    /// <summary>
    /// The offline check as an intent: the met objectives' skills at full confidence (one per line when a sentence
    /// met two), or no action; none when the sentence could not be judged.
    /// </summary>
    private async Task<LanguageIntentDTO?> ClassifyOffline(string userMessage)
    {
        var verdict = await JudgeObjectives(userMessage);
        if (verdict.IsUnchecked)
        {
            return null;
        }

        return verdict.Credited.Count == 0
            ? new LanguageIntentDTO { action = string.Empty, confidence = "0" }
            : new LanguageIntentDTO { action = string.Join(OfflineIntentSeparator, verdict.Credited.Select(i => Objectives[i].Objective.LanguageSkill.Skill)), confidence = "100" };
    }

    /// <summary>Between the skills of an offline intent that met several objectives.</summary>
    public const string OfflineIntentSeparator = "\n";

    /// <summary>
    /// For each of the learner's sentences: which objective it met and, for comparison, the sample phrases of
    /// that objective (one of each objective's when it met none). Politeness and grammar are left empty: nothing graded them.
    /// </summary>
    public async Task<EnglishFeedbackDTO> OfflineFeedback()
    {
        var feedback = new EnglishFeedbackDTO();
        foreach (var sentence in Turns.OfType<UserTurn>().Select(t => t.Phrase).Where(p => !string.IsNullOrWhiteSpace(p)))
        {
            // Judged alone with every objective open: which objectives the sentence itself meets.
            var verdict = await Judge.Judge(sentence, ObjectiveContext.AllOpen(Objectives.Count));
            var met = verdict.Credited.ToList();
            // A sentence that met nothing is compared with one example answer of every objective, one that met an
            // objective with two of that objective's.
            var compare = (met.Count > 0 ? met : Enumerable.Range(0, Objectives.Count))
                .SelectMany(i => Objectives[i].Objective.Examples.Take(met.Count > 0 ? 2 : 1))
                .Where(c => !string.IsNullOrWhiteSpace(c))
                .Distinct()
                .Take(3)
                .ToList();
            feedback.feedbacks.Add(new EnglishFeedbackDTO.FeedbackItem
            {
                phrase = sentence,
                feedback = met.Count == 0
                    ? MetNoObjectiveText
                    : "Met: " + string.Join("; ", met.Select(i => StringHelper.CapitalizeMainWords(Objectives[i].Objective.Objective))),
                correction = compare.Count == 0 ? string.Empty : "Compare: " + string.Join(" / ", compare),
            });
        }

        return feedback;
    }

    /// <summary>The review without the model: the sample phrases of the quest's objectives with their meanings (no vocabulary is made up).</summary>
    public EnglishLanguageDTO OfflineLanguage() => new()
    {
        phrases = SamplePhrases().Select(p => new EnglishLanguageDTO.Phrase { phrase = p.Content, meaning = p.Meaning }).ToList(),
    };

    /// <summary>
    /// Quizzes without the model, from the quest's own lines: which sentence meets an objective, with wrong choices
    /// from the same scene that cannot also be right.
    /// </summary>
    public Task<EnglishExerciseDTO> OfflineExercise() => OfflineQuizzes.Build(Setting, LocalMiniLmEmbedder.Shared);

    private IEnumerable<Settings.Phrase> SamplePhrases()
        => Objectives.SelectMany(o => o.Objective.LanguageSkill.Phrases).Where(p => !string.IsNullOrWhiteSpace(p.Content)).DistinctBy(p => p.Content);

    /// <summary>A hint without the model: an example answer of the first open objective, written for this scene, a different one each time.</summary>
    public EnglishSuggestionDTO? OfflineHint()
    {
        var open = Objectives.FirstOrDefault(o => !o.IsDone) ?? Objectives.FirstOrDefault();
        var phrases = open?.Objective.Examples.Where(p => !string.IsNullOrWhiteSpace(p)).ToList();
        if (phrases is not { Count: > 0 })
        {
            return null;
        }

        var used = Turns.OfType<UserTurn>().Count();
        return new EnglishSuggestionDTO { phrase = phrases[used % phrases.Count] };
    }

    private async Task<ObjectiveVerdict> SafeJudge(string sentence)
    {
        try
        {
            return await Judge.Judge(sentence, CurrentObjectiveContext());
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // A model that cannot load leaves the objectives as they are; the check is asked again.
            Log.Warning("Checking the sentence against the objectives offline failed: " + e.GetType().Name + ": " + e.Message);
            return ObjectiveVerdict.Unchecked;
        }
    }
}
