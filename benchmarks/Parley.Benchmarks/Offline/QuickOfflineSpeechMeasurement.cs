/*
 * Times synthesis for four voices, then recognition of a synthesised recording, and prints the
 * recognised text beside the figures. Run checks that the programs are installed, works in a
 * temporary folder that it deletes at the end, and has FiveSeconds and WriteWav prepare the WAV
 * inputs before recognition is timed. Measure returns its runs sorted, which Report and the ratio
 * line rely on when they take the middle element as the median.
 */
using System.Diagnostics;
using Parley.Core.Platform;
using Parley.Core.Services.Audio;
using Parley.Core.Services.Audio.Files;
using Parley.Core.Services.STT;
using Parley.Core.Services.TTS;
using Parley.Core.Util.Files;

namespace Parley.Benchmarks.Offline;

/// <summary>
/// The offline voice and listening on this machine: a character's first sentence voiced by Flite (per voice),
/// and PocketSphinx hearing a 5-second recording freely and against its expected sentence, beside the floor
/// of hearing half a second of silence (starting the program and loading the model). Median and spread of
/// several runs each.
/// </summary>
public static class QuickOfflineSpeechMeasurement
{
    /// <summary>
    /// Odd, so that the sorted runs have one middle element: 9 / 2 = 4, the fifth of nine.
    /// </summary>
    private const int Runs = 9;
    private const string FirstSentence = "Good morning, welcome to the Riverside Hotel.";
    private const string Passage = "Could I have a cup of coffee and a sandwich, please? I would also like a glass of orange juice.";

    public static void Run()
    {
        if (!OfflineSpeech.IsInstalled || !new STTServiceOffline().IsAvailable)
        {
            throw new InvalidOperationException("flite, pocketsphinx and pocketsphinx-en-us are needed (tools/install-deps.sh).");
        }

        var folder = Directory.CreateTempSubdirectory("parley-offline-bench").FullName;
        try
        {
            foreach (var voice in new[] { "nova", "echo", "fable", "alloy" })
            {
                Report($"first sentence voiced ({voice} = {OfflineSpeech.VoiceFor(voice).Name}, {FirstSentence.Length} chars)", Measure(async () =>
                {
                    // The file write belongs to the timed action, so the figure runs from text to
                    // audio on disk. Each run overwrites the same file for its voice.
                    var bytes = await OfflineSpeech.Synthesise(FirstSentence, voice);
                    await File.WriteAllBytesAsync(Path.Combine(folder, voice + "-0.mp3"), bytes!);
                }));
            }

            var recording = FiveSeconds(folder);
            var silence = Path.Combine(folder, "silence.wav");
            // A new float array holds only zeros, which is silence; half the rate in samples lasts
            // half a second, for example 8,000 samples at 16,000 Hz.
            WriteWav(silence, new float[IAudioService.RecordFrequency / 2]);
            var stt = new STTServiceOffline();
            var floor = Measure(() => stt.TranscribeAudio(silence, string.Empty));
            var free = Measure(() => stt.TranscribeAudio(recording, string.Empty));
            var expected = Measure(() => stt.TranscribeExpected(recording, Passage, []));
            Report("floor: 0.5 s of silence heard (program start + model load)", floor);
            Report("5 s recording, free recognition", free);
            Report("5 s recording, against the expected sentence (grammar + free, in parallel)", expected);
            Console.WriteLine($"ratio to the floor: free {free[Runs / 2] / floor[Runs / 2]:0.00}, expected {expected[Runs / 2] / floor[Runs / 2]:0.00}");
            Console.WriteLine("heard freely: " + stt.TranscribeAudio(recording, string.Empty).GetAwaiter().GetResult());
            Console.WriteLine("heard against the sentence: " + stt.TranscribeExpected(recording, Passage, []).GetAwaiter().GetResult());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The passage in the offline voice, padded or cut to exactly five seconds at the recording rate.</summary>
    private static string FiveSeconds(string folder)
    {
        var bytes = OfflineSpeech.Synthesise(Passage, "echo").GetAwaiter().GetResult()!;
        var clip = AudioConvert.ToMono(AudioFileDecoder.Decode(bytes, "passage"), IAudioService.RecordFrequency);
        // The array's length fixes the duration. A shorter clip leaves zeros, so silence, at the
        // end; a longer one loses its tail. At 16,000 Hz a clip of 4.2 s fills 67,200 of the
        // 80,000 samples.
        var samples = new float[IAudioService.RecordFrequency * 5];
        Array.Copy(clip.Data, samples, Math.Min(samples.Length, clip.Data.Length));
        Console.WriteLine($"passage spoken in {clip.Length:0.00} s, recording 5.00 s");
        var path = Path.Combine(folder, "five-seconds.wav");
        WriteWav(path, samples);
        return path;
    }

    /// <summary>
    /// Writes a 44-byte WAV header and then 16-bit mono PCM. The order and width of each write are
    /// the format itself, so an int written in place of a short would shift all that follows;
    /// BinaryWriter writes little-endian, as RIFF requires.
    /// </summary>
    private static void WriteWav(string path, float[] samples)
    {
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        var rate = IAudioService.RecordFrequency;
        writer.Write("RIFF"u8);
        // The RIFF size counts what follows this field: 36 more header bytes and two bytes a
        // sample, so 160,036 for 80,000 samples.
        writer.Write(36 + (samples.Length * 2));
        writer.Write("WAVEfmt "u8);
        // Length of the format block written next: 2 + 2 + 4 + 4 + 2 + 2 bytes. The first two
        // shorts say PCM and one channel.
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(rate);
        // Bytes per second, then bytes per sample frame, then bits per sample. All three follow
        // from mono 16-bit samples and must change together with them.
        writer.Write(rate * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(samples.Length * 2);
        foreach (var sample in samples)
        {
            // Scales -1..1 to the range of a short: 0.5 becomes 16,383. A sample beyond full
            // scale, such as 1.2, is held at 32,767, where the bare cast could not represent it.
            writer.Write((short)Math.Clamp(sample * short.MaxValue, short.MinValue, short.MaxValue));
        }

        writer.Flush();
        File.WriteAllBytes(path, stream.ToArray());
    }

    private static double[] Measure(Func<Task> action)
    {
        // The first call is not timed, so first-use costs stay out of the median and the maximum.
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
        => Console.WriteLine($"{what}: median {sorted[Runs / 2]:0} ms (min {sorted[0]:0}, max {sorted[^1]:0}, {Runs} runs)");
}
