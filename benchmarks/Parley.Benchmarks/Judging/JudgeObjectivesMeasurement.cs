/*
 * Scores the objective judge against labelled sentences under many option sets and prints the
 * results as Markdown tables. Run loads the quests and warms up the shared embedder, then takes
 * one of three paths: Explain for a single sentence, EverySet for several files side by side, or a
 * table of variants on one file followed by Time. Both tables get their numbers from Evaluate,
 * which builds fresh judges for each option set and compares their verdicts with the labels. The
 * chosen setting is recognised by object identity, so its options object must be passed along
 * uncopied. The results are for reading only: a low score or a slow judgement does not change the
 * exit code.
 */
using System.Diagnostics;
using Parley.Core.Game.Content;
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
/// With --every-set, the settings worth comparing on the tune set and each held-out set side by side (the newest
/// held-out set only with --with-newest, once the changes it measures are done).
/// usage: --judge-objectives-measure [--heldout | --set FILE | --every-set [--with-newest]] [--mistakes]
/// </summary>
public static class JudgeObjectivesMeasurement
{
    public static int Run(string[] args)
    {
        var root = ContentRoot.Find() ?? throw new InvalidOperationException("No content folder found (run from the repository).");
        // The test data is looked up beside the content folder, under the same parent directory.
        var data = Path.Combine(Path.GetDirectoryName(root)!, "tests", "Parley.Core.Tests", "Offline", "Data");
        var at = Array.IndexOf(args, "--set");
        // A file named with --set is used as given and wins over --heldout; when --set is the last
        // argument it is ignored.
        var path = at >= 0 && at + 1 < args.Length ? args[at + 1]
            : Path.Combine(data, args.Contains("--heldout") ? "objectives-heldout.tsv" : "objectives-tune.tsv");
        // Quests are keyed by ID because the labelled sentences name them that way. Two quests
        // with the same ID would make ToDictionary throw.
        var quests = new ContentCatalogue(root).LoadAssetsAsync<QuestSettingSO>(["QuestSetting"])!.Task.GetAwaiter().GetResult()
            .Select(a => a.Asset).ToDictionary(q => q.QuestID);
        var embedder = LocalMiniLmEmbedder.Shared;
        // Awaited before any path is taken, so that loading the model does not show up in the
        // times measured later.
        embedder.WarmUp().GetAwaiter().GetResult();
        var explain = Array.IndexOf(args, "--explain");
        // Needs both a quest ID and a sentence after --explain; with fewer, the run goes on as if
        // the option were absent. An unknown ID throws on the lookup.
        if (explain >= 0 && explain + 2 < args.Length)
        {
            return Explain(quests[args[explain + 1]], args[explain + 2], embedder);
        }

        if (args.Contains("--every-set"))
        {
            return EverySet(data, quests, embedder, args.Contains("--with-newest"), args.Contains("--mistakes"));
        }

        var set = LabelledSentence.Read(path);
        Console.WriteLine($"{Path.GetFileName(path)}: {set.Count} sentences over {set.Select(s => s.Quest).Distinct().Count()} quests");

        var chosen = ObjectiveJudgeOptions.Default;
        // The default without its margin is the base for the step-by-step rows, so that the margin
        // can be added as the last step.
        var steps = chosen with { Margin = 0f };
        // The rows starting with "+" each add one thing to the row before, so the difference
        // between neighbours is the effect of that step. Setting ContextThreshold to
        // steps.Threshold removes the separate bar for the objective the last line asks for, until
        // the row that brings it in. The labels are plain text while several values come from the
        // default options, so a changed default calls for changed labels.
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
        // Five thresholds by three context thresholds add 15 rows to the 13 above.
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
            // Compared by reference because a grid row may hold the same values as the chosen
            // setting. Only the entry that carries this very object fills chosenScore, which the
            // code below relies on being set.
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

        // Runs last and with the default options, whatever variants were scored above.
        Time(set, quests, embedder);
        return 0;
    }

    // The held-out sets in the order they were written; the last is the newest.
    private static readonly string[] s_HeldOut =
    [
        "objectives-heldout.tsv", "objectives-heldout-2.tsv", "objectives-heldout-3.tsv", "objectives-heldout-4.tsv",
        "objectives-heldout-5.tsv", "objectives-heldout-6.tsv", "objectives-heldout-7.tsv",
    ];

    /// <summary>The settings compared on every set: the chosen one first.</summary>
    private static List<(string Name, ObjectiveJudgeOptions Options)> Compared()
    {
        // Handed on as it is, not as a copy, since EverySet finds the row whose mistakes it prints
        // by comparing references with the default.
        var chosen = ObjectiveJudgeOptions.Default;
        // Most rows change one gate or one number of the chosen setting, so that the distance to
        // the first row can be put down to that change. Rows that change two values say so in
        // their label.
        return
        [
            ("chosen", chosen),
            ("chosen, closer to the examples than to the character's lines", chosen with { SceneMargin = 0f }),
            ("chosen, 0.05 closer to the examples than to the character's lines", chosen with { SceneMargin = 0.05f }),
            ("chosen, scene = description, 0", chosen with { SceneMargin = 0f, SceneTexts = SceneTexts.Description }),
            ("chosen, scene = description, -0.05", chosen with { SceneMargin = -0.05f, SceneTexts = SceneTexts.Description }),
            ("chosen, scene = lines + description, 0", chosen with { SceneMargin = 0f, SceneTexts = SceneTexts.Lines | SceneTexts.Description }),
            ("chosen, scene = lines + description, -0.05", chosen with { SceneMargin = -0.05f, SceneTexts = SceneTexts.Lines | SceneTexts.Description }),
            ("chosen without the act gate", chosen with { ActGate = false }),
            ("chosen, gated objectives no rivals", chosen with { GatedRivals = false }),
            ("chosen without the asking gate", chosen with { AskingGate = false }),
            ("chosen without the problem gate", chosen with { ProblemGate = false }),
            ("chosen without the encouragement and polite-no openers", chosen with { Openers = false }),
            ("chosen without the opinion, suggestion, offer and encouragement gates", chosen with { VerbGates = false }),
            ("chosen without outright agreement", chosen with { ExplicitAgreement = false }),
            ("chosen at threshold 0.52", chosen with { Threshold = 0.52f }),
            ("chosen at threshold 0.53, toward the asked 0.42", chosen with { Threshold = 0.53f, ContextThreshold = 0.42f }),
            ("chosen at threshold 0.55, scene = lines -0.05", chosen with { Threshold = 0.55f, SceneMargin = -0.05f }),
            ("chosen at threshold 0.55, toward the asked 0.45", chosen with { Threshold = 0.55f, ContextThreshold = 0.45f }),
            ("chosen at threshold 0.55", chosen with { Threshold = 0.55f }),
        ];
    }

    private static int EverySet(string data, Dictionary<string, QuestSettingSO> quests, ITextEmbedder embedder, bool withNewest, bool mistakes)
    {
        var names = new List<string> { "objectives-tune.tsv" };
        // The range drops the last name, so the newest set stays unread unless asked for. That
        // gives 7 files with the tune set, or 8 with the newest; a new set must go at the end of
        // the array to be held back.
        names.AddRange(withNewest ? s_HeldOut : s_HeldOut[..^1]);
        var sets = names.Select(n => (Name: n, Set: LabelledSentence.Read(Path.Combine(data, n)))).ToList();
        Console.WriteLine("| setting | " + string.Join(" | ", sets.Select(s => $"{s.Name} ({s.Set.Count})")) + " | held-out together |");
        // One column for the setting, one for each set and one for the joint score: 7 sets make 9
        // columns.
        Console.WriteLine("|---|" + string.Concat(Enumerable.Repeat("---|", sets.Count + 1)));
        foreach (var (name, options) in Compared())
        {
            var cells = new List<string>();
            // Collects the single sentences of the held-out sets rather than averaging their
            // cells, so a large set weighs more than a small one.
            var together = new JudgeScore();
            var chosenMistakes = new List<string>();
            foreach (var (setName, set) in sets)
            {
                // The tune set gets its own cell but passes null here, which keeps it out of the
                // joint held-out score.
                var score = Evaluate(set, quests, embedder, options, setName == "objectives-tune.tsv" ? null : together);
                cells.Add($"{score.Precision:0.00} / {score.Recall:0.00}, {score.RefusalsCredited} of {score.Refusals}");

                // Gathered for every setting, though only the chosen row prints them, and only
                // with --mistakes.
                chosenMistakes.AddRange(score.Mistakes.Select(m => $"  {setName}\t{m.Sentence.Quest}\t{m.Sentence.Sentence}\texpected {Show(m.Sentence.Expected)}\tgot {Show(m.Credited)}\t[{m.Sentence.Kind}]\t{m.Sentence.LastLine}"));
            }

            Console.WriteLine($"| {name} | {string.Join(" | ", cells)} | {together.Precision:0.00} / {together.Recall:0.00}, {together.RefusalsCredited} of {together.Refusals} ({together.Sentences}) |");
            if (mistakes && ReferenceEquals(options, ObjectiveJudgeOptions.Default))
            {
                chosenMistakes.ForEach(Console.WriteLine);
            }
        }

        return 0;
    }

    // Each piece of a sentence and its best reference score per objective, and the verdict.
    private static int Explain(QuestSettingSO quest, string sentence, ITextEmbedder embedder)
    {
        var judge = ObjectiveJudge.For(quest, embedder);
        var text = LearnerText.Clean(sentence);
        // The whole cleaned text comes first, then its clauses. Distinct drops repeats, so a
        // sentence whose only clause equals the whole text is scored once.
        var pieces = LearnerText.Clauses(text).Prepend(text).Distinct().ToList();
        // The vectors stay in step with the pieces by index, which the loop below depends on.
        var vectors = embedder.EmbedMany(pieces).GetAwaiter().GetResult();
        for (var o = 0; o < quest.Objectives.Count; o++)
        {
            // The act is worked out from the objective's text and examples, and is printed with
            // whether each piece fits it, so a high score next to a poor fit can be seen.
            var act = SpeechAct.Of(quest.Objectives[o].Objective, quest.Objectives[o].Examples);
            var references = embedder.EmbedMany(judge.ReferencesOf(o).ToList()).GetAwaiter().GetResult();
            for (var p = 0; p < pieces.Count; p++)
            {
                // The score is the dot product, which equals cosine similarity for vectors of
                // length one: (0.6, 0.8) and (1, 0) give 0.6. The index i leads back from a vector
                // to its text, so the embeddings must come in the order of the references. An
                // objective without references would make MaxBy throw.
                var best = references.Select((r, i) => (Score: r!.Zip(vectors[p]!, (a, b) => a * b).Sum(), Text: judge.ReferencesOf(o)[i])).MaxBy(x => x.Score);
                Console.WriteLine($"objective {o} ({act}, fits {SpeechAct.Fits(act, pieces[p])})\t{best.Score:0.000}\t{pieces[p]}\t~ {best.Text}");
            }
        }

        // The judge gets the sentence as typed, not the pieces, with all objectives open and no
        // last line. The verdict can therefore differ from the one in the tables for a labelled
        // sentence that has a last line.
        Console.WriteLine("verdict: " + judge.Judge(sentence, ObjectiveContext.AllOpen(quest.Objectives.Count)).GetAwaiter().GetResult());
        return 0;
    }

    /// <summary>
    /// Judges the whole set under one option set and returns the score. When together is given, the
    /// same verdicts are added to it as well, so a joint score costs no second judging.
    /// </summary>
    private static JudgeScore Evaluate(IReadOnlyList<LabelledSentence> set, Dictionary<string, QuestSettingSO> quests, ITextEmbedder embedder, ObjectiveJudgeOptions options, JudgeScore? together = null)
    {
        // One judge per quest is kept for this call only, because a judge is built for particular
        // options and must not be reused for the next setting.
        var judges = new Dictionary<string, ObjectiveJudge>();
        var score = new JudgeScore();
        foreach (var sentence in set)
        {
            if (!quests.TryGetValue(sentence.Quest, out var quest))
            {
                // Stops the run instead of skipping the sentence, since a skipped one would
                // quietly change precision and recall.
                throw new InvalidOperationException("Unknown quest in the labelled set: " + sentence.Quest);
            }

            if (!judges.TryGetValue(sentence.Quest, out var judge))
            {
                judges[sentence.Quest] = judge = ObjectiveJudge.For(quest, embedder, options);
            }

            var verdict = judge.Judge(sentence.Sentence, ObjectiveContext.AllOpen(quest.Objectives.Count, sentence.LastLine)).GetAwaiter().GetResult();
            score.Add(sentence, verdict.Credited);
            together?.Add(sentence, verdict.Credited);
        }

        return score;
    }

    /// <summary>
    /// Times judgements one after another with the default options. The set must not be empty,
    /// because the figures are read straight from the sorted list.
    /// </summary>
    private static void Time(IReadOnlyList<LabelledSentence> set, Dictionary<string, QuestSettingSO> quests, ITextEmbedder embedder)
    {
        var judges = set.Select(s => s.Quest).Distinct().ToDictionary(q => q, q => ObjectiveJudge.For(quests[q], embedder));
        foreach (var judge in judges.Values)
        {
            judge.Prepare().GetAwaiter().GetResult();
        }

        var times = new List<double>();
        // Three passes over the set give more samples: 200 sentences yield 600 times.
        for (var run = 0; run < 3; run++)
        {
            foreach (var sentence in set)
            {
                var quest = quests[sentence.Quest];
                // The clock covers building the context and waiting for the verdict; the quest
                // lookup stays outside.
                var watch = Stopwatch.StartNew();
                judges[sentence.Quest].Judge(sentence.Sentence, ObjectiveContext.AllOpen(quest.Objectives.Count, sentence.LastLine)).GetAwaiter().GetResult();
                times.Add(watch.Elapsed.TotalMilliseconds);
            }
        }

        // Sorting makes the positions meaningful: of 600 times, index 300 is the median, 570 the
        // 95th percentile and 599 the worst. The goal is only printed, not checked.
        times.Sort();
        Console.WriteLine($"one judgement: median {times[times.Count / 2]:0.0} ms, 95th percentile {times[(int)(times.Count * 0.95)]:0.0} ms, worst {times[^1]:0.0} ms over {times.Count} (goal <= 50 ms)");
    }

    /// <summary>
    /// Writes the objective numbers joined by commas, such as 0,2, and a dash for none, so that an
    /// empty result stays visible in the mistake lines.
    /// </summary>
    private static string Show(IReadOnlyList<int> credited) => credited.Count == 0 ? "-" : string.Join(",", credited);
}
