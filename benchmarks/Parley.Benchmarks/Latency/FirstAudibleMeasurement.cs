using System.Diagnostics;
using System.Globalization;

namespace Parley.Benchmarks.Latency;

/// <summary>
/// When a program's sound is first heard, read off the sound server rather than the program's own clock: the
/// default sink's monitor is recorded (parec, 16 kHz mono, 5 ms blocks) from before the program starts, and
/// for each line of its output holding the mark (the game's log line "The learner's message is sent.") the
/// time to the first block louder than the threshold is taken. A mark with sound in the half second before it
/// is not counted (something else was still playing). Without a mark the program's start is the one mark.
///   --first-audible [--mark TEXT] [--threshold N] [--timeout MS] -- PROGRAM ARGS...
/// Flite alone, the floor: <c>--first-audible --flite-alone VOICE SENTENCE</c> runs flite into a file, leaves
/// out its leading silence (as the game does) and plays the rest through a bare client (pacat, 5 ms latency),
/// timed from flite's start.
/// Prints one line: "audible-ms=N,N,... marks=N busy=N". Needs a sound server (tools/headless-env.sh).
/// </summary>
public static class FirstAudibleMeasurement
{
    public const string Usage = "--first-audible [--mark TEXT] [--threshold N] [--timeout MS] -- PROGRAM ARGS... | --first-audible --flite-alone VOICE SENTENCE";

    private const int Rate = 16000;
    private const int BlockSamples = Rate / 200;
    private const double QuietBeforeMs = 500;

    public static int Run(string[] args)
    {
        var alone = Array.IndexOf(args, "--flite-alone");
        var split = Array.IndexOf(args, "--");
        if (alone >= 0 && alone + 2 < args.Length)
        {
            split = args.Length;
        }
        else if (split < 0 || split == args.Length - 1)
        {
            Console.Error.WriteLine("usage: " + Usage);
            return 2;
        }

        var mark = Text(args[..split], "--mark");
        var threshold = Option(args[..split], "--threshold", 300);
        var timeout = Option(args[..split], "--timeout", 120000);
        var clock = Stopwatch.StartNew();
        var loud = new List<double>();
        var gate = new object();

        using var recorder = Start("parec", ["--raw", "--format=s16le", "--channels=1", "--rate=" + Rate.ToString(CultureInfo.InvariantCulture), "--latency-msec=5", "--device=@DEFAULT_MONITOR@"], redirectOutput: true);
        if (recorder is null)
        {
            Console.Error.WriteLine("parec could not be started (pulseaudio-utils; a sound server: source tools/headless-env.sh).");
            return 2;
        }

        var firstBlock = new ManualResetEventSlim();
        var reader = new Thread(() =>
        {
            var stream = recorder.StandardOutput.BaseStream;
            var block = new byte[BlockSamples * 2];
            while (true)
            {
                var filled = 0;
                while (filled < block.Length)
                {
                    var read = stream.Read(block, filled, block.Length - filled);
                    if (read <= 0)
                    {
                        return;
                    }

                    filled += read;
                }

                var now = clock.Elapsed.TotalMilliseconds;
                firstBlock.Set();
                var peak = 0;
                for (var i = 0; i + 1 < block.Length; i += 2)
                {
                    peak = Math.Max(peak, Math.Abs((int)(short)(block[i] | (block[i + 1] << 8))));
                }

                if (peak > threshold)
                {
                    lock (gate)
                    {
                        loud.Add(now);
                    }
                }
            }
        }) { IsBackground = true, Name = "sound server monitor" };
        reader.Start();
        if (!firstBlock.Wait(TimeSpan.FromSeconds(5)))
        {
            Console.Error.WriteLine("The sound server's monitor gives no sound (is a sound server running?).");
            recorder.Kill();
            return 2;
        }

        var marks = new List<double>();
        var started = clock.Elapsed.TotalMilliseconds;
        using var process = alone >= 0
            ? FliteAlone(args[alone + 1], args[alone + 2], threshold)
            : Start(args[split + 1], args[(split + 2)..], redirectOutput: true);
        if (process is null)
        {
            Console.Error.WriteLine("The program could not be started.");
            recorder.Kill();
            return 2;
        }

        if (mark is null)
        {
            marks.Add(started);
        }

        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var output = new Thread(() =>
        {
            while (process.StandardOutput.ReadLine() is { } line)
            {
                if (mark is not null && line.Contains(mark, StringComparison.Ordinal))
                {
                    lock (gate)
                    {
                        marks.Add(clock.Elapsed.TotalMilliseconds);
                    }
                }
            }
        }) { IsBackground = true, Name = "program output" };
        output.Start();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
        }

        output.Join(TimeSpan.FromSeconds(2));
        // The last sound may reach the monitor a little after the program ends.
        Thread.Sleep(300);
        recorder.Kill();

        var heard = new List<double>();
        var busy = 0;
        lock (gate)
        {
            foreach (var at in marks)
            {
                if (loud.Any(t => t > at - QuietBeforeMs && t <= at))
                {
                    busy++;
                    continue;
                }

                var first = loud.FirstOrDefault(t => t > at, double.NaN);
                if (!double.IsNaN(first))
                {
                    heard.Add(first - at);
                }
            }
        }

        if (heard.Count == 0)
        {
            Console.Error.WriteLine($"No sound was heard after any of {marks.Count} marks ({busy} with sound still playing before them).");
            return 1;
        }

        Console.WriteLine($"audible-ms={string.Join(',', heard.Select(h => h.ToString("0.0", CultureInfo.InvariantCulture)))} marks={marks.Count} busy={busy}");
        return 0;
    }

    /// <summary>
    /// Flite says the sentence into a file; its samples from the first one louder than the threshold on are
    /// written to a bare player (pacat), which is returned, still playing.
    /// </summary>
    private static Process? FliteAlone(string voice, string sentence, int threshold)
    {
        var file = Path.Combine(Path.GetTempPath(), "parley-flite-alone-" + Environment.ProcessId + ".wav");
        try
        {
            using (var flite = Start("flite", ["-voice", voice, "-t", sentence, "-o", file], redirectOutput: false))
            {
                if (flite is null)
                {
                    return null;
                }

                flite.WaitForExit();
            }

            var wav = File.ReadAllBytes(file);
            var data = FindChunk(wav, "data");
            var first = data;
            while (first + 1 < wav.Length && Math.Abs((int)(short)(wav[first] | (wav[first + 1] << 8))) <= threshold)
            {
                first += 2;
            }

            var player = Start("pacat", ["--playback", "--raw", "--format=s16le", "--channels=1", "--rate=" + Rate.ToString(CultureInfo.InvariantCulture), "--latency-msec=5"], redirectOutput: true, redirectInput: true);
            if (player is null)
            {
                return null;
            }

            player.StandardInput.BaseStream.Write(wav, first, wav.Length - first);
            player.StandardInput.Close();
            return player;
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>Where the named chunk's bytes start in a RIFF WAV file (Flite writes 16 kHz mono 16-bit).</summary>
    private static int FindChunk(byte[] wav, string name)
    {
        for (var at = 12; at + 8 <= wav.Length;)
        {
            var size = BitConverter.ToInt32(wav, at + 4);
            if (System.Text.Encoding.ASCII.GetString(wav, at, 4) == name)
            {
                return at + 8;
            }

            at += 8 + size + (size & 1);
        }

        throw new InvalidDataException("The WAV file has no " + name + " chunk.");
    }

    private static Process? Start(string program, IEnumerable<string> arguments, bool redirectOutput, bool redirectInput = false)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = redirectOutput, RedirectStandardError = true, RedirectStandardInput = redirectInput };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        try
        {
            return Process.Start(start);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    private static string? Text(string[] args, string name)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    private static int Option(string[] args, string name, int fallback)
        => Text(args, name) is { } text && int.TryParse(text, CultureInfo.InvariantCulture, out var value) ? value : fallback;
}
