/*
 * Pins how feedback values turn into what a card shows: the character's action, the badge, the
 * tags, the cheer and the pronunciation colours. The cases call FeedbackCardLook and PronunLook
 * directly with plain values, so no scene or service is involved. The last theory covers the
 * search for the next user turn that can be scored.
 */
using Parley.Core.AI.Models;
using Parley.Core.Game.Records;
using Parley.Core.Game.Teaching;
using Parley.Core.Services.Audio;
using Parley.Core.Services.Pronunciation;
using Parley.Core.Util;

namespace Parley.Core.Tests.Teaching;

public sealed class FeedbackCardLookTests
{
    /// <summary>
    /// Both values at their best give Cheer with 2 XP, and both at their worst give Protest with
    /// none; the mixed rows give Talk with 1. The lower-case row also lands on Talk, so the match
    /// is case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("Polite", "Perfect", CharacterAction.Cheer, 2)]
    [InlineData("Impolite", "Incorrect", CharacterAction.Protest, 0)]
    [InlineData("Neutral", "Acceptable", CharacterAction.Talk, 1)]
    [InlineData("Polite", "Acceptable", CharacterAction.Talk, 1)]
    [InlineData("Impolite", "Perfect", CharacterAction.Talk, 1)]
    [InlineData("polite", "perfect", CharacterAction.Talk, 1)]
    public void ReactionAndBadgeFollowPolitenessAndWordChoice(string politeness, string wordChoice, CharacterAction action, int xp)
    {
        var look = FeedbackCardLook.For(new EnglishFeedbackDTO.FeedbackItem { politeness = politeness, wordChoice = wordChoice });
        Assert.Equal(action, look.Action);
        Assert.Equal(xp, look.BadgeXP);
        // The badge depends on the points alone: 2 and 1 show it, and 0 hides it.
        Assert.Equal(xp > 0, look.ShowsBadge);
    }

    /// <summary>
    /// Neutral differs from Polite in text and colour but keeps the Correct sound. An empty value
    /// gets the same red tag as Impolite, so absent politeness is not treated as neutral.
    /// </summary>
    [Theory]
    [InlineData("Polite", "Polite Language", ColorPalette.Blue, SoundEffect.Correct)]
    [InlineData("Neutral", "Neutral Politeness", ColorPalette.White, SoundEffect.Correct)]
    [InlineData("Impolite", "Impolite Language", ColorPalette.Red, SoundEffect.Wrong)]
    [InlineData("", "Impolite Language", ColorPalette.Red, SoundEffect.Wrong)]
    public void PolitenessTags(string politeness, string text, string colour, SoundEffect sound)
        => Assert.Equal(new TeachingTag(text, colour, sound), FeedbackCardLook.PolitenessTagFor(politeness));

    /// <summary>
    /// The tag is chosen from the word choice value. Null gives the same result as Incorrect and
    /// must not throw.
    /// </summary>
    [Theory]
    [InlineData("Perfect", "Perfect Grammar", ColorPalette.Blue, SoundEffect.Correct)]
    [InlineData("Acceptable", "Correct Grammar", ColorPalette.White, SoundEffect.Correct)]
    [InlineData("Incorrect", "Incorrect Grammar", ColorPalette.Red, SoundEffect.Wrong)]
    [InlineData(null, "Incorrect Grammar", ColorPalette.Red, SoundEffect.Wrong)]
    public void GrammarTags(string? wordChoice, string text, string colour, SoundEffect sound)
        => Assert.Equal(new TeachingTag(text, colour, sound), FeedbackCardLook.GrammarTagFor(wordChoice));

    /// <summary>
    /// ShowsCheer is a separate decision from Action: Polite with Acceptable passes here, though
    /// its action above is Talk. Any of the three conditions can turn it off, as when a correction
    /// text accompanies an otherwise perfect sentence.
    /// </summary>
    [Theory]
    [InlineData("Polite", "Perfect", "", true)]
    [InlineData("Polite", "Acceptable", "", true)]
    [InlineData("Polite", "Perfect", "Could I have a tea?", false)]
    [InlineData("Neutral", "Perfect", "", false)]
    [InlineData("Polite", "Incorrect", "", false)]
    public void OnlyAPoliteAndRightSentenceWithoutCorrectionGetsACheer(string politeness, string wordChoice, string correction, bool cheer)
        => Assert.Equal(cheer, FeedbackCardLook.For(new EnglishFeedbackDTO.FeedbackItem { politeness = politeness, wordChoice = wordChoice, correction = correction }).ShowsCheer);

    /// <summary>
    /// AlmostCorrect and Incorrect share one colour, so the colour alone cannot tell these two
    /// apart.
    /// </summary>
    [Theory]
    [InlineData(PronunStatus.Correct, ColorPalette.DarkGreen)]
    [InlineData(PronunStatus.AlmostCorrect, ColorPalette.DarkOrange)]
    [InlineData(PronunStatus.Incorrect, ColorPalette.DarkOrange)]
    [InlineData(PronunStatus.Unknown, ColorPalette.White)]
    public void PronunciationTagColours(PronunStatus status, string colour)
        => Assert.Equal(colour, PronunLook.TagColor(status));

    /// <summary>
    /// The start index itself counts, so 0 stays 0. Index 1 has no recording and moves on to 2;
    /// index 3 has no phrase and moves on to 4. Starting at 5, the list's length, returns 5, which
    /// means no turn is left.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 2)]
    [InlineData(3, 4)]
    [InlineData(5, 5)]
    public void TheWalkSkipsTurnsWithoutPhraseOrRecording(int from, int expected)
    {
        UserTurn Turn(string phrase, string path) => new("j", "q", phrase, path);
        var turns = new List<UserTurn> { Turn("Hi.", "a.wav"), Turn("No audio.", ""), Turn("Tea, please.", "c.wav"), Turn("", "d.wav"), Turn("Bye.", "e.wav") };
        Assert.Equal(expected, PronunLook.NextScorableTurn(turns, from));
    }
}
