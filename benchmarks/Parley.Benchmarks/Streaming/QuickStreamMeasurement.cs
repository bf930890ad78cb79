/*
 * Compares the cost of handling streamed chunks incrementally with that of re-completing the whole
 * text at each chunk. Run makes an untimed pass over both stream sizes, then measures a single
 * parse as the yardstick and passes it to Report with the result of each approach. Measure takes a
 * factory rather than a handler, since a handler keeps the text it has received and serves one
 * stream.
 */
using System.Diagnostics;
using Parley.Core.AI.Models;
using Parley.Core.AI.Pipeline;
using Parley.Core.Services.OpenAI;

namespace Parley.Benchmarks.Streaming;

/// <summary>
/// Times every chunk of a streamed narrator turn in-process (after warm-up) and prints the per-chunk median and
/// 99th percentile, and the whole stream as a multiple of one parse of the final JSON.
/// </summary>
public static class QuickStreamMeasurement
{
    public static void Run()
    {
        // One untimed pass over everything first, so every path is fully compiled before it is timed.
        foreach (var tokens in new[] { 1024, 2048 })
        {
            var warm = new NarratorStream(tokens);
            Measure(warm, () => warm.Incremental(_ => { }));
            Measure(warm, () => NarratorStream.Recomplete(_ => { }));
            MeasureParse(warm.FinalJson);
        }

        Console.WriteLine("tokens | approach           | median/chunk | p99/chunk | total     | total / one parse");
        foreach (var tokens in new[] { 1024, 2048 })
        {
            var stream = new NarratorStream(tokens);
            var parse = MeasureParse(stream.FinalJson);
            Report(tokens, "incremental", Measure(stream, () => stream.Incremental(_ => { })), parse);
            Report(tokens, "re-complete all", Measure(stream, () => NarratorStream.Recomplete(_ => { })), parse);
        }
    }

    /// <summary>
    /// Returns the mean milliseconds for one parse, taken over 5,000 timed rounds after 2,000
    /// untimed ones; averaging is needed because a single parse is very short.
    /// </summary>
    private static double MeasureParse(string json)
    {
        for (var i = 0; i < 2000; i++)
        {
            LLMParser.ParseResponse<QuestTurnDTO>(json);
        }

        const int rounds = 5000;
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < rounds; i++)
        {
            LLMParser.ParseResponse<QuestTurnDTO>(json);
        }

        return watch.Elapsed.TotalMilliseconds / rounds;
    }

    private static (double[] PerChunk, double Total) Measure(NarratorStream stream, Func<Action<ChatResponseChunk>> start)
    {
        const int warmUps = 20;
        const int runs = 30;
        var perChunk = new List<double>();
        var totals = new List<double>();
        for (var run = 0; run < warmUps + runs; run++)
        {
            // A fresh handler per run: reusing one would append a second answer to the first and
            // lengthen the text.
            var onChunk = start();
            var total = 0.0;
            foreach (var chunk in stream.Chunks)
            {
                // Timestamps are taken around the handler call alone, so the bookkeeping below is
                // not counted.
                var begin = Stopwatch.GetTimestamp();
                onChunk(chunk);
                var ms = Stopwatch.GetElapsedTime(begin).TotalMilliseconds;
                total += ms;
                if (run >= warmUps)
                {
                    perChunk.Add(ms);
                }
            }

            if (run >= warmUps)
            {
                totals.Add(total);
            }
        }

        // With 30 totals the median taken is index 15, the upper of the two middle values.
        totals.Sort();
        return (perChunk.Order().ToArray(), totals[totals.Count / 2]);
    }

    private static void Report(int tokens, string approach, (double[] PerChunk, double Total) result, double parseMs)
    {
        var median = result.PerChunk[result.PerChunk.Length / 2];
        // Nearest-rank percentile: 1,024 chunks over 30 runs give 30,720 values, 99% is 30,412.8,
        // rounded up to 30,413, so index 30,412.
        var p99 = result.PerChunk[(int)Math.Ceiling(result.PerChunk.Length * 0.99) - 1];
        // Inputs are in milliseconds; multiplying by 1,000 gives the microseconds printed.
        Console.WriteLine($"{tokens,6} | {approach,-18} | {median * 1000,9:0.0} µs | {p99 * 1000,6:0.0} µs | {result.Total,6:0.00} ms | {result.Total / parseMs,8:0}x  (one parse {parseMs * 1000:0.0} µs)");
    }
}
