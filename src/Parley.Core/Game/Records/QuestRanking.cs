using Newtonsoft.Json;

namespace Parley.Core.Game.Records;

/// <summary>Allowances that count down during a quest, and the rank they give.</summary>
public sealed class QuestRanking
{
    public const string Perfect = "Perfect";
    public const string Good = "Good";
    public const string NotGood = "Not Good";

    [JsonProperty(Order = 1)]
    public int RemainHint = 6;

    [JsonProperty(Order = 2)]
    public int RemainBadSpeech = 3;

    [JsonProperty(Order = 3)]
    public int RemainQuizMistake = 3;

    /// <summary>None until <see cref="CalculateRank"/> runs.</summary>
    [JsonProperty(Order = 4)]
    public string? Rank;

    /// <summary>Computes the rank from what is left of the allowances, keeps it in <see cref="Rank"/> and returns it.</summary>
    public string CalculateRank()
    {
        if (RemainHint >= 5 && RemainBadSpeech >= 3 && RemainQuizMistake >= 3)
        {
            Rank = Perfect;
        }
        else if (RemainHint >= 3 && RemainBadSpeech >= 2 && RemainQuizMistake >= 2)
        {
            Rank = Good;
        }
        else
        {
            Rank = NotGood;
        }

        return Rank;
    }
}
