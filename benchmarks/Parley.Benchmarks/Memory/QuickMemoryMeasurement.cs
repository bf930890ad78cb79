using System.Diagnostics;

namespace Parley.Benchmarks.Memory;

/// <summary>
/// Quick figures for the local memory: for 1k, 10k and 100k facts at 384 and 1536 dimensions, the time to fill it,
/// the file size, the first query after opening (reads the namespace from disk) and the median and spread of 31
/// warm queries, and the process's working set once the namespace is loaded.
/// </summary>
public static class QuickMemoryMeasurement
{
    public static void Run()
    {
        // Let the JIT compile the query path fully first, so the first rows are not measured in unoptimised code.
        using (var warmUp = new MemoryFacts(2_000, 384))
        {
            for (var i = 0; i < 500; i++)
            {
                warmUp.Index.Query(warmUp.Query()).GetAwaiter().GetResult();
            }
        }

        Console.WriteLine("facts    dim   fill s   file MB   first ms   warm median ms   warm min-max ms   working set MB");
        foreach (var dimension in new[] { 384, 1536 })
        {
            foreach (var facts in new[] { 1_000, 10_000, 100_000 })
            {
                var fill = Stopwatch.StartNew();
                using var memory = new MemoryFacts(facts, dimension);
                fill.Stop();
                memory.Index.Dispose();
                using var index = memory.Reopen();
                var first = Time(() => index.Query(memory.Query()).GetAwaiter().GetResult());
                var warm = Enumerable.Range(0, 31).Select(_ =>
                {
                    var query = memory.Query();
                    return Time(() => index.Query(query).GetAwaiter().GetResult());
                }).Order().ToArray();
                GC.Collect();
                var workingSet = Process.GetCurrentProcess().WorkingSet64 / 1e6;
                Console.WriteLine($"{facts,-8} {dimension,-5} {fill.Elapsed.TotalSeconds,6:0.0}   {memory.FileBytes / 1e6,7:0}   {first,8:0.0}   {warm[15],14:0.00}   {warm[0],7:0.00}-{warm[^1],-7:0.00}   {workingSet,10:0}");
            }
        }
    }

    private static double Time(Action action)
    {
        var watch = Stopwatch.StartNew();
        action();
        return watch.Elapsed.TotalMilliseconds;
    }
}
