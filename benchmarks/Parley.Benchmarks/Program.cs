namespace Parley.Benchmarks;

/// <summary>
/// BenchmarkDotNet: <c>dotnet run -c Release --project benchmarks/Parley.Benchmarks -- --filter '*Stream*'</c>.
/// Quick in-process per-chunk figures: <c>dotnet run -c Release --project benchmarks/Parley.Benchmarks -- --quick-stream</c>;
/// the built-in dictionary's cold open and lookups: <c>--quick-dictionary</c>.
/// Send → first audio in the game window: <c>... -- --measure-latency</c> (options: <see cref="Latency.LatencyMeasurement.Usage"/>).
/// 500 conversation turns in the window against the fake, a hostile reply every tenth (memory, frame time, anything lost): <c>... -- --soak [--turns N]</c>.
/// A fuzz run over the stored records' loaders and the content loader (10 minutes by default): <c>... -- --fuzz-loaders [--minutes M]</c>.
/// "My words" opening and scrolled frames at 10,000 words and phrases in the window: <c>... -- --my-words</c>.
/// Peak memory under 50 MB answers: <c>... -- --hostile-answers</c>.
/// Local memory query latency at 1k-100k facts: <c>... -- --quick-memory</c>.
/// Offline voice (first sentence) and offline listening (5-second recording): <c>... -- --quick-offline-speech</c>.
/// The offline objective judge on the labelled learner sentences (precision, recall, time): <c>... -- --judge-objectives-measure [--heldout] [--mistakes]</c>.
/// Offline listening through the library against the bare engine, sound scoring of a 5-second recording and the reading verdict: <c>... -- --quick-sounds</c>.
/// Scripted characters' objective check and reply per sentence over every quest: <c>... -- --quick-offline-play</c>.
/// A graded review with a 100,000-entry review log stored: <c>... -- --quick-review-log</c>.
/// The progress screen's figures with a year of daily play stored: <c>... -- --quick-progress</c>.
/// The local embedding model's memory and time per sentence in a fresh process: <c>... -- --quick-embedding</c>.
/// When a program's sound is first heard at the sound server after each mark in its output:
/// <c>... -- --first-audible [--mark TEXT] -- PROGRAM ARGS</c> (<see cref="Latency.FirstAudibleMeasurement"/>).
/// When a program's window shows its first and its complete frame, polled off the X screen:
/// <c>... -- --first-visible-frame -- PROGRAM ARGS</c> (<see cref="Startup.VisibleFrameMeasurement"/>).
/// </summary>
public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Contains("--measure-latency"))
        {
            Environment.Exit(Latency.LatencyMeasurement.Run(args));
        }

        if (args.Contains("--first-audible"))
        {
            Environment.Exit(Latency.FirstAudibleMeasurement.Run(args));
        }

        if (args.Contains("--first-visible-frame"))
        {
            Environment.Exit(Startup.VisibleFrameMeasurement.Run(args));
        }

        if (args.Contains("--sense-dump"))
        {
            Environment.Exit(Dictionary.SenseDump.Run(args));
        }

        if (args.Contains("--sense-tune"))
        {
            Environment.Exit(Dictionary.SenseTuning.Run(args));
        }

        if (args.Contains("--quick-dictionary"))
        {
            Dictionary.QuickDictionaryMeasurement.Run();
            return;
        }

        if (args.Contains("--quick-stream"))
        {
            Streaming.QuickStreamMeasurement.Run();
            return;
        }

        if (args.Contains("--quick-memory"))
        {
            Memory.QuickMemoryMeasurement.Run();
            return;
        }

        if (args.Contains("--quick-offline-speech"))
        {
            Offline.QuickOfflineSpeechMeasurement.Run();
            return;
        }

        if (args.Contains("--quick-sounds"))
        {
            Offline.QuickSoundsMeasurement.Run();
            return;
        }

        if (args.Contains("--quick-offline-play"))
        {
            Offline.QuickOfflinePlayMeasurement.Run();
            return;
        }

        if (args.Contains("--quick-progress"))
        {
            Review.QuickProgressMeasurement.Run();
            return;
        }

        if (args.Contains("--quick-review-log"))
        {
            Review.QuickReviewLogMeasurement.Run();
            return;
        }

        if (args.Contains("--quick-embedding"))
        {
            Embeddings.QuickEmbeddingMeasurement.Run();
            return;
        }

        if (args.Contains("--judge-objectives-measure"))
        {
            Environment.Exit(Judging.JudgeObjectivesMeasurement.Run(args));
        }

        if (args.Contains("--soak"))
        {
            Environment.Exit(Soak.ConversationSoak.Run(args));
        }

        if (args.Contains("--fuzz-loaders"))
        {
            Environment.Exit(Fuzz.LoaderFuzzRun.Run(args));
        }

        if (args.Contains("--my-words"))
        {
            Environment.Exit(Inventory.MyWordsMeasurement.Run(args));
        }

        if (args.Contains("--hostile-answers"))
        {
            Limits.HostileAnswerMeasurement.Run();
            return;
        }

        BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
