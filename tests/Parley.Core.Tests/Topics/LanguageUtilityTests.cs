/*
 * Checks the weighted random choice of a language topic and the contents of the fixed topic lists.
 * The choice draws from the static LanguageUtility.Random, so tests that replace it save the old
 * generator and put it back in a finally block. Draw gathers counts with a seeded generator, and
 * CountingRandom shows when no draw is made.
 */
using Parley.Core.Game.Topics;

namespace Parley.Core.Tests.Topics;

public class LanguageUtilityTests
{
    private static readonly string[] s_Three = ["first", "second", "third"];

    /// <summary>
    /// The weights must not depend on how many quests were learnt, as long as there is at least
    /// one: 1, 5 and 5000 share the same expected ranges.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(5000)]
    public void Each_topic_is_half_as_likely_as_the_one_before(int learntQuests)
    {
        var counts = Draw(s_Three, learntQuests, 70_000);

        // 4 : 2 : 1 of 70 000 draws, within a few standard deviations.
        Assert.InRange(counts["first"], 39_400, 40_600);
        Assert.InRange(counts["second"], 19_400, 20_600);
        Assert.InRange(counts["third"], 9_600, 10_400);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void No_learnt_quest_gives_the_first_topic_without_drawing(int learntQuests)
    {
        // The generator is shared static state, so it must be restored even when an assertion
        // throws, or later tests would draw from this one.
        var saved = LanguageUtility.Random;
        var random = new CountingRandom();
        LanguageUtility.Random = random;
        try
        {
            Assert.Equal("first", LanguageUtility.GetRandomLanguageTopic(s_Three, learntQuests));
            Assert.Equal(0, random.Draws);
        }
        finally
        {
            LanguageUtility.Random = saved;
        }
    }

    [Fact]
    public void Single_topic_and_empty_list()
    {
        Assert.Equal("only", LanguageUtility.GetRandomLanguageTopic(["only"], 3));
        // An empty list has no topic to return and must throw, whereas a single topic is returned
        // whatever the draw.
        Assert.Throws<InvalidOperationException>(() => LanguageUtility.GetRandomLanguageTopic([], 3));
    }

    [Fact]
    public void Catalogue_lists_are_complete()
    {
        Assert.Equal(19, DailyLifeAndTravelTopics.All.Count);
        Assert.Equal(65, WorkplaceBusinessTopics.All.Count);
        // Equal total and distinct counts prove that no topic is listed twice.
        Assert.Equal(65, WorkplaceBusinessTopics.All.Distinct().Count());
        Assert.All(WorkplaceBusinessTopics.All, topic => Assert.StartsWith("Language for ", topic));
        Assert.Equal("Language for Participating in Meetings", WorkplaceBusinessTopics.ParticipatingMeetings);
        Assert.Equal("Language at Custom and Immigration", DailyLifeAndTravelTopics.CustomImmigration);
        Assert.Equal([13, 12, 10, 9], new[]
        {
            LanguageUtility.FoodBeverageScenarios.Count, LanguageUtility.AccommodationScenarios.Count,
            LanguageUtility.StoreRetailScenarios.Count, LanguageUtility.TransportationScenarios.Count,
        });
        Assert.Equal(["Manager", "Colleague", "Customer", "Receptionist"], WorkplaceCharacter.All);
    }

    private static Dictionary<string, int> Draw(IReadOnlyList<string> topics, int learntQuests, int draws)
    {
        var saved = LanguageUtility.Random;
        // A fixed seed makes the counts the same on each run with a given runtime, so the ranges
        // cannot fail by chance.
        LanguageUtility.Random = new Random(1234);
        try
        {
            // Starting each topic at zero lets a topic that is never drawn show up as 0 instead of
            // a missing key. Topics must be distinct, because ToDictionary throws on a repeated
            // key.
            var counts = topics.ToDictionary(topic => topic, _ => 0);
            for (var i = 0; i < draws; i++)
            {
                counts[LanguageUtility.GetRandomLanguageTopic(topics, learntQuests)]++;
            }

            return counts;
        }
        finally
        {
            LanguageUtility.Random = saved;
        }
    }

    /// <summary>
    /// Counts calls to NextDouble and Next(int); if the code under test moves to another overload,
    /// that one needs an override here too.
    /// </summary>
    private sealed class CountingRandom : Random
    {
        public int Draws { get; private set; }

        public override double NextDouble()
        {
            Draws++;
            return base.NextDouble();
        }

        public override int Next(int maxValue)
        {
            Draws++;
            return base.Next(maxValue);
        }
    }
}
