using Parley.Core.AI.Models;
using Parley.Core.Game.Offline;
using Parley.Core.Platform;
using Parley.Core.Util;

namespace Parley.Core.Game.Records;

/// <summary>
/// The quest played without a chat service: the first character says its written lines, the local sentence
/// embedder decides which objective a learner sentence meets, and the feedback afterwards tells which
/// objectives each sentence met beside the sample phrases to compare with (it grades no grammar); the review
/// and the quizzes come from the same sample phrases.
/// </summary>
public partial class Quest
{
    public const string MetNoObjectiveText = "This sentence met no objective yet.";

    private ObjectiveMatcher? m_Matcher;
    private ScriptedCharacter? m_Scripted;
    private (string Sentence, Task<int?> Match)? m_LastMatch;

    /// <summary>Whether this quest is played with the scripted characters (no chat service, or chosen).</summary>
    public static bool PlaysOffline => OfflinePlay.IsActive;

    public ObjectiveMatcher Matcher => m_Matcher ??= new ObjectiveMatcher(Setting.Objectives);

    private ScriptedCharacter Scripted => m_Scripted ??= new ScriptedCharacter(Setting.Lines, Setting.Characters.FirstOrDefault()?.Name ?? string.Empty);

    /// <summary>
    /// The objective <paramref name="sentence"/> meets (index, -1: none), or none when the model fails. The reply
    /// and the objective check of one message share one comparison.
    /// </summary>
    public Task<int?> MatchObjective(string sentence)
    {
        // A comparison that failed is made again (the check is retried); one that is running or done is shared.
        if (m_LastMatch is { } last && last.Sentence == sentence && !(last.Match.IsCompleted && (last.Match.IsFaulted || last.Match.Result is null)))
        {
            return last.Match;
        }

        var match = SafeMatch(sentence);
        m_LastMatch = (sentence, match);
        return match;
    }

    /// <summary>Played offline, the model loads and the objectives' references are embedded while the learner reads the goals.</summary>
    private void PrepareOffline()
    {
        if (PlaysOffline)
        {
            Matcher.Prepare().Forget("Preparing the offline objective check");
        }
    }

    /// <summary>The character's written line for <paramref name="userMessage"/> (empty: the opening), as a turn of the first character.</summary>
    private async Task<NarratorTurn> PlayScriptedTurn(string userMessage)
    {
        var (line, mood) = userMessage.Length == 0
            ? Scripted.Opening(Objectives)
            : Scripted.Reply(Objectives, await MatchObjective(userMessage) ?? -1);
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

    /// <summary>The offline check as an intent: the met objective's skill at full confidence, or no action.</summary>
    private async Task<LanguageIntentDTO?> ClassifyOffline(string userMessage)
    {
        var match = await MatchObjective(userMessage);
        if (match is null)
        {
            return null;
        }

        return match.Value < 0
            ? new LanguageIntentDTO { action = string.Empty, confidence = "0" }
            : new LanguageIntentDTO { action = Objectives[match.Value].Objective.LanguageSkill.Skill, confidence = "100" };
    }

    /// <summary>
    /// For each of the learner's sentences: which objective it met and, for comparison, the sample phrases of
    /// that objective (one of each objective's when it met none). Politeness and grammar are left empty: nothing graded them.
    /// </summary>
    public async Task<EnglishFeedbackDTO> OfflineFeedback()
    {
        var feedback = new EnglishFeedbackDTO();
        foreach (var sentence in Turns.OfType<UserTurn>().Select(t => t.Phrase).Where(p => !string.IsNullOrWhiteSpace(p)))
        {
            var scores = await Matcher.Scores(sentence) ?? new float[Objectives.Count];
            // The same rule as the check during the conversation: the closest objective, at the threshold.
            var best = ObjectiveMatcher.Best(scores, ObjectiveMatcher.Threshold);
            var met = best < 0 ? new List<int>() : [best];
            // A sentence that met nothing is compared with one sample phrase of every objective, one that met an
            // objective with two of that objective's.
            var compare = (met.Count > 0 ? met : Enumerable.Range(0, Objectives.Count))
                .SelectMany(i => Objectives[i].Objective.LanguageSkill.Phrases.Take(met.Count > 0 ? 2 : 1).Select(p => p.Content))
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
    /// Quizzes without the model, from the quest's sample phrases: which phrase fits a meaning, the others of
    /// the quest as the wrong choices.
    /// </summary>
    public EnglishExerciseDTO OfflineExercise()
    {
        var phrases = SamplePhrases().Where(p => !string.IsNullOrWhiteSpace(p.Meaning)).ToList();
        var exercise = new EnglishExerciseDTO();
        if (phrases.Count < 2)
        {
            return exercise;
        }

        for (var i = 0; i < phrases.Count && exercise.quizzes.Count < 4; i += Math.Max(1, phrases.Count / 4))
        {
            var answer = phrases[i].Content;
            var wrong = Enumerable.Range(1, phrases.Count - 1).Select(k => phrases[(i + k) % phrases.Count].Content).Where(c => c != answer).Distinct().Take(2);
            var choices = wrong.Append(answer).ToList();
            // The right answer takes a different place in each quiz.
            var place = exercise.quizzes.Count % choices.Count;
            choices.RemoveAt(choices.Count - 1);
            choices.Insert(place, answer);
            exercise.quizzes.Add(new QuizDTO { question = "Which phrase fits: " + phrases[i].Meaning, choices = choices, answer = answer });
        }

        return exercise;
    }

    private IEnumerable<Settings.Phrase> SamplePhrases()
        => Objectives.SelectMany(o => o.Objective.LanguageSkill.Phrases).Where(p => !string.IsNullOrWhiteSpace(p.Content)).DistinctBy(p => p.Content);

    /// <summary>A hint without the model: a sample phrase of the first open objective's skill, a different one each time.</summary>
    public EnglishSuggestionDTO? OfflineHint()
    {
        var open = Objectives.FirstOrDefault(o => !o.IsDone) ?? Objectives.FirstOrDefault();
        var phrases = open?.Objective.LanguageSkill.Phrases.Where(p => !string.IsNullOrWhiteSpace(p.Content)).ToList();
        if (phrases is not { Count: > 0 })
        {
            return null;
        }

        var used = Turns.OfType<UserTurn>().Count();
        return new EnglishSuggestionDTO { phrase = phrases[used % phrases.Count].Content };
    }

    private async Task<int?> SafeMatch(string sentence)
    {
        try
        {
            return await Matcher.Match(sentence);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // A model that cannot load leaves the objectives as they are; the check is asked again.
            Log.Warning("Checking the sentence against the objectives offline failed: " + e.GetType().Name + ": " + e.Message);
            return null;
        }
    }
}
