namespace Parley.Core.Game.Rewards;

/// <summary>One rung of the level ladder: the XP at which it starts and at which the next one starts.</summary>
public sealed class Level
{
    public Level(int levelNumber, int levelXP, int nextLevelXP)
    {
        LevelNumber = levelNumber;
        LevelXP = levelXP;
        NextLevelXP = nextLevelXP;
    }

    public int LevelNumber { get; }

    public int LevelXP { get; }

    public int NextLevelXP { get; }
}
