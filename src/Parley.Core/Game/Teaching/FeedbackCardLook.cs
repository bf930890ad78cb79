/*
 * Turns a feedback item's politeness and word-choice grades into what its card shows. For picks
 * the reaction and badge XP from both grades together, while each tag method reads one grade
 * alone. Nothing is awarded here: BadgeXP is only a number for the caller.
 */
using Parley.Core.AI.Models;
using Parley.Core.Game.Records;
using Parley.Core.Game.Rewards;
using Parley.Core.Services.Audio;
using Parley.Core.Util;

namespace Parley.Core.Game.Teaching;

/// <summary>How one graded sentence is presented: the character's reaction, the XP badge and the two tags.</summary>
public sealed record FeedbackCardLook(CharacterAction Action, int BadgeXP, TeachingTag PolitenessTag, TeachingTag GrammarTag, bool ShowsCheer)
{
    /// <summary>Whether the badge is shown at all (impolite and incorrect earns none).</summary>
    public bool ShowsBadge => BadgeXP > 0;

    public static FeedbackCardLook For(EnglishFeedbackDTO.FeedbackItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var polite = item.politeness == Politeness.Polite;
        // Only the two extremes have their own arm; every other pair, unknown or null grades
        // included, gets Talk and 1 XP.
        var (action, xp) = (item.politeness, item.wordChoice) switch
        {
            (Politeness.Polite, Correctness.Perfect) => (CharacterAction.Cheer, RewardConst.MediumAchievementXP),
            (Politeness.Impolite, Correctness.Incorrect) => (CharacterAction.Protest, 0),
            _ => (CharacterAction.Talk, RewardConst.SmallAchievementXP),
        };
        // Judged apart from the action: Polite and Perfect with a correction keeps Cheer and 2 XP
        // but gets false here, while Polite and Acceptable without one gets true with Talk and 1
        // XP.
        var cheer = string.IsNullOrEmpty(item.correction) && polite
            && item.wordChoice is Correctness.Perfect or Correctness.Acceptable;
        return new FeedbackCardLook(action, xp, PolitenessTagFor(item.politeness), GrammarTagFor(item.wordChoice), cheer);
    }

    /// <summary>
    /// Null or unrecognised text falls through to the red tag with the wrong-answer sound.
    /// </summary>
    public static TeachingTag PolitenessTagFor(string? politeness) => politeness switch
    {
        Politeness.Polite => new TeachingTag("Polite Language", ColorPalette.Blue, SoundEffect.Correct),
        Politeness.Neutral => new TeachingTag("Neutral Politeness", ColorPalette.White, SoundEffect.Correct),
        _ => new TeachingTag("Impolite Language", ColorPalette.Red, SoundEffect.Wrong),
    };

    public static TeachingTag GrammarTagFor(string? wordChoice) => wordChoice switch
    {
        Correctness.Perfect => new TeachingTag("Perfect Grammar", ColorPalette.Blue, SoundEffect.Correct),
        Correctness.Acceptable => new TeachingTag("Correct Grammar", ColorPalette.White, SoundEffect.Correct),
        _ => new TeachingTag("Incorrect Grammar", ColorPalette.Red, SoundEffect.Wrong),
    };
}
