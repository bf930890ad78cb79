using Newtonsoft.Json;
using Parley.Core.AI.Models;
using Parley.Core.Game.Conversation;
using Parley.Core.Game.Settings;

namespace Parley.Core.Game.Records;

public partial class NarratorTurn
{
    /// <summary>The line as the model writes it, while it streams; none for turns not generated in this run.</summary>
    [JsonIgnore]
    public StreamedLine? Streaming;

    /// <summary>
    /// Takes the answer's phrase, mood and speaker, only when both phrase and mood are present. The mood must
    /// name a <see cref="CharacterMood"/> exactly (case included); otherwise the mood stays as it was.
    /// </summary>
    public void Apply(QuestTurnDTO? turnData, CharacterSO? characterData)
    {
        if (turnData is null || string.IsNullOrEmpty(turnData.phrase) || string.IsNullOrEmpty(turnData.mood))
        {
            return;
        }

        Phrase = turnData.phrase;
        foreach (var mood in Enum.GetValues<CharacterMood>())
        {
            if (string.Equals(mood.ToString(), turnData.mood, StringComparison.Ordinal))
            {
                Mood = mood;
                break;
            }
        }

        Character = characterData;
    }
}
