using System.Diagnostics;
using Parley.Core.Services.Dictionary.BuiltIn;

namespace Parley.Benchmarks.Dictionary;

/// <summary>
/// What the first tap of a run costs: opening the built-in dictionary in a fresh process (the SQLite library
/// loads too) and its first lookup, then the median and spread of many lookups of common words.
/// </summary>
public static class QuickDictionaryMeasurement
{
    private static readonly string[] Words = ["hello", "went", "children", "receipt", "colleague", "are", "running", "zxqvwk"];

    public static void Run()
    {
        var path = BuiltInDictionary.DefaultPath() ?? throw new InvalidOperationException("No content folder: run from the repository.");
        var size = new FileInfo(path).Length;
        var watch = Stopwatch.StartNew();
        using var dictionary = BuiltInDictionary.Open(path);
        var opened = watch.Elapsed.TotalMilliseconds;
        dictionary.Lookup("hello");
        var first = watch.Elapsed.TotalMilliseconds - opened;
        var times = new List<double>();
        for (var round = 0; round < 500; round++)
        {
            foreach (var word in Words)
            {
                var each = Stopwatch.StartNew();
                dictionary.Lookup(word);
                times.Add(each.Elapsed.TotalMicroseconds);
            }
        }

        times.Sort();
        Console.WriteLine($"built-in dictionary: {size / 1024.0 / 1024.0:0.0} MiB");
        Console.WriteLine($"cold open in a fresh process: {opened:0.0} ms; first lookup: {first:0.00} ms");
        Console.WriteLine($"lookup of {times.Count}: median {times[times.Count / 2]:0} µs, p90 {times[times.Count * 9 / 10]:0} µs, p99 {times[times.Count * 99 / 100]:0} µs, max {times[^1]:0} µs");
    }
}
