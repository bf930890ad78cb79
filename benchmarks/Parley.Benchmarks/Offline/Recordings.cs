/*
 * Makes the five-second input for recognition and runs the recogniser as a separate process for
 * comparison. FiveSeconds voices a passage and writes it as a 16-bit mono WAV into the caller's
 * folder, where it stays until the caller deletes it. RunProgram takes bare samples, puts them in
 * a raw file of its own, and removes that file once the process has ended.
 */
using Parley.Core.Platform;
using Parley.Core.Services.Audio;
using Parley.Core.Services.Audio.Files;
using Parley.Core.Services.Notifications;
using Parley.Core.Services.STT;
using Parley.Core.Services.TTS;
using Parley.Core.Util.Files;

namespace Parley.Benchmarks.Offline;

/// <summary>Recordings for the listening measurements, and the recogniser's program run the way it was before the library.</summary>
internal static class Recordings
{
    /// <summary>The passage in the offline voice, padded or cut to exactly five seconds at the recording rate.</summary>
    public static string FiveSeconds(string folder, string passage)
    {
        var bytes = OfflineSpeech.Synthesise(passage, "echo").GetAwaiter().GetResult()!;
        var clip = AudioConvert.ToMono(AudioFileDecoder.Decode(bytes, "passage"), IAudioService.RecordFrequency);
        var samples = new short[IAudioService.RecordFrequency * 5];
        // Stops at the shorter of the two lengths; samples past the end of a short clip stay zero,
        // which is silence.
        for (var i = 0; i < Math.Min(samples.Length, clip.Data.Length); i++)
        {
            samples[i] = (short)Math.Clamp(clip.Data[i] * short.MaxValue, short.MinValue, short.MaxValue);
        }

        var path = Path.Combine(folder, "five-seconds.wav");
        // Disposed when the method returns, so the file is complete and closed before the caller
        // opens the path.
        using var writer = new BinaryWriter(File.Create(path));
        writer.Write("RIFF"u8);
        writer.Write(36 + (samples.Length * 2));
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(IAudioService.RecordFrequency);
        writer.Write(IAudioService.RecordFrequency * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(samples.Length * 2);
        foreach (var sample in samples)
        {
            writer.Write(sample);
        }

        return path;
    }

    /// <summary>pocketsphinx_continuous on the samples, the models loaded for this one recording.</summary>
    public static async Task<string> RunProgram(STTServiceOffline stt, short[] samples)
    {
        var raw = Path.Combine(Path.GetTempPath(), "parley-bench-" + Guid.NewGuid().ToString("N") + ".raw");
        var pcm = new byte[samples.Length * 2];
        // BlockCopy counts bytes, not elements, hence the doubled length. The result is plain PCM
        // without a header.
        Buffer.BlockCopy(samples, 0, pcm, 0, pcm.Length);
        await File.WriteAllBytesAsync(raw, pcm);
        try
        {
            var model = stt.ModelFolder;
            // A raw file does not state its rate, so -samprate has to match the rate of the
            // samples passed in. The time limit keeps a hanging process from stalling the
            // measurement.
            var outcome = await ProcessRunner.Run(STTServiceOffline.Program,
            [
                "-infile", raw, "-hmm", Path.Combine(model, "en-us"), "-dict", Path.Combine(model, "cmudict-en-us.dict"),
                "-lm", Path.Combine(model, "en-us.lm.bin"), "-samprate", "16000", "-logfn", "/dev/null",
            ], timeout: TimeSpan.FromSeconds(60), plainEnvironment: true);
            return outcome.StandardOutput;
        }
        finally
        {
            File.Delete(raw);
        }
    }
}
