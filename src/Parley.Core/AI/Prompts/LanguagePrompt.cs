/*
 * Holds the wording of the tutoring requests: feedback, word and phrase explanations, exercises,
 * reply suggestions and intent classification. Placeholders are matched by position only, so
 * reordering them in a text silently swaps the arguments callers pass.
 */
namespace Parley.Core.AI.Prompts;

/// <summary>The teaching requests. Filled with positional placeholders; an argument is inserted as it is.</summary>
public static class LanguagePrompt
{
    public const string PROMPT_EVALUATE_ENGLISH_SKILL = "Act as an English teacher. Evaluate sentences of {0} in conversation below, and provide feedbacks based on real-life US communication culture (ignore punctuation and capitalization errors). ";
    public const string PROMPT_EXPLAIN_ENGLISH_WORD = "Acting as an advanced English tutor, help me understand the word \"{0}\" in the sentence \"{1}\"";
    public const string PROMPT_ENRICH_WORD_KNOWLEDGE = "Acting as an advanced English tutor, help me explore all the knowledge of the word \"{0}\", including all the detail of the Sample Sentences, Idioms, Common Mistakes, Fun facts and any other information specified in JSON Schema. ";
    public const string PROMPT_EXPLAIN_ENGLISH_PHRASE = "Explain the meaning of the phrase \"{0}\", including the Meaning, Phonetics, Sample Usages, and any extra information like Fun facts, Frequency of Usage,... ";
    /// <summary>
    /// "Within triple quotes" matches the block PromptFormat.Transcript builds, so the two must
    /// change together.
    /// </summary>
    public const string PROMPT_GENERATE_QUEST_EXERCISE = "Acting as an English tutor, review the conversation below (within triple quotes), provide below content: \r\n    3 quizzes based on the conversation to test learners' understanding of vocabulary and language.";
    /// <summary>
    /// The first argument is the learner's level, the second the purpose the phrases serve.
    /// </summary>
    public const string PROMPT_GENERATE_QUEST_LANGUAGE = "Acting as an English tutor, review the conversation below (within triple quotes), extract below content that suitable for a {0} English learner: \r\n    5 phrases, idioms or expressions that used for {1} purpose.\r\n    5 new words or vocabularies. ";
    public const string PROMPT_RESPONSE_SUGGESTION_INSTRUCTION = "Suggest a short sample phrase that I can respond to the character, toward one (only one) of the quest objectives that most relevant in current context. ";
    /// <summary>
    /// The actions must arrive as one joined string: a string[] passed to PromptFormat.Fill becomes
    /// the argument list itself, so only its first element would fill {0}.
    /// </summary>
    public const string PROMPT_CLASSIFY_INTENT = "Classify if the sentence has the action of: {0}, or none. ";
}
