/*
 * Checks how practice phrases are picked from a lesson's objectives, and the texts built around
 * them. Build groups by skill ID, leaves out side objectives and draws up to three phrases per
 * skill in random order, without touching the authored lists. The other tests cover the greeting
 * and the JSON that describes a rated phrase.
 */
using Newtonsoft.Json.Linq;
using Parley.Core.Game.Settings;
using Parley.Core.Game.Teaching;

namespace Parley.Core.Tests.Teaching;

public sealed class PracticeItemsTests
{
    /// <summary>
    /// Phrases are numbered from 1, as in "paying phrase 4", so their contents are distinct within
    /// a skill. A count of 0 gives an empty list, not null.
    /// </summary>
    private static LanguageSkillSO Skill(string id, int phrases)
        => new()
        {
            ID = id,
            Skill = "skill " + id,
            Phrases = Enumerable.Range(1, phrases).Select(i => new Phrase { Content = id + " phrase " + i }).ToList(),
        };

    [Fact]
    public void TwoMainObjectivesOfOneSkillAndOneOfAnotherGiveThreeShuffledPhrasesPerSkill()
    {
        var ordering = Skill("ordering", 5);
        var paying = Skill("paying", 4);
        // Copies the texts before the first Build, so a shuffle done in place would show in the
        // last comparison.
        var authored = ordering.Phrases.Select(p => p.Content).ToList();
        // Four objectives lead to two skills: the second "ordering" repeats an ID and "side" is
        // not main. Three phrases from each skill make the six items expected below.
        var objectives = new List<ObjectiveSO>
        {
            new() { LanguageSkill = ordering },
            new() { LanguageSkill = Skill("ordering", 5) }, // same ID, other record: the first one met wins
            new() { LanguageSkill = paying },
            new() { LanguageSkill = Skill("side", 3), IsMain = false },
        };

        var orders = new HashSet<string>();
        // One run could by chance match the authored order. Three ordered picks out of five allow
        // 60 sequences, so thirty even draws that all agree are practically impossible.
        for (var run = 0; run < 30; run++)
        {
            var items = PracticeItems.Build(objectives);

            Assert.Equal(6, items.Count);
            Assert.Equal(["skill ordering", "skill ordering", "skill ordering", "skill paying", "skill paying", "skill paying"], items.Select(i => i.Skill));
            Assert.All(items.Take(3), i => Assert.Contains(i.Phrase, ordering.Phrases));
            Assert.All(items.Skip(3), i => Assert.Contains(i.Phrase, paying.Phrases));
            // Guards against the same phrase being drawn twice for one skill.
            Assert.Equal(3, items.Take(3).Select(i => i.Phrase).Distinct().Count());
            orders.Add(string.Join("|", items.Take(3).Select(i => i.Phrase.Content)));
        }

        Assert.True(orders.Count > 1, "the phrases should come in random order");
        // The authored list keeps its order for the help popup, which shows its first two.
        Assert.Equal(authored, ordering.Phrases.Select(p => p.Content));
    }

    /// <summary>
    /// The result is the smaller of the phrase count and three, so a skill with no phrases adds no
    /// item and does not fail.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(7, 3)]
    public void ASkillGivesAtMostThreeOfItsPhrases(int phrases, int expected)
        => Assert.Equal(expected, PracticeItems.Build([new ObjectiveSO { LanguageSkill = Skill("a", phrases) }]).Count);

    /// <summary>
    /// Null and empty both select the general sentence, which avoids empty bold tags. A given name
    /// is lower-cased inside them.
    /// </summary>
    [Theory]
    [InlineData("", "Let's practice some useful phrases for this lesson.")]
    [InlineData(null, "Let's practice some useful phrases for this lesson.")]
    [InlineData("Ordering Food", "Let's practice some phrases for <b>ordering food</b> in this lesson.")]
    public void TheGreetingNamesTheSkillInLowerCase(string? skill, string expected)
        => Assert.Equal(expected, PracticeItems.Greeting(skill));

    [Fact]
    public void ARatingCarriesTheSkillAndThePhrase()
    {
        var json = JObject.Parse(PracticeItems.RatingContent(new PracticeItem("Ordering", new Phrase { Content = "A tea, please.", IPA = "x" })));
        // The exact list of names shows that the IPA set above stays out of the content, and it
        // fixes the order of the two properties.
        Assert.Equal(["Skill", "Content"], json.Properties().Select(p => p.Name));
        Assert.Equal("Ordering", (string?)json["Skill"]);
        Assert.Equal("A tea, please.", (string?)json["Content"]);
    }
}
