/*
 * Pins both directions of the JSON contract with the language model: the example text an answer
 * record shows the model, and the way LLMParser turns an answer back into a record. The expected
 * examples sit in one table of actual and expected strings that feeds a theory, and the other
 * tests parse an example or a handmade answer. No server or main thread context is involved, so a
 * failure here points at the records or the parser and not at the request pipeline.
 */
using Newtonsoft.Json.Linq;
using Parley.Core.AI.Models;
using Parley.Core.AI.Pipeline;

namespace Parley.Core.Tests.AI.Models;

public sealed class AnswerRecordTests
{
    /// <summary>
    /// Serves two rows of Examples, once as the item's own example and once escaped inside the
    /// feedback list.
    /// </summary>
    private const string FeedbackItemJson =
        "{\"phrase\":\"Repeat the phrase\",\"politeness\":\"Polite, Neutral, Impolite\",\"wordChoice\":\"Perfect, Acceptable, Incorrect\"," +
        "\"feedback\":\"Feedback about the politeness, or word choice mistakes in the sentence\",\"correction\":\"Corrected version to standard English if needed\"}";

    private const string QuizJson =
        "{\"question\":\"The question, which is short, concise\",\"choices\":[\"3 options to choose from, should be in short form\"],\"answer\":\"Correct answer\"}";

    /// <summary>
    /// JValue.CreateString with Formatting.None adds the quotes and escapes the inner ones, so
    /// {"question" turns into "{\"question\" inside the outer array. The EnglishLanguageDTO row has
    /// that escaping written out by hand.
    /// </summary>
    public static TheoryData<string, string> Examples() => new()
    {
        { QuestTurnDTO.ToJson(), "{\"phrase\":\"Short phrase of the character\",\"mood\":\"Character current mood (Happy, Neutral, Upset)\"}" },
        { QuestSummaryDTO.ToJson(), "{\"recap\":\"3-sentence-length recap of the quest result, written in first-person pronoun, in Past tense\",\"knowledges\":[\"List of all knowledges and information, written in Past tense\"]}" },
        { EnglishFeedbackDTO.FeedbackItem.ToJson(), FeedbackItemJson },
        { EnglishFeedbackDTO.ToJson(), "{\"feedbacks\":[" + JValue.CreateString(FeedbackItemJson).ToString(Newtonsoft.Json.Formatting.None) + "]}" },
        { EnglishVocabMeaningDTO.ToJson(), "{\"word\":\"The word itself\",\"meaning\":\"Direct meaning of the word in the context of provided sentence, without any introductory or explanation\",\"partOfSpeech\":\"Part of speech of the word\"}" },
        { EnglishVocabKnowledgeDTO.ToJson(), "{\"word\":\"The word itself\",\"mistakes\":[\"Common mistakes when using this word include misusing synonyms, nuances, appropriateness, stress, and collocations.\"],\"phrases\":[\"Sample phrases for this word\"],\"idioms\":[\"Popular idioms for this word if any\"],\"fact\":\"Any interesting knowledge about the word, such as its origin, culture context, usage in movie,TV, literature\"}" },
        { EnglishPhraseDTO.ToJson(), "{\"phrase\":\"The phrase or idiom\",\"phonetics\":\"The American standard IPA phonetics\",\"meaning\":\"Meaning of the phrase or idiom\",\"extra\":\"Extra information about cultural, historical, fun fact, common mistakes or pitfalls of this phrase or idiom\"}" },
        { QuizDTO.ToJson(), QuizJson },
        { EnglishExerciseDTO.ToJson(), "{\"quizzes\":[" + JValue.CreateString(QuizJson).ToString(Newtonsoft.Json.Formatting.None) + "]}" },
        { EnglishLanguageDTO.ToJson(), "{\"phrases\":[\"{\\\"phrase\\\":\\\"The phrase\\\",\\\"meaning\\\":\\\"Its meaning\\\"}\"],\"vocabularies\":[\"{\\\"word\\\":\\\"The word\\\",\\\"meaning\\\":\\\"Its meaning\\\"}\"]}" },
        { EnglishSuggestionDTO.ToJson(), "{\"phrase\":\"A short sample phrase\"}" },
        { LanguageIntentDTO.ToJson(), "{\"action\":\"Name of action, or null\",\"confidence\":\"0-100\"}" },
    };

    /// <summary>
    /// The comparison is on the exact string, so a reordered member, an added space or a reworded
    /// hint fails. These texts go into the prompts, so such a change also alters what the model is
    /// asked.
    /// </summary>
    [Theory]
    [MemberData(nameof(Examples))]
    public void ExampleJsonIsCompactWithEveryMemberInOrder(string actual, string expected) => Assert.Equal(expected, actual);

    [Fact]
    public void TheFeedbackExampleHoldsItsItemAsOneString()
    {
        // In the example the nested item is a string of JSON, while a real answer holds a nested
        // object, as the next test parses.
        var feedbacks = (JArray)JObject.Parse(EnglishFeedbackDTO.ToJson())["feedbacks"]!;
        Assert.Single(feedbacks);
        Assert.Equal(JTokenType.String, feedbacks[0].Type);
        // The string needs a second parse. Properties come back in document order, so this checks
        // the order as well as the names.
        Assert.Equal(["phrase", "politeness", "wordChoice", "feedback", "correction"],
            JObject.Parse((string)feedbacks[0]!).Properties().Select(p => p.Name));
    }

    [Fact]
    public void AnswersReadNestedObjectsInAnyCaseWithMissingAndNullMembersEmpty()
    {
        // Two names differ from the members in case, politeness is null, correction is absent and
        // tone has no member to go to.
        var feedback = LLMParser.ParseResponse<EnglishFeedbackDTO>(
            "{\"Feedbacks\":[{\"phrase\":\"I want coffee\",\"POLITENESS\":null,\"wordChoice\":\"Acceptable\",\"tone\":\"flat\"}]}");

        var item = Assert.Single(feedback.feedbacks);
        Assert.Equal("I want coffee", item.phrase);
        Assert.Equal(string.Empty, item.politeness);
        Assert.Equal(Correctness.Acceptable, item.wordChoice);
        Assert.Equal(string.Empty, item.correction);
    }

    /// <summary>
    /// "Calm" is no mood and gives 0. "10" is the number behind Happy, yet it also gives 0, so
    /// digits are not accepted as a mood.
    /// </summary>
    [Theory]
    [InlineData("happy", CharacterMoodName.Happy)]
    [InlineData("UPSET", CharacterMoodName.Upset)]
    [InlineData("Calm", CharacterMoodName.Neutral)]
    [InlineData("10", CharacterMoodName.Neutral)]
    public void ParseEnumIgnoresCaseAndFallsBackToZero(string text, CharacterMoodName expected)
        => Assert.Equal((int)expected, (int)LLMParser.ParseEnum<Parley.Core.Game.Records.CharacterMood>(text));

    /// <summary>
    /// The theory compares by number, so these values pin those of CharacterMood: "happy" has to
    /// parse to 10.
    /// </summary>
    public enum CharacterMoodName
    {
        Neutral = 0,
        Happy = 10,
        Upset = 20,
    }
}
