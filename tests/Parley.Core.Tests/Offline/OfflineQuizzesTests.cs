using Parley.Core.Game.Judging;
using Parley.Core.Game.Offline;
using Parley.Core.Services.Embeddings;
using Parley.Core.Tests.ContentCheck;

namespace Parley.Core.Tests.Offline;

/// <summary>The offline quizzes of every shipped quest: their wrong choices cannot also be right.</summary>
public sealed class OfflineQuizzesTests
{
    [Fact]
    public async Task EveryQuestHasQuizzesWhoseWrongChoicesDoNotMeetTheObjectiveAsked()
    {
        foreach (var quest in (await ShippedContent.Get()).Quests)
        {
            var exercise = await OfflineQuizzes.Build(quest, LocalMiniLmEmbedder.Shared);
            var judge = ObjectiveJudge.For(quest);
            Assert.True(exercise.quizzes.Count >= 2, quest.QuestID + ": fewer than two quizzes");
            foreach (var quiz in exercise.quizzes)
            {
                var asked = quest.Objectives.FindIndex(o => OfflineQuizzes.Question(o) == quiz.question);
                Assert.True(asked >= 0, quest.QuestID + ": " + quiz.question);
                Assert.Equal(3, quiz.choices.Distinct().Count());
                Assert.Contains(quiz.answer, quest.Objectives[asked].Examples);
                foreach (var wrong in quiz.choices.Where(c => c != quiz.answer))
                {
                    Assert.DoesNotContain(wrong, quest.Objectives[asked].Examples);
                    // The judge, which decides in the conversation, does not credit a wrong choice with the objective asked.
                    var verdict = await judge.Judge(wrong, new ObjectiveContext([asked]));
                    Assert.True(verdict.Credited.Count == 0, $"{quest.QuestID}: \"{wrong}\" would also meet \"{quest.Objectives[asked].Objective}\"");
                }
            }
        }
    }
}
