namespace Parley.Core.AI.Models;

/// <summary>Grading of the learner's sentences, one item per evaluated sentence.</summary>
public sealed class EnglishFeedbackDTO
{
    public List<FeedbackItem> feedbacks = [];

    /// <summary>The item example stands in the array as a JSON string; the model answers with real objects.</summary>
    public static string ToJson() => AnswerJson.Write(new { feedbacks = new[] { FeedbackItem.ToJson() } });

    public sealed class FeedbackItem
    {
        public string phrase = string.Empty;

        /// <summary>One of the <see cref="Politeness"/> words.</summary>
        public string politeness = string.Empty;

        /// <summary>One of the <see cref="Correctness"/> words.</summary>
        public string wordChoice = string.Empty;

        public string feedback = string.Empty;

        public string correction = string.Empty;

        public static string ToJson() => AnswerJson.Write(new FeedbackItem
        {
            phrase = "Repeat the phrase",
            politeness = "Polite, Neutral, Impolite",
            wordChoice = "Perfect, Acceptable, Incorrect",
            feedback = "Feedback about the politeness, or word choice mistakes in the sentence",
            correction = "Corrected version to standard English if needed",
        });
    }
}
