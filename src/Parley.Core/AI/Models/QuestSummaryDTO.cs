namespace Parley.Core.AI.Models;

/// <summary>The result of a finished quest; its knowledges feed the contextual memory.</summary>
public sealed class QuestSummaryDTO
{
    public string recap = string.Empty;

    public List<string> knowledges = [];

    public static string ToJson() => AnswerJson.Write(new QuestSummaryDTO
    {
        recap = "3-sentence-length recap of the quest result, written in first-person pronoun, in Past tense",
        knowledges = ["List of all knowledges and information, written in Past tense"],
    });
}
