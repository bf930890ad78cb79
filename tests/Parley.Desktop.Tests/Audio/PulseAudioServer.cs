using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Parley.Desktop.Tests.Audio;

/// <summary>
/// The PulseAudio server the headless environment starts, with its null sink "parley_sink".
/// Playback goes to that sink and capture comes from a source remapped from its monitor.
/// </summary>
internal static class PulseAudioServer
{
    public const string Sink = "parley_sink";
    public const string Monitor = Sink + ".monitor";

    private static readonly Lazy<string?> s_Unavailable = new(FindProblem);

    /// <summary>Why the audio tests cannot run here, or null when they can.</summary>
    public static string? Unavailable => s_Unavailable.Value;

    /// <summary>
    /// Sends this process's sound (OpenAL inside MonoGame) to the test sink. It must happen before OpenAL
    /// opens its device, so it runs when the test assembly loads. Set natively: libpulse reads the C
    /// environment, which Environment.SetEnvironmentVariable does not change.
    /// </summary>
#pragma warning disable CA2255 // the test assembly is the application here
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void RouteOutputToTestSink()
    {
        if (Unavailable is null)
        {
            SetNativeEnvironment("ALSOFT_DRIVERS", "pulse");
            SetNativeEnvironment("PULSE_SINK", Sink);
        }
    }

    /// <summary>Makes <paramref name="source"/> the capture device of this process until disposed.</summary>
    public static IDisposable UseSource(string source)
    {
        SetNativeEnvironment("PULSE_SOURCE", source);
        return new Restore(() => UnsetNativeEnvironment("PULSE_SOURCE"));
    }

    public static (int ExitCode, string Output) Run(string tool, params string[] arguments)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output);
    }

    /// <summary>Loads a remap of the sink's monitor as a capture source; dispose to unload it.</summary>
    public static RemappedSource RemapMonitor(string sourceName)
    {
        var (code, output) = Run("pactl", "load-module", "module-remap-source", "master=" + Monitor,
            "source_name=" + sourceName, "channels=1", "rate=16000");
        Assert.True(code == 0, "Loading the remapped source failed: " + output);
        return new RemappedSource(output.Trim());
    }

    /// <summary>Bytes of one second of what <see cref="StartRecording"/> writes: 16 kHz, mono, 16-bit.</summary>
    private const int kBytesPerSecond = 16000 * 2;

    private const int kWavHeaderBytes = 44;

    /// <summary>
    /// Records the sink's monitor into a WAV file until the returned process is stopped. The samples reach the file
    /// every 20 ms (the default is a block of seconds), so <see cref="RecordedSeconds"/> follows the sink's own clock.
    /// </summary>
    public static Process StartRecording(string wavPath)
    {
        var start = new ProcessStartInfo("parecord")
        {
            ArgumentList = { "--device=" + Monitor, "--latency-msec=20", "--file-format=wav", "--channels=1", "--rate=16000", "--format=s16le", wavPath },
            RedirectStandardError = true,
        };
        return Process.Start(start)!;
    }

    /// <summary>How many seconds of sound the recording in <paramref name="wavPath"/> holds so far.</summary>
    public static double RecordedSeconds(string wavPath)
    {
        try
        {
            return Math.Max(0, new FileInfo(wavPath).Length - kWavHeaderBytes) / (double)kBytesPerSecond;
        }
        catch (IOException)
        {
            return 0;
        }
    }

    /// <summary>
    /// Waits until the recording holds <paramref name="seconds"/> of sound: time as the sink plays it, however slowly
    /// the machine runs. The monitor of an idle sink takes a second or more to start, so a recording is first waited
    /// for before anything is played into it.
    /// </summary>
    public static async Task WaitForRecorded(string wavPath, double seconds, Process recorder)
    {
        var limit = Stopwatch.StartNew();
        while (RecordedSeconds(wavPath) < seconds)
        {
            if (recorder.HasExited)
            {
                Assert.Fail("parecord ended: " + await recorder.StandardError.ReadToEndAsync());
            }

            Assert.True(limit.Elapsed < TimeSpan.FromSeconds(20), $"The recording of the sink holds {RecordedSeconds(wavPath):0.00} s after 20 s; {seconds:0.00} s were awaited.");
            await Task.Delay(10);
        }
    }

    public static void StopRecording(Process recorder)
    {
        // SIGINT lets parecord finish the file's header.
        _ = Kill(recorder.Id, 2);
        if (!recorder.WaitForExit(5000))
        {
            recorder.Kill();
        }

        recorder.Dispose();
    }

    private static string? FindProblem()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "The audio tests drive PulseAudio, found on Linux only.";
        }

        try
        {
            if (Run("pactl", "info").ExitCode != 0)
            {
                return "No PulseAudio server is running (source tools/headless-env.sh to start one).";
            }

            var sinks = Run("pactl", "list", "short", "sinks").Output;
            if (!sinks.Contains(Sink, StringComparison.Ordinal))
            {
                return "The PulseAudio server has no sink \"" + Sink + "\" (source tools/headless-env.sh to add it).";
            }

            return Run("parecord", "--version").ExitCode == 0 ? null : "parecord is not working.";
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return "pactl/parecord are not installed (package pulseaudio-utils).";
        }
    }

    private static void SetNativeEnvironment(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (OperatingSystem.IsLinux())
        {
            _ = SetEnv(name, value, 1);
        }
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    private static void UnsetNativeEnvironment(string name)
    {
        Environment.SetEnvironmentVariable(name, null);
        if (OperatingSystem.IsLinux())
        {
            _ = UnsetEnv(name);
        }
    }

    [DllImport("libc", EntryPoint = "unsetenv")]
    private static extern int UnsetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);

    private sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    public sealed class RemappedSource(string moduleIndex) : IDisposable
    {
        public void Dispose() => Run("pactl", "unload-module", moduleIndex);
    }
}

/// <summary>A test that needs the PulseAudio server; skipped, with the reason, where there is none.</summary>
public sealed class AudioServerFactAttribute : FactAttribute
{
    public AudioServerFactAttribute()
    {
        if (PulseAudioServer.Unavailable is { } reason)
        {
            Skip = reason;
        }
    }
}
