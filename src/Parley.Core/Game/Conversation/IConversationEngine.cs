using Parley.Core.AI.Models;
using Parley.Core.Game.Records;

namespace Parley.Core.Game.Conversation;

/// <summary>
/// One way of playing a quest's conversation: the character's turn (the opening, or the reply to a learner
/// message), which objectives a sentence meets, a hint, and the teaching made afterwards from the conversation.
/// <see cref="ModelConversationEngine"/> asks the language model, <see cref="ScriptedConversationEngine"/> plays
/// the quest's written lines; the quest's runner chooses one when the quest starts.
/// </summary>
public interface IConversationEngine
{
    /// <summary>Whether the characters follow their written lines (no chat service, or chosen in the settings).</summary>
    bool IsScripted { get; }

    /// <summary>Gets ready while the learner reads the goals (the scripted engine loads its objective check).</summary>
    void Prepare();

    /// <summary>
    /// The character's turn after <paramref name="userTurn"/> (an empty phrase asks for the opening), announced
    /// in parts through <paramref name="partial"/> while it is written; none when no line came.
    /// </summary>
    Task<NarratorTurn?> Reply(UserTurn userTurn, Action<NarratorTurn> partial);

    /// <summary>Which objective skills <paramref name="sentence"/> meets, as an intent; none when it could not be checked.</summary>
    Task<LanguageIntentDTO?> Classify(string sentence);

    /// <summary>A sentence the learner could say next; none when there is nothing to offer.</summary>
    Task<EnglishSuggestionDTO?> Hint(Action<EnglishSuggestionDTO> partial);

    /// <summary>Feedback on each of the learner's sentences of the conversation.</summary>
    Task<EnglishFeedbackDTO?> Feedback();

    /// <summary>Phrases and vocabulary for the review.</summary>
    Task<EnglishLanguageDTO?> Language();

    /// <summary>The quizzes after the review.</summary>
    Task<EnglishExerciseDTO?> Exercise();
}
