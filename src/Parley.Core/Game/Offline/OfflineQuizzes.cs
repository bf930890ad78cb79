using Parley.Core.AI.Models;
using Parley.Core.Game.Judging;
using Parley.Core.Game.Settings;
using Parley.Core.Services.Embeddings;

namespace Parley.Core.Game.Offline;

/// <summary>
/// Quizzes without the language model, from the quest's own lines: "Which would you say to greet your manager?"
/// with one of that objective's example answers as the answer, and as the wrong choices sentences of the same scene
/// that cannot also be right: other objectives' example answers and the character's own lines, each kept only when
/// the local sentence model finds it far from every example answer of the objective asked about and the offline
/// judge does not credit it with that objective.
/// </summary>
public static class OfflineQuizzes
{
    public const int MaxQuizzes = 4;

    /// <summary>A wrong choice must score below this against every example answer of the objective asked about.</summary>
    public const float MaxDistractorScore = 0.45f;

    public static string Question(ObjectiveSO objective)
    {
        var text = objective.Objective.Trim().TrimEnd('.');
        return "Which would you say to " + (text.Length > 0 ? char.ToLowerInvariant(text[0]) + text[1..] : text) + "?";
    }

    public static async Task<EnglishExerciseDTO> Build(QuestSettingSO quest, ITextEmbedder embedder, CancellationToken cancellationToken = default)
    {
        var judge = ObjectiveJudge.For(quest, embedder);
        var exercise = new EnglishExerciseDTO();
        var objectives = quest.Objectives.Where(o => o.Examples.Any(e => !string.IsNullOrWhiteSpace(e))).ToList();
        if (objectives.Count == 0)
        {
            return exercise;
        }

        var candidates = objectives.SelectMany(o => o.Examples)
            .Concat(quest.Lines.Prompts.SelectMany(p => p.Lines.Concat(p.Again)))
            .Concat(quest.Lines.Answers.Select(a => a.Line))
            .Select(t => t.Trim()).Where(t => t.Length > 0).Distinct().ToList();
        var vectors = await embedder.EmbedMany(candidates, cancellationToken);
        var vectorOf = candidates.Zip(vectors).Where(p => p.Second is not null).ToDictionary(p => p.First, p => p.Second!);

        for (var round = 0; exercise.quizzes.Count < MaxQuizzes && round < 2; round++)
        {
            foreach (var objective in objectives)
            {
                if (exercise.quizzes.Count >= MaxQuizzes)
                {
                    break;
                }

                var examples = objective.Examples.Select(e => e.Trim()).Where(e => e.Length > 0).ToList();
                var answer = examples[(round * 3) % examples.Count];
                var own = examples.Where(vectorOf.ContainsKey).Select(e => vectorOf[e]).ToList();
                var far = candidates
                    .Where(c => !examples.Contains(c) && vectorOf.ContainsKey(c) && own.Count > 0 && own.Max(v => Dot(v, vectorOf[c])) < MaxDistractorScore)
                    .OrderBy(c => own.Max(v => Dot(v, vectorOf[c])))
                    .ToList();
                var wrong = new List<string>();
                var asked = quest.Objectives.IndexOf(objective);
                foreach (var candidate in far.Skip(round * 2))
                {
                    // Nor does the judge of the conversation take it for the objective asked.
                    if (wrong.Count < 2 && (await judge.Judge(candidate, new ObjectiveContext([asked]), cancellationToken)).Credited.Count == 0)
                    {
                        wrong.Add(candidate);
                    }
                }

                if (wrong.Count < 2)
                {
                    continue;
                }

                var choices = wrong.ToList();
                // The right answer takes a different place in each quiz.
                choices.Insert(exercise.quizzes.Count % (choices.Count + 1), answer);
                exercise.quizzes.Add(new QuizDTO { question = Question(objective), choices = choices, answer = answer });
            }
        }

        return exercise;
    }

    private static float Dot(float[] a, float[] b)
    {
        var sum = 0f;
        for (var i = 0; i < Math.Min(a.Length, b.Length); i++)
        {
            sum += a[i] * b[i];
        }

        return sum;
    }
}
