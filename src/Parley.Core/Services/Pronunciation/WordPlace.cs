namespace Parley.Core.Services.Pronunciation;

/// <summary>Where a phone stands in its word, as the acoustic model's triphones are told apart.</summary>
public enum WordPlace
{
    Inside = 0,
    First = 1,
    Last = 2,
    Alone = 3,
}
