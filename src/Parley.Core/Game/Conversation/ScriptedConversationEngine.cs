using Parley.Core.AI.Models;
using Parley.Core.Game.Judging;
using Parley.Core.Game.Offline;
using Parley.Core.Game.Records;
using Parley.Core.Platform;
using Parley.Core.Services.Embeddings;
using Parley.Core.Util;

namespace Parley.Core.Game.Conversation;

/// <summary>
/// The quest played without a chat service: the first character says its written lines, the offline judge
/// (the objectives' own example answers, the local sentence model and rules) decides which objectives a learner
/// sentence meets, and the feedback afterwards tells which objectives each sentence met beside the sample phrases
/// to compare with (it grades no grammar); the review and the quizzes come from the same sample phrases.
/// </summary>
public sealed class ScriptedConversationEngine(Quest quest) : IConversationEngine
{
    public const string MetNoObjectiveText = "This sentence met no objective.";

    /// <summary>Between the skills of an offline intent that met several objectives.</summary>
    public const string OfflineIntentSeparator = "\n";

    private ScriptedConversation? m_Scripted;
    private (string Sentence, Task<ObjectiveVerdict> Verdict)? m_LastVerdict;

    public bool IsScripted => true;

    /// <summary>The offline judge of this quest's objectives (its own example answers, the local sentence model).</summary>
    public ObjectiveJudge Judge => Scripted.Judge;

    private ScriptedConversation Scripted => m_Scripted ??= new ScriptedConversation(quest.Setting);

    /// <summary>The model loads and the objectives' references are embedded while the learner reads the goals.</summary>
    public void Prepare() => Judge.Prepare().Forget("Preparing the offline objective check");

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
        var lastLine = quest.Turns.OfType<NarratorTurn>().LastOrDefault(t => !string.IsNullOrEmpty(t.Phrase))?.Phrase;
        return ScriptedConversation.ContextOf(quest.Objectives, lastLine);
    }

    /// <summary>The character's written line for the learner's message (empty: the opening), as a turn of the first character.</summary>
    public async Task<NarratorTurn?> Reply(UserTurn userTurn, Action<NarratorTurn> partial)
    {
        var userMessage = userTurn.Phrase;
        var (line, mood) = userMessage.Length == 0
            ? Scripted.Opening(quest.Objectives)
            : await Scripted.Reply(quest.Objectives, userMessage, await JudgeObjectives(userMessage));
        if (userMessage.Length == 0 && await quest.RememberedGreeting() is { Length: > 0 } greeting)
        {
            line = greeting + " " + line;
        }

        return new NarratorTurn
        {
            JourneyID = quest.Setting.JourneyID,
            QuestID = quest.Setting.QuestID,
            Phrase = line,
            Mood = mood,
            Character = quest.Setting.Characters.FirstOrDefault(),
        };
    }

    /// <summary>
    /// The offline check as an intent: the met objectives' skills at full confidence (one per line when a sentence
    /// met two), or no action; none when the sentence could not be judged.
    /// </summary>
    public async Task<LanguageIntentDTO?> Classify(string sentence)
    {
        var verdict = await JudgeObjectives(sentence);
        if (verdict.IsUnchecked)
        {
            return null;
        }

        return verdict.Credited.Count == 0
            ? new LanguageIntentDTO { action = string.Empty, confidence = "0" }
            : new LanguageIntentDTO { action = string.Join(OfflineIntentSeparator, verdict.Credited.Select(i => quest.Objectives[i].Objective.LanguageSkill.Skill)), confidence = "100" };
    }

    public Task<EnglishSuggestionDTO?> Hint(Action<EnglishSuggestionDTO> partial) => Task.FromResult(OfflineHint());

    async Task<EnglishFeedbackDTO?> IConversationEngine.Feedback() => await Feedback();

    Task<EnglishLanguageDTO?> IConversationEngine.Language() => Task.FromResult<EnglishLanguageDTO?>(Language());

    async Task<EnglishExerciseDTO?> IConversationEngine.Exercise() => await Exercise();

    /// <summary>
    /// For each of the learner's sentences: which objective it met and, for comparison, the sample phrases of
    /// that objective (one of each objective's when it met none). Politeness and grammar are left empty: nothing graded them.
    /// </summary>
    public async Task<EnglishFeedbackDTO> Feedback()
    {
        var objectives = quest.Objectives;
        var feedback = new EnglishFeedbackDTO();
        foreach (var sentence in quest.Turns.OfType<UserTurn>().Select(t => t.Phrase).Where(p => !string.IsNullOrWhiteSpace(p)))
        {
            // Judged alone with every objective open: which objectives the sentence itself meets.
            var verdict = await Judge.Judge(sentence, ObjectiveContext.AllOpen(objectives.Count));
            var met = verdict.Credited.ToList();
            // A sentence that met nothing is compared with one example answer of every objective, one that met an
            // objective with two of that objective's.
            var compare = (met.Count > 0 ? met : Enumerable.Range(0, objectives.Count))
                .SelectMany(i => objectives[i].Objective.Examples.Take(met.Count > 0 ? 2 : 1))
                .Where(c => !string.IsNullOrWhiteSpace(c))
                .Distinct()
                .Take(3)
                .ToList();
            feedback.feedbacks.Add(new EnglishFeedbackDTO.FeedbackItem
            {
                phrase = sentence,
                feedback = met.Count == 0
                    ? MetNoObjectiveText
                    : "Met: " + string.Join("; ", met.Select(i => StringHelper.CapitalizeMainWords(Presentation.LearnerNameClash.TellApart(objectives[i].Objective.Objective, quest.Setting)))),
                correction = compare.Count == 0 ? string.Empty : "Compare: " + string.Join(" / ", compare),
            });
        }

        return feedback;
    }

    /// <summary>The review without the model: the sample phrases of the quest's objectives with their meanings (no vocabulary is made up).</summary>
    public EnglishLanguageDTO Language() => new()
    {
        phrases = SamplePhrases().Select(p => new EnglishLanguageDTO.Phrase { phrase = p.Content, meaning = p.Meaning }).ToList(),
    };

    /// <summary>
    /// Quizzes without the model, from the quest's own lines: which sentence meets an objective, with wrong choices
    /// from the same scene that cannot also be right.
    /// </summary>
    public Task<EnglishExerciseDTO> Exercise() => OfflineQuizzes.Build(quest.Setting, LocalMiniLmEmbedder.Shared);

    /// <summary>A hint without the model: an example answer of the first open objective, written for this scene, a different one each time.</summary>
    public EnglishSuggestionDTO? OfflineHint()
    {
        var open = quest.Objectives.FirstOrDefault(o => !o.IsDone) ?? quest.Objectives.FirstOrDefault();
        var phrases = open?.Objective.Examples.Where(p => !string.IsNullOrWhiteSpace(p)).ToList();
        if (phrases is not { Count: > 0 })
        {
            return null;
        }

        var used = quest.Turns.OfType<UserTurn>().Count();
        return new EnglishSuggestionDTO { phrase = phrases[used % phrases.Count] };
    }

    private IEnumerable<Settings.Phrase> SamplePhrases()
        => quest.Objectives.SelectMany(o => o.Objective.LanguageSkill.Phrases).Where(p => !string.IsNullOrWhiteSpace(p.Content)).DistinctBy(p => p.Content);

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
