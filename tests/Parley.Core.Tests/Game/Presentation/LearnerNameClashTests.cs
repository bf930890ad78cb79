using Parley.Core.Game.Presentation;
using Parley.Core.Game.Settings;

namespace Parley.Core.Tests.Game.Presentation;

public sealed class LearnerNameClashTests
{
    private static readonly CharacterSO[] s_Characters =
    [
        new() { Name = "Sam Okafor", Role = "Head of Product" },
        new() { Name = "Lena", Role = "Designer" },
        new() { Name = "Mrs Lee", Role = "Shop owner" },
    ];

    [Theory]
    // The learner shares the character's first name: the character is written in full.
    [InlineData("Sam", "Sam wants to hear your opinion.", "Sam Okafor wants to hear your opinion.")]
    [InlineData("sam", "Agree or disagree with Sam politely", "Agree or disagree with Sam Okafor politely")]
    [InlineData(" Sam Brown ", "Sam's team meets on Monday.", "Sam Okafor's team meets on Monday.")]
    // Already in full, or another word that starts alike: left as it is.
    [InlineData("Sam", "Sam Okafor asks you.", "Sam Okafor asks you.")]
    [InlineData("Sam", "Samuel and Samantha say hello.", "Samuel and Samantha say hello.")]
    // A character with one name is told apart by the role.
    [InlineData("Lena", "Tell Lena about your weekend.", "Tell Lena (Designer) about your weekend.")]
    // No clash: nothing changes.
    [InlineData("Ann", "Sam wants to hear your opinion.", "Sam wants to hear your opinion.")]
    [InlineData("", "Sam wants to hear your opinion.", "Sam wants to hear your opinion.")]
    public void ACharacterWhoSharesTheLearnersNameIsToldApart(string learner, string text, string shown)
        => Assert.Equal(shown, LearnerNameClash.TellApart(text, learner, s_Characters));
}
