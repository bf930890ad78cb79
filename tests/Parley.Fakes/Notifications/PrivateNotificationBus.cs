using System.Diagnostics;
using System.Text.Json;

namespace Parley.Fakes.Notifications;

/// <summary>
/// A private session bus (dbus-daemon --session) with a real notification daemon on it (dunst, drawing on the
/// test display or an Xvfb of its own), whose shown notifications are read back with dunstctl.
/// </summary>
public sealed class PrivateNotificationBus : IDisposable
{
    /// <summary>
    /// Kept in start order; Dispose walks it backwards, so dunst goes before the bus and display it
    /// uses.
    /// </summary>
    private readonly List<Process> m_Processes = [];
    private readonly string m_Folder = Directory.CreateTempSubdirectory("parley-bus-").FullName;
    private readonly string m_Display;

    public PrivateNotificationBus(bool withDaemon = true)
    {
        m_Display = System.Environment.GetEnvironmentVariable("DISPLAY") ?? string.Empty;
        if (m_Display.Length == 0)
        {
            // Xvfb takes a display number nobody holds and prints it once it accepts clients: a number picked here
            // could be another test's, or a stale socket left by a killed server that dunst would find dead.
            var server = Start("Xvfb", "-displayfd", "1", "-screen", "0", "800x600x24", "-nolisten", "tcp");
            var number = server.StandardOutput.ReadLine();
            if (string.IsNullOrWhiteSpace(number) || !number.Trim().All(char.IsAsciiDigit))
            {
                throw new InvalidOperationException("Xvfb did not start" + (server.WaitForExit(5000) ? " (exit " + server.ExitCode + ")" : ": it printed no display number"));
            }

            m_Display = ":" + number.Trim();
        }

        // Its own configuration: no service directories, so nothing starts on demand and a bus without a daemon stays without.
        var busConfig = Path.Combine(m_Folder, "session.conf");
        File.WriteAllText(busConfig, """
            <busconfig>
              <type>session</type>
              <listen>unix:tmpdir=/tmp</listen>
              <auth>EXTERNAL</auth>
              <policy context="default"><allow send_destination="*" eavesdrop="true"/><allow eavesdrop="true"/><allow own="*"/></policy>
            </busconfig>
            """);
        var bus = Start("dbus-daemon", "--config-file=" + busConfig, "--nofork", "--print-address=1");
        Address = bus.StandardOutput.ReadLine() ?? throw new InvalidOperationException("dbus-daemon printed no address");
        if (withDaemon)
        {
            var config = Path.Combine(m_Folder, "dunstrc");
            // Every notification counts: none is stacked onto an identical one.
            File.WriteAllText(config, "[global]\n  timeout = 0\n  stack_duplicates = false\n");
            var dunst = Start("dunst", "-config", config);
            WaitFor(() => Dunstctl("count", "displayed").ExitCode == 0, dunst, "dunst");
        }
    }

    public string Address { get; }

    /// <summary>Every notification the daemon has shown: summary, body and app name, oldest first.</summary>
    public List<(string Summary, string Body, string AppName)> Shown()
    {
        // Moves what is still on screen into the history, which is all that is read here. Nothing
        // stays displayed afterwards, so call TapNewest before this.
        Dunstctl("close-all");
        var history = Dunstctl("history");
        using var document = JsonDocument.Parse(history.Output);
        static string Field(JsonElement n, string name) => n.GetProperty(name).GetProperty("data").GetString() ?? string.Empty;
        // dunst wraps its entries in an outer array and lists the newest first, hence [0] and
        // Reverse.
        return document.RootElement.GetProperty("data")[0].EnumerateArray()
            .Select(n => (Field(n, "summary"), Field(n, "body"), Field(n, "appname")))
            .Reverse().ToList();
    }

    /// <summary>Does what a click on the newest shown notification does: its default action.</summary>
    public void TapNewest() => Dunstctl("action", "0");

    public (int ExitCode, string Output) Dunstctl(params string[] arguments)
    {
        var outcome = Programs.Run("dunstctl", arguments, BusEnvironment());
        return (outcome.ExitCode, outcome.Output);
    }

    public Dictionary<string, string> BusEnvironment() => new()
    {
        ["DBUS_SESSION_BUS_ADDRESS"] = Address,
        ["DISPLAY"] = m_Display,
    };

    public void Dispose()
    {
        foreach (var process in Enumerable.Reverse(m_Processes))
        {
            try
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(5000);
            }
            catch (InvalidOperationException)
            {
            }

            process.Dispose();
        }

        try
        {
            Directory.Delete(m_Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private Process Start(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment["DISPLAY"] = m_Display;
        if (Address is not null)
        {
            start.Environment["DBUS_SESSION_BUS_ADDRESS"] = Address;
        }

        var process = Process.Start(start) ?? throw new InvalidOperationException(program + " did not start");
        m_Processes.Add(process);
        if (program is not ("dbus-daemon" or "Xvfb"))
        {
            process.StandardOutput.ReadToEndAsync();
        }

        process.StandardError.ReadToEndAsync();
        return process;
    }

    /// <summary>Waits until <paramref name="ready"/>; a daemon that has ended fails at once, one that hangs after 10 s.</summary>
    private static void WaitFor(Func<bool> ready, Process daemon, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!ready())
        {
            if (daemon.HasExited)
            {
                throw new InvalidOperationException(what + " ended (exit " + daemon.ExitCode + ") before it came up");
            }

            if (watch.Elapsed > TimeSpan.FromSeconds(10))
            {
                throw new InvalidOperationException(what + " did not come up in 10 s");
            }

            Thread.Sleep(50);
        }
    }
}
