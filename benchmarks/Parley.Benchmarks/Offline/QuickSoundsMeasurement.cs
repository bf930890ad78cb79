using System.Diagnostics;
using Parley.Core.Game.Judging;
using Parley.Core.Platform;
using Parley.Core.Services.Pronunciation;
using Parley.Core.Services.STT;
using Parley.Core.Services.TTS;

namespace Parley.Benchmarks.Offline;

/// <summary>
/// Listening and sound scoring on this machine with PocketSphinx's library, models loaded once: a 5-second
/// recording (the offline voice reading a passage) heard by the bare engine (the library decoding samples
/// already in memory), by the game's recognition (file read, converted, decoded), by the program started per
/// recording as before; its sounds scored against the passage (alignment + scoring); and the reading verdict
/// beyond the two recognitions (the word check, with the sound deciding where the passes disagree).
/// </summary>
public static class QuickSoundsMeasurement
{
    private const int Runs = 9;
    private const string Passage = "Could I have a cup of coffee and a sandwich, please? And a glass of water too.";

    public static void Run()
    {
        var stt = new STTServiceOffline();
        if (!OfflineSpeech.IsInstalled || stt.Decoder is not { } decoder || stt.AlignmentDecoder is null)
        {
            throw new InvalidOperationException("flite, libpocketsphinx3 and pocketsphinx-en-us are needed (tools/install-deps.sh).");
        }

        var folder = Directory.CreateTempSubdirectory("parley-sounds-bench").FullName;
        try
        {
            var recording = Recordings.FiveSeconds(folder, Passage);
            var samples = STTServiceOffline.ReadSamples(recording).GetAwaiter().GetResult();
            var bare = Measure(() => Task.FromResult(decoder.Decode(samples)));
            var game = Measure(() => stt.TranscribeAudio(recording, string.Empty));
            var program = Measure(() => Recordings.RunProgram(stt, samples));
            Report("bare engine: library decode of the 5 s samples (free search)", bare);
            Report("the game's recognition, model kept loaded (file read, converted, decoded)", game);
            Report("the program started for the recording (as before: model loaded each time)", program);
            Console.WriteLine($"game / bare engine: {game[Runs / 2] / bare[Runs / 2]:0.00} (target at most 1.3)");

            var scorer = stt.PhonemeScorer()!;
            Console.WriteLine($"decoders scoring in parallel: {1 + stt.AlignmentHelpers.Count}");
            var sounds = Measure(() => scorer.Score(recording, Passage));
            Report("sounds of the 5 s recording scored against the passage (alignment + scoring)", sounds);
            var assessment = scorer.Score(recording, Passage).GetAwaiter().GetResult();
            Console.WriteLine("scores: " + (assessment.Problem ?? string.Join(" ", assessment.Words.Select(w => w.Word + ":" + w.Score))));

            var hearing = stt.HearReading(recording, Passage, string.Empty).GetAwaiter().GetResult()!;
            var judge = new ReadingJudge(stt.LoadDictionary().Phones);
            var verdict = Measure(() => Task.FromResult(judge.Judge(Passage, hearing)));
            var hear = Measure(() => stt.HearReading(recording, Passage, string.Empty));
            Report("reading verdict beyond the recognitions (word check, sound deciding disagreements)", verdict);
            Report("both recognitions of the reading (free and against the passage)", hear);
            Console.WriteLine("heard: " + hearing.Free + " | verdict: " + (judge.Judge(Passage, hearing).IsCorrect ? "correct" : "incorrect"));

            // A reading of another sentence: the passes disagree and the sound is asked to decide.
            const string other = "Could I have a cup of tea and a sandwich, please? And a glass of milk too.";
            var otherHearing = stt.HearReading(recording, other, string.Empty).GetAwaiter().GetResult()!;
            var disagreeing = Measure(() => Task.FromResult(judge.Judge(other, otherHearing)));
            var otherVerdict = judge.Judge(other, otherHearing);
            Report("reading verdict where the passes disagree (the sound decides " + otherVerdict.Evidence.Count + " stretch(es))", disagreeing);
            Console.WriteLine("verdict: " + (otherVerdict.IsCorrect ? "correct" : "incorrect") + ", marked: " + string.Join(",", otherVerdict.Marked.Select(w => w.Written)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static double[] Measure<T>(Func<Task<T>> action)
    {
        action().GetAwaiter().GetResult();
        var times = new double[Runs];
        for (var i = 0; i < Runs; i++)
        {
            var watch = Stopwatch.StartNew();
            action().GetAwaiter().GetResult();
            times[i] = watch.Elapsed.TotalMilliseconds;
        }

        Array.Sort(times);
        return times;
    }

    private static void Report(string what, double[] sorted)
        => Console.WriteLine($"{what}: median {sorted[Runs / 2]:0.0} ms (min {sorted[0]:0.0}, max {sorted[^1]:0.0}, {Runs} runs)");
}
