/*
 * Numbers the character's actions in tens; an unset value reads as Idle.
 */
namespace Parley.Core.Game.Records;

public enum CharacterAction
{
    Idle = 0,
    Talk = 10,
    Greet = 20,
    Cheer = 30,
    Protest = 40,
}
