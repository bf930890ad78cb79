using System.Diagnostics;
using Parley.Core.Services.Embeddings;

namespace Parley.Benchmarks.Embeddings;

/// <summary>
/// The local sentence-embedding model in a fresh process: the load, the time per learner sentence (one at a
/// time, as the objective check asks), and the process's memory — peak resident set (VmHWM) and what stays
/// resident after the load and after it is released — beside the same process before the model was touched.
/// Prints one line each.
/// </summary>
public static class QuickEmbeddingMeasurement
{
    private static readonly string[] s_Sentences =
    [
        "Good morning, nice to meet you.",
        "My name is Alex and I am the new marketing assistant, I worked in a shop before.",
        "Could you help me with my password, please?",
        "Where is the toilet?",
        "I think we should launch in June because the tests are not finished.",
        "Sorry, I don't know.",
        "yes",
        "I would like a coffee with milk and two croissants to take away, please.",
    ];

    public static void Run()
    {
        var before = Resident();
        var embedder = LocalMiniLmEmbedder.Shared;
        var load = Stopwatch.StartNew();
        embedder.WarmUp().GetAwaiter().GetResult();
        var loaded = load.Elapsed.TotalMilliseconds;
        embedder.Embed("warm up").GetAwaiter().GetResult();

        var times = new List<double>();
        for (var round = 0; round < 25; round++)
        {
            foreach (var sentence in s_Sentences)
            {
                var started = Stopwatch.GetTimestamp();
                embedder.Embed(sentence).GetAwaiter().GetResult();
                times.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            }
        }

        times.Sort();
        var after = Resident();
        Console.WriteLine($"model load: {loaded:0} ms; threads in the process: {Process.GetCurrentProcess().Threads.Count}");
        Console.WriteLine($"per sentence: median {times[times.Count / 2]:0.00} ms, p90 {times[times.Count * 9 / 10]:0.00} ms ({times.Count} sentences, one at a time)");
        Console.WriteLine($"resident: {before.Rss:0} MiB before the model, {after.Rss:0} MiB after {times.Count} sentences; peak {after.Peak:0} MiB; managed heap {GC.GetTotalMemory(false) / 1048576.0:0.0} MiB");

        // What releasing an unused model hands back (the game does it after the model's idle time).
        embedder.Dispose();
        Parley.Core.Platform.NativeHeap.GiveBackFreed();
        Console.WriteLine($"resident after the model is released: {Resident().Rss:0} MiB");
    }

    private static (double Rss, double Peak) Resident()
    {
        double rss = 0, peak = 0;
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            {
                rss = Kib(line) / 1024;
            }
            else if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
            {
                peak = Kib(line) / 1024;
            }
        }

        return (rss, peak);
    }

    private static double Kib(string line) => double.Parse(line.Split(':', 2)[1].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
}
