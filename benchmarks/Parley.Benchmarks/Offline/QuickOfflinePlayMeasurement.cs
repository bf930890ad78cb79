/*
 * Times three closures over the same quests and sentences and prints each as a ratio to the
 * cheapest. Run finds the content, loads the quests, warms the shared embedder and prepares one
 * matcher per quest, in that order, so that none of this falls into the timed part. Measure then
 * runs each closure several times and returns sorted times per sentence; Report and the ratio line
 * read the median from the middle of that array, so they depend on the sort.
 */
using System.Diagnostics;
using Parley.Core.Game.Content;
using Parley.Core.Game.Judging;
using Parley.Core.Game.Offline;
using Parley.Core.Game.Records;
using Parley.Core.Game.Settings;
using Parley.Core.Platform.Content;
using Parley.Core.Services.Embeddings;

namespace Parley.Benchmarks.Offline;

/// <summary>
/// The scripted characters on this machine, over every shipped quest: the objective check of one learner
/// sentence (its embedding with the local model, compared with the quest's references) and the offline reply
/// (that check plus the written line chosen), beside the floor of embedding the sentence alone. The model is
/// loaded and each quest's references embedded before timing, as the conversation screen does when it opens.
/// Median and spread of several runs, in milliseconds per sentence.
/// </summary>
public static class QuickOfflinePlayMeasurement
{
    /// <summary>
    /// Odd, so that index Runs / 2 is a true median: 7 / 2 = 3, with three sorted values on either
    /// side.
    /// </summary>
    private const int Runs = 7;

    private static readonly string[] s_Sentences =
    [
        "Good morning, nice to meet you.",
        "My name is Alex and I am the new marketing assistant, I worked in a shop before.",
        "Could you help me with my password, please?",
        "Where is the toilet?",
        "I think we should launch in June because the tests are not finished.",
    ];

    public static void Run()
    {
        var root = ContentRoot.Find() ?? throw new InvalidOperationException("No content folder found (run from the repository).");
        var catalogue = new ContentCatalogue(root);
        var quests = catalogue.LoadAssetsAsync<QuestSettingSO>(["QuestSetting"])!.Task.GetAwaiter().GetResult().Select(a => a.Asset).ToList();
        var embedder = LocalMiniLmEmbedder.Shared;
        var load = Stopwatch.StartNew();
        embedder.WarmUp().GetAwaiter().GetResult();
        Console.WriteLine($"model load: {load.Elapsed.TotalMilliseconds:0} ms (once per run of the game)");

        // ToList matters: a lazy query would build new, unprepared matchers each time one of the
        // loops below walks it.
        var matchers = quests.Select(q => (Quest: q, Matcher: ObjectiveJudge.For(q, embedder))).ToList();
        var prepare = Stopwatch.StartNew();
        foreach (var (_, matcher) in matchers)
        {
            matcher.Prepare().GetAwaiter().GetResult();
        }

        Console.WriteLine($"references of {quests.Count} quests embedded: {prepare.Elapsed.TotalMilliseconds / quests.Count:0.0} ms a quest (once, when the quest opens)");

        var floor = Measure(() =>
        {
            // The embedding does not depend on the quest; it is repeated once per quest so that
            // the floor covers as many sentences as the other two loops and shares their divisor.
            for (var i = 0; i < matchers.Count; i++)
            {
                foreach (var sentence in s_Sentences)
                {
                    embedder.Embed(sentence).GetAwaiter().GetResult();
                }
            }
        }, matchers.Count);
        var check = Measure(() =>
        {
            foreach (var (quest, matcher) in matchers)
            {
                foreach (var sentence in s_Sentences)
                {
                    matcher.Judge(sentence, ObjectiveContext.AllOpen(quest.Objectives.Count)).GetAwaiter().GetResult();
                }
            }
        }, matchers.Count);
        var reply = Measure(() =>
        {
            foreach (var (quest, matcher) in matchers)
            {
                // Built anew per quest and per run, so that what Tackle changes on the objectives
                // does not carry into the next run. The cost of building them is part of the
                // reply's time.
                var character = new ScriptedCharacter(quest.Lines, quest.Characters[0].Name);
                var objectives = quest.Objectives.Select(o => new QuestObjective(o)).ToList();
                foreach (var sentence in s_Sentences)
                {
                    // Positions of the objectives not yet done: with three objectives and the
                    // second done, this is [0, 2]. The credited values are used below as positions
                    // in the full list, not in this array.
                    var open = Enumerable.Range(0, objectives.Count).Where(i => !objectives[i].IsDone).ToArray();
                    var verdict = matcher.Judge(sentence, new ObjectiveContext(open)).GetAwaiter().GetResult();
                    character.Reply(objectives, verdict.Credited);
                    // Tackled only after Reply, so the line is chosen from the objectives as they
                    // stood before this sentence was credited.
                    foreach (var credited in verdict.Credited)
                    {
                        objectives[credited].Tackle();
                    }
                }
            }
        }, matchers.Count);
        Report("floor: one sentence embedded", floor);
        Report("objective check of one sentence", check);
        Report("offline reply (check + written line chosen)", reply);
        Console.WriteLine($"ratio to the floor: check {check[Runs / 2] / floor[Runs / 2]:0.00}, reply {reply[Runs / 2] / floor[Runs / 2]:0.00}; target 20 ms a sentence");
    }

    // Milliseconds per sentence of each run, sorted.
    private static double[] Measure(Action action, int repeat = 1)
    {
        // One untimed call first, which keeps JIT compilation and other first-use costs out of the
        // figures.
        action();
        var times = new double[Runs];
        for (var i = 0; i < Runs; i++)
        {
            var watch = Stopwatch.StartNew();
            action();
            // One run covers every sentence once per quest: with 5 sentences and 40 quests, the
            // elapsed time is divided by 200.
            times[i] = watch.Elapsed.TotalMilliseconds / (s_Sentences.Length * repeat);
        }

        Array.Sort(times);
        return times;
    }

    private static void Report(string what, double[] sorted)
        => Console.WriteLine($"{what}: median {sorted[Runs / 2]:0.00} ms (min {sorted[0]:0.00}, max {sorted[^1]:0.00}, {Runs} runs)");
}
