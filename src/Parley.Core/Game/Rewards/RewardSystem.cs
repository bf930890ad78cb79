using Parley.Core.Game.Events;
using Parley.Core.Game.Persistence;
using Parley.Core.Platform;

namespace Parley.Core.Game.Rewards;

/// <summary>
/// XP and power totals, kept only in the store, and the level ladder. Holds no state: the game manager
/// carries one object of it, every operation is static.
/// </summary>
public sealed class RewardSystem
{
    public static IReadOnlyList<Level> Levels { get; } =
    [
        new(0, 0, 30),
        new(1, 30, 70),
        new(2, 70, 120),
        new(3, 120, 200),
        new(4, 200, 310),
        new(5, 310, 450),
        new(6, 450, 9999999),
    ];

    /// <summary>Played when power is awarded; the audio service plugs itself in here.</summary>
    public static Action? PlayRewardedSound { get => s_PlayRewardedSoundSlot.Value; set => s_PlayRewardedSoundSlot.Value = value; }

    private static readonly ServiceSlot<Action?> s_PlayRewardedSoundSlot = new(() => null);

    public static void AddXPScore(int xpScore)
    {
        // Saturating: a total at the integer limit stays there instead of wrapping negative.
        var total = (int)Math.Clamp((long)UserSettings.LoadXPScore() + xpScore, int.MinValue, int.MaxValue);
        UserSettings.SaveXPScore(total);
        Progress.ProgressHistory.NoteXP(xpScore);
        EventManager.NotifyXPScoreChanged(total);
    }

    /// <summary>The level of the stored XP total; none only for a negative total.</summary>
    public static Level? GetCurrentLevel() => GetLevel(UserSettings.LoadXPScore());

    public static Level? GetLevel(int xpTotal)
    {
        Level? reached = null;
        foreach (var level in Levels)
        {
            if (level.LevelXP > xpTotal)
            {
                break;
            }

            reached = level;
        }

        return reached;
    }

    public static void AddPowerBonus(int points)
    {
        var total = (int)Math.Clamp((long)UserSettings.LoadPowerValue() + points, int.MinValue, int.MaxValue);
        UserSettings.SavePowerValue(total);
        PlayRewardedSound?.Invoke();
        EventManager.NotifyPowerValueChanged(total);
    }

    /// <summary>Spending power is not part of this version: it succeeds and changes nothing.</summary>
    public static bool SpendPowerBonus(int points) => true;

    public static int GetPowerBonusOnQuestComplete() => 0;
}
