using System.Diagnostics;
using Parley.Core.Game.Judging;
using Parley.Core.Game.Settings;
using Parley.Core.Platform.Content;
using Parley.Core.Services.Embeddings;

namespace Parley.Benchmarks.Judging;

/// <summary>
/// The offline objective judge on the labelled learner sentences of tests/Parley.Core.Tests/Offline/Data:
/// precision and recall of every judge setting tried (the tune set, or with --heldout the held-out set), the
/// mistakes of the chosen setting with --mistakes, and the time of one judgement (median and worst, the model
/// loaded and the quest's references embedded first, as the conversation screen does).
/// usage: --judge-objectives-measure [--heldout | --set FILE] [--mistakes]
/// </summary>
public static class JudgeObjectivesMeasurement
{
    public static int Run(string[] args)
    {
        var root = ContentRoot.Find() ?? throw new InvalidOperationException("No content folder found (run from the repository).");
        var data = Path.Combine(Path.GetDirectoryName(root)!, "tests", "Parley.Core.Tests", "Offline", "Data");
        var at = Array.IndexOf(args, "--set");
        var path = at >= 0 && at + 1 < args.Length ? args[at + 1]
            : Path.Combine(data, args.Contains("--heldout") ? "objectives-heldout.tsv" : "objectives-tune.tsv");
        var set = LabelledSentence.Read(path);
        var quests = new ContentCatalogue(root).LoadAssetsAsync<QuestSettingSO>(["QuestSetting"])!.Task.GetAwaiter().GetResult()
            .Select(a => a.Asset).ToDictionary(q => q.QuestID);
        var embedder = LocalMiniLmEmbedder.Shared;
        embedder.WarmUp().GetAwaiter().GetResult();
        Console.WriteLine($"{Path.GetFileName(path)}: {set.Count} sentences over {set.Select(s => s.Quest).Distinct().Count()} quests");

        var chosen = ObjectiveJudgeOptions.Default;
        var steps = chosen with { Margin = 0f };
        var variants = new List<(string Name, ObjectiveJudgeOptions Options)>
        {
            ("skill phrases, one objective, no rules (as shipped before)", new() { SkillPhrasesAsReferences = true, ObjectiveTextAsReference = true, JudgeClauses = false, Rules = false, Threshold = 0.35f, ContextThreshold = 0.35f, Margin = 0f }),
            ("quest examples, whole sentence, no rules, 0.45", steps with { JudgeClauses = false, Rules = false, Threshold = 0.45f, ContextThreshold = 0.45f }),
            ("quest examples, whole sentence, no rules, 0.50", steps with { JudgeClauses = false, Rules = false, ContextThreshold = steps.Threshold }),
            ("+ clauses", steps with { Rules = false, ContextThreshold = steps.Threshold }),
            ("+ rules (refusal, saying no, unreadable, short answers)", steps with { ContextThreshold = steps.Threshold }),
            ("+ 0.40 toward the objective the last line asks for", steps),
            ("+ margin 0.05 over the next open objective (chosen)", chosen),
            ("chosen + objective text as a reference", chosen with { ObjectiveTextAsReference = true }),
            ("chosen, mean of best two references", chosen with { TopReferences = 2 }),
            ("chosen, margin 0.10", chosen with { Margin = 0.10f }),
            ("chosen, closer to the examples than to the character's lines", chosen with { SceneMargin = 0f }),
            ("chosen, 0.05 closer to the examples than to the character's lines", chosen with { SceneMargin = 0.05f }),
            ("chosen, up to 0.05 less close to the examples than to the character's lines", chosen with { SceneMargin = -0.05f }),
        };
        foreach (var t in new[] { 0.45f, 0.50f, 0.55f, 0.60f, 0.65f })
        {
            foreach (var c in new[] { 0.35f, 0.40f, 0.45f })
            {
                variants.Add(($"chosen at threshold {t:0.00}, toward the asked {c:0.00}", chosen with { Threshold = t, ContextThreshold = c }));
            }
        }

        Console.WriteLine("| setting | precision | recall | refusals credited |");
        Console.WriteLine("|---|---|---|---|");
        JudgeScore? chosenScore = null;
        foreach (var (name, options) in variants)
        {
            var score = Evaluate(set, quests, embedder, options);
            Console.WriteLine($"| {name} | {score.Precision:0.00} | {score.Recall:0.00} | {score.RefusalsCredited} of {score.Refusals} |");
            if (ReferenceEquals(options, chosen))
            {
                chosenScore = score;
            }
        }

        Console.WriteLine("chosen: " + chosenScore);
        if (args.Contains("--mistakes"))
        {
            foreach (var (sentence, credited) in chosenScore!.Mistakes)
            {
                Console.WriteLine($"  {sentence.Quest}\t{sentence.Sentence}\texpected {Show(sentence.Expected)}\tgot {Show(credited)}\t[{sentence.Kind}]\t{sentence.LastLine}");
            }
        }

        Time(set, quests, embedder);
        return 0;
    }

    private static JudgeScore Evaluate(IReadOnlyList<LabelledSentence> set, Dictionary<string, QuestSettingSO> quests, ITextEmbedder embedder, ObjectiveJudgeOptions options)
    {
        var judges = new Dictionary<string, ObjectiveJudge>();
        var score = new JudgeScore();
        foreach (var sentence in set)
        {
            if (!quests.TryGetValue(sentence.Quest, out var quest))
            {
                throw new InvalidOperationException("Unknown quest in the labelled set: " + sentence.Quest);
            }

            if (!judges.TryGetValue(sentence.Quest, out var judge))
            {
                judges[sentence.Quest] = judge = ObjectiveJudge.For(quest, embedder, options);
            }

            var verdict = judge.Judge(sentence.Sentence, ObjectiveContext.AllOpen(quest.Objectives.Count, sentence.LastLine)).GetAwaiter().GetResult();
            score.Add(sentence, verdict.Credited);
        }

        return score;
    }

    private static void Time(IReadOnlyList<LabelledSentence> set, Dictionary<string, QuestSettingSO> quests, ITextEmbedder embedder)
    {
        var judges = set.Select(s => s.Quest).Distinct().ToDictionary(q => q, q => ObjectiveJudge.For(quests[q], embedder));
        foreach (var judge in judges.Values)
        {
            judge.Prepare().GetAwaiter().GetResult();
        }

        var times = new List<double>();
        for (var run = 0; run < 3; run++)
        {
            foreach (var sentence in set)
            {
                var quest = quests[sentence.Quest];
                var watch = Stopwatch.StartNew();
                judges[sentence.Quest].Judge(sentence.Sentence, ObjectiveContext.AllOpen(quest.Objectives.Count, sentence.LastLine)).GetAwaiter().GetResult();
                times.Add(watch.Elapsed.TotalMilliseconds);
            }
        }

        times.Sort();
        Console.WriteLine($"one judgement: median {times[times.Count / 2]:0.0} ms, 95th percentile {times[(int)(times.Count * 0.95)]:0.0} ms, worst {times[^1]:0.0} ms over {times.Count} (goal <= 50 ms)");
    }

    private static string Show(IReadOnlyList<int> credited) => credited.Count == 0 ? "-" : string.Join(",", credited);
}
