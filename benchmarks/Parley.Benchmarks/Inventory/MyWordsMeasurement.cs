/*
 * Measures how long the saved-words screen takes to open and to scroll in a real game window, and
 * prints wall and main-thread CPU times against two goals. Run builds the game on a temporary data
 * folder, calls Measure with nothing saved, lets Fill write generated lists into the store, and
 * calls Measure again on the same game. SearchAndOrder then works on the view that the second
 * Measure left open. That order matters, since nothing empties the store again. The exit code is 0
 * when both goals are met and 1 otherwise.
 */
using System.Diagnostics;
using System.Globalization;
using Newtonsoft.Json;
using Parley.Core.AI.Models;
using Parley.Core.Game.Persistence;
using Parley.Core.Platform;
using Parley.Core.Services.Dictionary;
using Parley.Desktop;
using Parley.Desktop.UI;
using Parley.Desktop.UI.Navigation;
using Parley.Desktop.UI.Screens.Inventory;

namespace Parley.Benchmarks.Inventory;

/// <summary>
/// "My words" in the real window with many saved words and phrases: the frame that opens it (store read, list made,
/// first cards filled and drawn), and each frame while the wheel scrolls through it, beside the same frames with
/// nothing saved. Also a search and an order change. Needs a display (Xvfb will do).
/// </summary>
public static class MyWordsMeasurement
{
    public const string Usage = "--my-words [--words N] [--phrases N] [--runs N]";

    /// <summary>
    /// Both goals are in milliseconds and are held against median main-thread CPU time, so a busy
    /// machine that stretches the wall time does not by itself fail the run.
    /// </summary>
    private const double OpenGoalMs = 50;
    private const double ScrollGoalMs = 5;

    public static int Run(string[] args)
    {
        var words = Option(args, "--words", 10_000);
        var phrases = Option(args, "--phrases", 10_000);
        var runs = Option(args, "--runs", 5);
        var output = Console.Out;
        // Console output is discarded while the game runs; the report goes through the writer kept
        // in output, and the finally block puts that writer back.
        Console.SetOut(TextWriter.Null);
        var folder = Directory.CreateTempSubdirectory("parley-my-words-").FullName;
        try
        {
            Scene.StartNew();
            // Set before the game is built, so that the run works on the temporary folder and the
            // lists written by Fill land there.
            GamePlatform.UseDataFolder(folder);
            using var game = new ParleyGame(new StartupOptions { Width = 1280, Height = 800, ScreensOnly = true }) { FixedFrameSeconds = 1f / 30, UseDevices = false };
            // Two frames pass before any timing, which keeps start-up work out of the first
            // measured opening.
            game.Step();
            game.Step();
            var empty = Measure(game, runs);
            Fill(words, phrases);
            var full = Measure(game, runs);
            var (search, order) = SearchAndOrder(game);
            // The parts of an opening are timed again by themselves, outside any frame, to show
            // how much of the opening frame is reading and how much is building the list.
            var parts = Stopwatch.StartNew();
            var loadedWords = UserSettings.LoadVocabs()!;
            var wordsMs = parts.Elapsed.TotalMilliseconds;
            parts.Restart();
            var loadedPhrases = UserSettings.LoadPhrases()!;
            var phrasesMs = parts.Elapsed.TotalMilliseconds;
            parts.Restart();
            _ = new Parley.Core.Game.Words.SavedItemsList(loadedWords, loadedPhrases);
            var listMs = parts.Elapsed.TotalMilliseconds;

            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "\"My words\" in the game window (1280x800), {0} runs; {1:N0} words and {2:N0} phrases saved, beside none", runs, words, phrases));
            output.WriteLine("what | with none: wall ms, main-thread CPU ms | with the lists: wall ms (median, worst), main-thread CPU ms (median, worst) | goal");
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "opening frame | {0:0.0}, {1:0.0} | {2:0.0}, {3:0.0}; {4:0.0}, {5:0.0} | <= {6:0}",
                Median(empty.Open), Median(empty.OpenCpu), Median(full.Open), full.Open.Max(), Median(full.OpenCpu), full.OpenCpu.Max(), OpenGoalMs));
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "scrolled frame (a wheel notch a frame, 300 frames a run) | {0:0.00}, {1:0.00} | {2:0.00}, {3:0.00} (99th); {4:0.00}, {5:0.00} (99th) | <= {6:0}",
                Median(empty.Scroll), Median(empty.ScrollCpu), Median(full.Scroll), Percentile(full.Scroll, 0.99), Median(full.ScrollCpu), Percentile(full.ScrollCpu, 0.99), ScrollGoalMs));
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "search \"tea\" (typed, frame) | - | {0:0.0} | -", search));
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "order change (frame) | - | {0:0.0} | -", order));
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "cards made at most: {0}; reading the words {1:0.0} ms, the phrases {2:0.0} ms, making the list {3:0.0} ms", s_MostCards, wordsMs, phrasesMs, listMs));
            // Only the two medians decide the result; the worst and 99th percentile figures are
            // printed for the reader alone.
            var met = Median(full.OpenCpu) <= OpenGoalMs && Median(full.ScrollCpu) <= ScrollGoalMs;
            // The first field of this Linux file is the one-minute load average, which helps to
            // judge whether the wall times were disturbed.
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "machine load (1 min) during the run: {0}", File.ReadAllText("/proc/loadavg").Split(' ')[0]));
            output.WriteLine(met ? "goals met" : "goals NOT met");
            return met ? 0 : 1;
        }
        finally
        {
            Console.SetOut(output);
            try
            {
                // A folder that cannot be removed because of an IOException is left behind, so
                // that clean-up does not hide the result or an earlier exception.
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// Highest number of word and phrase cards seen together after any scrolled frame, over both
    /// Measure calls. It shows whether the screen makes cards for the whole list or only for a
    /// part.
    /// </summary>
    private static int s_MostCards;

    /// <summary>
    /// Filled by native code, so the order and size of the two fields must match the C timespec of
    /// 64-bit Linux.
    /// </summary>
    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>The CPU time of the calling thread (CLOCK_THREAD_CPUTIME_ID): the main thread's own work, whatever else the machine runs.</summary>
    private static double ThreadCpuMs()
    {
        // Seconds and nanoseconds are joined into milliseconds: 2 s and 500,000,000 ns give 2500.
        ClockGetTime(3, out var time);
        return time.Seconds * 1000.0 + time.Nanoseconds / 1e6;
    }

    /// <summary>
    /// Gives one opening time per run and 300 scroll times per run, so 5 runs yield 5 and 1500
    /// values. At least one run is needed, because Percentile cannot work on an empty list.
    /// </summary>
    private static (List<double> Open, List<double> Scroll, List<double> OpenCpu, List<double> ScrollCpu) Measure(ParleyGame game, int runs)
    {
        var open = new List<double>();
        var scroll = new List<double>();
        var openCpu = new List<double>();
        var scrollCpu = new List<double>();
        for (var run = 0; run < runs; run++)
        {
            // Each run starts from the home view with two untimed frames, so that every opening is
            // a real change of view and leftover work from the last run is not counted.
            UIManager.Instance!.ShowHomeView();
            game.Step();
            game.Step();
            var cpu = ThreadCpuMs();
            var watch = Stopwatch.StartNew();
            UIManager.Instance!.ShowInventoryView();
            game.Step();
            open.Add(watch.Elapsed.TotalMilliseconds);
            openCpu.Add(ThreadCpuMs() - cpu);
            var view = game.Host.Graph.GetView<InventoryView>(NodeNames.Inventory)!;
            for (var frame = 0; frame < 300; frame++)
            {
                // The wheel notch is given before the clocks start; only the frame that reacts to
                // it is timed.
                view.Scroll.OnScroll(-1);
                cpu = ThreadCpuMs();
                watch.Restart();
                game.Step();
                scroll.Add(watch.Elapsed.TotalMilliseconds);
                scrollCpu.Add(ThreadCpuMs() - cpu);
                s_MostCards = Math.Max(s_MostCards, view.VocabArea.Children.Count + view.PhraseArea.Children.Count);
            }
        }

        return (open, scroll, openCpu, scrollCpu);
    }

    private static (double Search, double Order) SearchAndOrder(ParleyGame game)
    {
        var view = game.Host.Graph.GetView<InventoryView>(NodeNames.Inventory)!;
        var watch = Stopwatch.StartNew();
        view.SearchField.Value = "tea";
        game.Step();
        var search = watch.Elapsed.TotalMilliseconds;
        // The search is cleared and one frame drawn before the clock restarts, so the order change
        // is timed without the filter and without the cost of removing it.
        view.SearchField.Value = string.Empty;
        game.Step();
        watch.Restart();
        view.OrderButton.Action!();
        game.Step();
        return (search, watch.Elapsed.TotalMilliseconds);
    }

    /// <summary>Words and phrases as the game saves them, of realistic length.</summary>
    private static void Fill(int words, int phrases)
    {
        // The fixed seed gives the same texts for the same counts, which keeps separate runs
        // comparable.
        var random = new Random(7);
        string Text(int length) => new(Enumerable.Range(0, length).Select(_ => (char)('a' + random.Next(26))).ToArray());
        // The index at the end makes each word distinct, and each meaning contains "tea", the text
        // that SearchAndOrder types.
        var vocabs = Enumerable.Range(0, words).Select(i => new WordDefinition
        {
            Word = Text(4 + random.Next(8)) + i,
            Meaning = "a " + Text(6) + " that " + Text(8) + " when " + Text(5) + " tea " + Text(7),
            Phonetics = new Phonetics { Text = "/" + Text(6) + "/", Audio = string.Empty },
            PartOfSpeech = new[] { "noun", "verb", "adjective", "adverb" }[i % 4],
            Phrases = [Text(10) + " " + Text(6), Text(8) + " " + Text(9)],
            Mistakes = [Text(12) + " " + Text(5)],
            FunFact = "The word " + Text(8) + " comes from " + Text(10) + ".",
        }).ToList();
        GamePlatform.Store.SetString(UserSettings.kVocabs, JsonConvert.SerializeObject(vocabs));
        var saved = Enumerable.Range(0, phrases).Select(i => new EnglishPhraseDTO
        {
            phrase = "Could you " + Text(6) + " the " + Text(7) + " " + i + "?",
            phonetics = Text(20),
            meaning = "asking someone to " + Text(8),
            extra = Text(30),
        }).ToList();
        GamePlatform.Store.SetString(UserSettings.kPhrases, JsonConvert.SerializeObject(saved));
    }

    private static double Median(List<double> values) => Percentile(values, 0.5);

    /// <summary>
    /// Takes the nearest rank without interpolating: for 1500 values and p = 0.99 the index is 1485
    /// - 1 = 1484, and the median of 4 values is the second smallest. The caller's list stays
    /// unsorted.
    /// </summary>
    private static double Percentile(List<double> values, double p)
    {
        var sorted = values.Order().ToList();
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];
    }

    /// <summary>
    /// Returns the fallback when the name is absent, is the last argument or is followed by
    /// something that is not a plain integer. "10,000" with its comma therefore counts as not
    /// given.
    /// </summary>
    private static int Option(string[] args, string name, int fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out var value) ? value : fallback;
    }
}
