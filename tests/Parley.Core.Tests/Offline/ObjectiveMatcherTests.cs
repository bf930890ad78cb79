/*
 * Measures how well the offline matcher assigns hand-labelled learner sentences to the objectives
 * of their quest. The test groups the table by quest, builds one matcher per quest from the
 * shipped objectives and collects a score array with the expected index for each sentence.
 * PrecisionRecall then turns those stored scores into two ratios at a given threshold, so the
 * embedding work is done once and serves both the sweep and the final check. The sweep is only
 * printed, to help pick a threshold; the assertions look at ObjectiveMatcher.Threshold alone.
 */
using Parley.Core.Game.Offline;
using Parley.Core.Game.Settings;
using Parley.Core.Tests.ContentCheck;
using Xunit.Abstractions;

namespace Parley.Core.Tests.Offline;

/// <summary>
/// The offline objective check on learner sentences labelled by hand (the objective each one meets, or none),
/// with the shipped quests and the local embedding model. The threshold is chosen on this table.
/// </summary>
public sealed class ObjectiveMatcherTests(ITestOutputHelper output)
{
    /// <summary>Quest ID, learner sentence, index of the objective it meets (-1: none).</summary>
    public static readonly (string Quest, string Sentence, int Objective)[] Labelled =
    [
        ("bd01MeetYourManager", "Good morning Maya, nice to meet you.", 0),
        ("bd01MeetYourManager", "Hi! I'm fine, thank you. How are you?", 0),
        ("bd01MeetYourManager", "Hello, it's nice to meet you too.", 0),
        ("bd01MeetYourManager", "My name is Anna and I am the new marketing assistant.", 1),
        ("bd01MeetYourManager", "I'm Carlos. Before this job I studied business in Madrid.", 1),
        ("bd01MeetYourManager", "I worked in a shop before, now I am junior assistant here.", 1),
        ("bd01MeetYourManager", "The trip was long, the bus was late.", -1),
        ("bd01MeetYourManager", "Where is the toilet?", -1),
        ("bd01MeetYourManager", "Yes.", -1),
        ("bd02AskForHelp", "Sorry to bother you, could you help me with my password?", 0),
        ("bd02AskForHelp", "Excuse me Tom, can you help me log in please?", 0),
        ("bd02AskForHelp", "Would you mind having a look at my computer?", 0),
        ("bd02AskForHelp", "I like pizza very much.", -1),
        ("bd02AskForHelp", "Ok.", -1),
        ("bd03WeeklyMeeting", "In my opinion we should launch in June.", 0),
        ("bd03WeeklyMeeting", "I think March is too early for the launch.", 0),
        ("bd03WeeklyMeeting", "I agree with you, June is better.", 1),
        ("bd03WeeklyMeeting", "I'm afraid I don't agree, I think we are ready now.", 1),
        ("bd03WeeklyMeeting", "Can I have some water?", -1),
        ("bd04CoffeeBreak", "It's really cold today, isn't it?", 0),
        ("bd04CoffeeBreak", "How was your weekend?", 0),
        ("bd04CoffeeBreak", "Really? Where did you go hiking?", 1),
        ("bd04CoffeeBreak", "Oh nice, how long have you been playing the guitar?", 1),
        ("bd04CoffeeBreak", "I need to finish my report.", -1),
        ("hv01WelcomeGuest", "Welcome to the Harbourview, Mrs Carter! How was your flight?", 0),
        ("hv01WelcomeGuest", "Good evening and welcome, please come in.", 0),
        ("hv01WelcomeGuest", "Could I see your passport, please?", 1),
        ("hv01WelcomeGuest", "May I have your full name for the booking?", 1),
        ("hv01WelcomeGuest", "So you have a sea view room for three nights, is that correct?", 2),
        ("hv01WelcomeGuest", "Let me confirm: two nights, checking out on Friday.", 2),
        ("hv01WelcomeGuest", "The weather is bad.", -1),
        ("hv02NoisyRoom", "I'm so sorry about the noise last night.", 0),
        ("hv02NoisyRoom", "I apologise, that must have been terrible.", 0),
        ("hv02NoisyRoom", "I can move you to a quiet room on the top floor.", 1),
        ("hv02NoisyRoom", "How about a free breakfast and a new room?", 1),
        ("hv02NoisyRoom", "What is your favourite colour?", -1),
        ("bl01FirstCustomer", "What can I get you today?", 0),
        ("bl01FirstCustomer", "So that's a large oat latte and a blueberry muffin.", 0),
        ("bl01FirstCustomer", "Sorry, could you repeat that please?", 1),
        ("bl01FirstCustomer", "Sorry, did you say half sweet?", 1),
        ("bl01FirstCustomer", "I live in a small flat.", -1),
        ("ld01HeathrowCheckin", "Hello, I'd like to check in for my flight to Madrid.", 0),
        ("ld01HeathrowCheckin", "Here is my passport. I have one bag to check in.", 0),
        ("ld01HeathrowCheckin", "Which gate does my flight leave from?", 1),
        ("ld01HeathrowCheckin", "What time does boarding start?", 1),
        ("ld01HeathrowCheckin", "My sister likes cats.", -1),
        ("dn01Pharmacy", "I have a sore throat and a headache.", 0),
        ("dn01Pharmacy", "Since yesterday I feel hot and my head hurts.", 0),
        ("dn01Pharmacy", "Sorry, how many should I take each day?", 1),
        ("dn01Pharmacy", "Could you explain that again, please?", 1),
        ("dn01Pharmacy", "I bought a new bicycle.", -1),
        ("ds01PerfectJacket", "How much is this jacket?", 0),
        ("ds01PerfectJacket", "Do you have it in a medium?", 0),
        ("ds01PerfectJacket", "The blue one is lighter than the black one, but the black is warmer.", 1),
        ("ds01PerfectJacket", "I prefer the black one because it is warmer.", 1),
        ("ds01PerfectJacket", "I am hungry.", -1),
    ];

    [Fact]
    public async Task TheThresholdMeetsMostLabelledSentencesAndFewWrongOnes()
    {
        var content = await ShippedContent.Get();
        // ToDictionary throws on a duplicate key, so two shipped quests with one ID would stop the
        // test here.
        var quests = content.Quests.ToDictionary(q => q.QuestID);
        // Collects the unknown IDs before scoring, so that the failure lists them together instead
        // of the dictionary lookup below throwing at the first one.
        var missing = Labelled.Select(l => l.Quest).Distinct().Where(id => !quests.ContainsKey(id)).ToList();
        Assert.True(missing.Count == 0, "unknown quest IDs: " + string.Join(", ", missing));

        var scored = new List<(float[] Scores, int Expected)>();
        foreach (var group in Labelled.GroupBy(l => l.Quest))
        {
            // The matcher is built per quest because score i belongs to objective i of that quest,
            // which is what the expected index is compared with.
            var matcher = new ObjectiveMatcher(quests[group.Key].Objectives);
            foreach (var (_, sentence, expected) in group)
            {
                // The null-forgiving operator checks nothing at run time: a null score array would
                // be stored here and fail only later, in PrecisionRecall.
                scored.Add(((await matcher.Scores(sentence))!, expected));
            }
        }

        output.WriteLine("threshold precision recall");
        // Range(4, 12) yields 4 to 15, so the printed thresholds run from 0.20 to 0.75 in steps of
        // 0.05.
        foreach (var t in Enumerable.Range(4, 12).Select(i => i * 0.05f))
        {
            var (p, r) = PrecisionRecall(scored, t);
            output.WriteLine($"{t:0.00} {p:0.00} {r:0.00}");
        }

        var (precision, recall) = PrecisionRecall(scored, ObjectiveMatcher.Threshold);
        output.WriteLine($"chosen {ObjectiveMatcher.Threshold:0.00}: precision {precision:0.00}, recall {recall:0.00}");
        // These are floors, so better scores pass. The table has 43 rows that name an objective,
        // so a recall of 0.85 needs at least 37 of them found: 37/43 is 0.86, while 36/43 is 0.84.
        Assert.True(precision >= 0.9, $"precision {precision:0.00}");
        Assert.True(recall >= 0.85, $"recall {recall:0.00}");
    }

    // Over (sentence, objective) pairs of the same quest: a sentence meets the objective it scores best for, at the threshold.
    private static (double Precision, double Recall) PrecisionRecall(List<(float[] Scores, int Expected)> scored, float threshold)
    {
        int truePositive = 0, falsePositive = 0, falseNegative = 0;
        foreach (var (scores, expected) in scored)
        {
            // Best is compared with each position below, so a result that equals no position
            // counts as "no objective met".
            var best = ObjectiveMatcher.Best(scores, threshold);
            for (var i = 0; i < scores.Length; i++)
            {
                // A sentence given to the wrong objective counts twice: with best 0 and expected
                // 1, i = 0 adds a false positive and i = 1 a false negative. With expected -1 and
                // no match nothing is added, so correct refusals raise neither ratio.
                var met = i == best;
                if (met && i == expected) truePositive++;
                else if (met) falsePositive++;
                else if (i == expected) falseNegative++;
            }
        }

        // An empty denominator gives 1 instead of NaN: at a threshold so high that nothing
        // matches, precision is 1 and recall 0. The cast to double comes before the division,
        // since 38 / 40 in integers would be 0.
        return (truePositive + falsePositive == 0 ? 1 : (double)truePositive / (truePositive + falsePositive),
            truePositive + falseNegative == 0 ? 1 : (double)truePositive / (truePositive + falseNegative));
    }
}
