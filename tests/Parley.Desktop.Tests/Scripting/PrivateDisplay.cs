using System.Diagnostics;
using System.Globalization;

namespace Parley.Desktop.Tests.Scripting;

/// <summary>
/// An X display of the test's own (Xvfb): no other test's window can cover the game's there, so a capture of
/// the X screen shows the game's window alone. Captures with ImageMagick's <c>import</c>, real input with xdotool.
/// </summary>
internal sealed class PrivateDisplay : IDisposable
{
    private readonly Process m_Server;

    private PrivateDisplay(Process server, string name)
    {
        m_Server = server;
        Name = name;
    }

    /// <summary>":N", for DISPLAY.</summary>
    public string Name { get; }

    public static PrivateDisplay Start()
    {
        for (var number = 140 + Environment.ProcessId % 200; ; number++)
        {
            if (File.Exists("/tmp/.X" + number + "-lock") || File.Exists("/tmp/.X11-unix/X" + number))
            {
                continue;
            }

            var server = Process.Start(new ProcessStartInfo("Xvfb", [":" + number, "-screen", "0", "1600x1000x24", "-nolisten", "tcp"])
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            server.BeginErrorReadLine();
            server.BeginOutputReadLine();
            var watch = Stopwatch.StartNew();
            while (watch.Elapsed < TimeSpan.FromSeconds(10) && !server.HasExited && !File.Exists("/tmp/.X11-unix/X" + number))
            {
                Thread.Sleep(50);
            }

            if (!server.HasExited)
            {
                return new PrivateDisplay(server, ":" + number);
            }
        }
    }

    /// <summary>Runs an X client on this display and returns what it printed.</summary>
    public string Run(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program, arguments) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.Environment["DISPLAY"] = Name;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(30_000))
        {
            process.Kill();
        }

        return output.Result + errors.Result;
    }

    /// <summary>
    /// The game window's place on the screen: x, y, width, height (waits up to 90 s for it to be mapped: a start
    /// beside a full test run on a busy machine took over 30 s).
    /// </summary>
    public (int X, int Y, int Width, int Height) WindowOf(int processId)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(90))
        {
            var ids = Run("xdotool", "search", "--onlyvisible", "--pid", processId.ToString(CultureInfo.InvariantCulture))
                .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            foreach (var id in ids.Where(i => i.All(char.IsDigit)))
            {
                var shell = Run("xdotool", "getwindowgeometry", "--shell", id);
                var values = shell.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                    .Select(line => line.Split('=', 2)).Where(pair => pair.Length == 2)
                    .ToDictionary(pair => pair[0], pair => pair[1]);
                if (values.TryGetValue("X", out var x) && values.TryGetValue("Y", out var y) && values.TryGetValue("WIDTH", out var w) && values.TryGetValue("HEIGHT", out var h))
                {
                    return (int.Parse(x, CultureInfo.InvariantCulture), int.Parse(y, CultureInfo.InvariantCulture), int.Parse(w, CultureInfo.InvariantCulture), int.Parse(h, CultureInfo.InvariantCulture));
                }
            }

            Thread.Sleep(200);
        }

        throw new TimeoutException("The game's window did not appear on " + Name + ".");
    }

    /// <summary>Captures the whole X screen (<c>import -window root</c>) and keeps the window's part of it as a PNG.</summary>
    public void CaptureWindow((int X, int Y, int Width, int Height) window, string path)
    {
        var screen = Path.ChangeExtension(path, ".screen.png");
        Run("import", "-window", "root", screen);
        Run("convert", screen, "-crop", $"{window.Width}x{window.Height}+{window.X}+{window.Y}", "+repage", path);
        Assert.True(File.Exists(path), "The X screen could not be captured into " + path);
    }

    /// <summary>How many pixels differ between two pictures of the same size (ImageMagick's absolute error count).</summary>
    public static long DifferingPixels(string first, string second)
    {
        var start = new ProcessStartInfo("compare", ["-metric", "AE", first, second, "null:"]) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        using var process = Process.Start(start)!;
        var said = process.StandardError.ReadToEnd().Trim();
        process.WaitForExit();
        Assert.True(double.TryParse(said.Split(' ')[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var count), "compare said: " + said);
        return (long)count;
    }

    /// <summary>How many different colours a part of a picture has (one: nothing is drawn there but the background).</summary>
    public static int ColoursIn(string picture, int x, int y, int width, int height)
    {
        var start = new ProcessStartInfo("convert", [picture, "-crop", $"{width}x{height}+{x}+{y}", "+repage", "-format", "%k", "info:"]) { RedirectStandardOutput = true, UseShellExecute = false };
        using var process = Process.Start(start)!;
        var said = process.StandardOutput.ReadToEnd().Trim();
        process.WaitForExit();
        return int.Parse(said, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Waits until the window shows a settled screen with <paramref name="area"/> drawn (more than a few colours in it)
    /// and, when given, unlike the picture <paramref name="changedFrom"/>: two captures in a row alike but for a few
    /// pixels (a caret). Fails after <paramref name="seconds"/>; returns the settled picture's file.
    /// </summary>
    public async Task<string> WaitUntilShown((int X, int Y, int Width, int Height) window, (int X, int Y, int Width, int Height) area, string folder,
        string what, string? changedFrom = null, double seconds = 60)
    {
        var watch = Stopwatch.StartNew();
        var name = string.Concat(what.Select(c => char.IsLetterOrDigit(c) ? c : '-'));
        var previous = Path.Combine(folder, "settling-" + name + "-a.window.png");
        var current = Path.Combine(folder, "settling-" + name + "-b.window.png");
        var readyBefore = false;
        while (true)
        {
            CaptureWindow(window, current);
            var ready = ColoursIn(current, area.X, area.Y, area.Width, area.Height) > 4
                        && (changedFrom is null || DifferingPixels(changedFrom, current) > 1000);
            if (ready && readyBefore && DifferingPixels(previous, current) <= 64)
            {
                var settled = Path.Combine(folder, "settled-" + name + ".window.png");
                File.Copy(current, settled, overwrite: true);
                return settled;
            }

            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(seconds), "The window did not settle on " + what + " within " + seconds + " s.");
            readyBefore = ready;
            File.Copy(current, previous, overwrite: true);
            await Task.Delay(100);
        }
    }

    public void Dispose()
    {
        try
        {
            m_Server.Kill();
            m_Server.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
        }

        m_Server.Dispose();
    }
}
