/*
 * Numbers the moods; an unset value reads as Neutral, not Unknown.
 */
namespace Parley.Core.Game.Records;

public enum CharacterMood
{
    Neutral = 0,
    Happy = 10,
    Upset = 20,
    Unknown = 100,
}
