/*
 * Times the built-in dictionary and the sense chooser in one pass and prints the results to the
 * console. Run opens the dictionary, does one lookup, then repeats plain lookups and sentence-free
 * explanations, and after that loads the embedding model and explains words within sentences. The
 * order matters: the open and first lookup are cold figures only while nothing earlier in the
 * process has used the dictionary. Each group of timings is collected in its own list, which
 * Spread turns into a median and percentiles.
 */
using System.Diagnostics;
using Parley.Core.Game.Words;
using Parley.Core.Services.Dictionary.BuiltIn;
using Parley.Core.Services.Embeddings;

namespace Parley.Benchmarks.Dictionary;

/// <summary>
/// What the first tap of a run costs: opening the built-in dictionary in a fresh process (the SQLite library
/// loads too) and its first lookup, then the median and spread of many lookups of common words, of the answer
/// shown without a sentence, and of the sense chosen offline for a sentence (the first time a word is met in a
/// run, and again). Goals: a lookup within 1 ms, a sense in its sentence within 30 ms.
/// </summary>
public static class QuickDictionaryMeasurement
{
    /// <summary>
    /// Eight words over 500 rounds give 4000 samples per list. The mix holds base forms, inflected
    /// forms and a made-up word, so the cost of a miss is part of the spread.
    /// </summary>
    private static readonly string[] Words = ["hello", "went", "children", "receipt", "colleague", "are", "running", "zxqvwk"];

    private static readonly (string Word, string Sentence)[] InSentences =
    [
        ("bank", "We had a picnic on the bank of the river."), ("light", "This bag is very light."),
        ("book", "Can I book a room for Friday?"), ("run", "She runs a small restaurant."),
        ("left", "She left the office at six."), ("watch", "My watch stopped, so I was late."),
        ("fine", "He had to pay a fine for parking there."), ("match", "We watched the football match on TV."),
        ("ring", "I'll ring you tomorrow."), ("train", "We took the train to London."),
        ("date", "What's the date today?"), ("note", "I only have a ten pound note."),
        ("order", "Put the words in the right order."), ("point", "Don't point at people, it's rude."),
        ("present", "She will present her project tomorrow."), ("change", "Keep the change."),
        ("cold", "I have a cold and a sore throat."), ("pass", "Could you pass the bread, please?"),
        ("record", "Can I record our conversation?"), ("work", "The lift doesn't work."),
        ("gave", "She gave up sugar last year."), ("take", "Take off your shoes, please."),
    ];

    public static void Run()
    {
        var path = BuiltInDictionary.DefaultPath() ?? throw new InvalidOperationException("No content folder: run from the repository.");
        // Read before the stopwatch starts, so this file access is not counted in the open time.
        var size = new FileInfo(path).Length;
        var watch = Stopwatch.StartNew();
        using var dictionary = BuiltInDictionary.Open(path);
        var opened = watch.Elapsed.TotalMilliseconds;
        dictionary.Lookup("hello");
        // The watch keeps running from the open, so the first lookup is the total so far minus the
        // open time.
        var first = watch.Elapsed.TotalMilliseconds - opened;
        var times = new List<double>();
        var shownTimes = new List<double>();
        var plain = new WordExplainer(dictionary);
        for (var round = 0; round < 500; round++)
        {
            foreach (var word in Words)
            {
                var each = Stopwatch.StartNew();
                dictionary.Lookup(word);
                times.Add(each.Elapsed.TotalMicroseconds);
                // One stopwatch serves both timings; the restart keeps the lookup just measured
                // out of the time of the explanation.
                each.Restart();
                plain.Explain(word);
                shownTimes.Add(each.Elapsed.TotalMicroseconds);
            }
        }

        Console.WriteLine($"built-in dictionary: {size / 1024.0 / 1024.0:0.0} MiB");
        Console.WriteLine($"cold open in a fresh process: {opened:0.0} ms; first lookup: {first:0.00} ms");
        Console.WriteLine("lookup " + Spread(times, "µs"));
        Console.WriteLine("answer shown without a sentence " + Spread(shownTimes, "µs"));

        var embedder = LocalMiniLmEmbedder.Shared;
        // Loading the model here keeps that cost out of the first sentence's time.
        embedder.WarmUp().GetAwaiter().GetResult();
        // Null when there are no usable stored vectors; the measurement then goes on without them,
        // and the printed line says which case the figures belong to.
        using var stored = SenseVectors.Open(SenseVectors.DefaultPath(), embedder.ModelName);
        Console.WriteLine(stored is null ? "no stored sense vectors (run --build-sense-vectors)" : "with the stored sense vectors");
        var chooser = new EmbeddingSenseChooser(embedder, stored: stored);
        var inContext = new WordExplainer(dictionary, chooser);
        var firstMeeting = new List<double>();
        var again = new List<double>();
        // The first pass over the 22 sentences fills one list and the next three share the other,
        // giving 22 and 66 samples.
        foreach (var pass in new[] { firstMeeting, again, again, again })
        {
            foreach (var (word, sentence) in InSentences)
            {
                var each = Stopwatch.StartNew();
                inContext.Explain(word, sentence).GetAwaiter().GetResult();
                pass.Add(each.Elapsed.TotalMilliseconds);
            }
        }

        Console.WriteLine("sense in its sentence, word first met in the run " + Spread(firstMeeting, "ms"));
        Console.WriteLine("sense in its sentence, word met before " + Spread(again, "ms"));
    }

    /// <summary>
    /// Sorts the caller's list in place and reads percentiles by index, rounded down. With 4000
    /// values these are indexes 2000, 3600 and 3960; with 22 they are 11, 19 and 21, so p99 is then
    /// the maximum. The list must not be empty.
    /// </summary>
    private static string Spread(List<double> values, string unit)
    {
        values.Sort();
        return $"of {values.Count}: median {values[values.Count / 2]:0.###} {unit}, p90 {values[values.Count * 9 / 10]:0.###} {unit}, "
               + $"p99 {values[values.Count * 99 / 100]:0.###} {unit}, max {values[^1]:0.###} {unit}";
    }
}
