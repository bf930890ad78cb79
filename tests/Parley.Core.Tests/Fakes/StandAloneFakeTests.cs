/*
 * Runs the stand-alone fake as a separate process and checks its exit code, its output and whether
 * its port is closed afterwards. Start launches the program and Finish collects its output under a
 * time limit; FreePorts finds a place for it to listen. The signal test needs the env and kill
 * commands of a Unix-like system.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Parley.Core.Tests.Fakes;

/// <summary>The fakes' stand-alone program (tests/Parley.Fakes) as a developer runs it: options and stopping.</summary>
public sealed class StandAloneFakeTests
{
    [Theory]
    [InlineData(new[] { "--help" }, 0)]
    [InlineData(new[] { "--prot", "5055" }, 2)]
    [InlineData(new[] { "--port" }, 2)]
    [InlineData(new[] { "--port", "many" }, 2)]
    public async Task HelpAndUnknownOptionsPrintTheUsageAndStartNoServer(string[] args, int exitCode)
    {
        using var process = Start(args);
        var (stdout, stderr) = await Finish(process, TimeSpan.FromSeconds(30));

        Assert.Equal(exitCode, process.ExitCode);
        // Help that was asked for goes to standard output; after a wrong option the usage goes to
        // standard error.
        Assert.Contains("Usage: Parley.Fakes", exitCode == 0 ? stdout : stderr);
        Assert.DoesNotContain("listening", stdout);
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public async Task ASignalStopsTheServersAndEndsTheProgram(string signal)
    {
        var port = FreePorts();
        using var process = Start(["--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        // Waiting for this line makes sure the server is up before the signal is sent; otherwise
        // the signal could arrive while the program is still starting.
        var ready = await process.StandardOutput.ReadLineAsync();
        Assert.Contains($"listening at http://127.0.0.1:{port}/v1/", ready);

        using (var kill = Process.Start("kill", ["-" + signal, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
        {
            await kill.WaitForExitAsync();
        }

        await Finish(process, TimeSpan.FromSeconds(20));
        Assert.Equal(0, process.ExitCode);
        using var client = new TcpClient();
        // A refused connection shows that the port was really given up, which the exit code alone
        // would not.
        await Assert.ThrowsAnyAsync<SocketException>(() => client.ConnectAsync(IPAddress.Loopback, port));
    }

    private static Process Start(string[] args)
    {
        // A test run started in the background inherits SIGINT ignored, and a program keeps an ignored SIGINT
        // ignored; a developer's terminal delivers it. env puts the default disposition back before the fake starts.
        var start = new ProcessStartInfo("env") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add("--default-signal=INT");
        start.ArgumentList.Add("dotnet");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Parley.Fakes.dll"));
        foreach (var argument in args)
        {
            start.ArgumentList.Add(argument);
        }

        return Process.Start(start)!;
    }

    private static async Task<(string Stdout, string Stderr)> Finish(Process process, TimeSpan limit)
    {
        // Both reads start before the wait. If they came after it, a child that fills a pipe would
        // block on writing and never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(limit);
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            // Kills child processes too, so that a hanging fake does not keep its ports for the
            // tests that follow.
            process.Kill(entireProcessTree: true);
            Assert.Fail($"The fake was still running after {limit.TotalSeconds} s");
        }

        return (await stdout, await stderr);
    }

    /// <summary>A port whose next two are free too (the fake takes three in a row).</summary>
    private static int FreePorts()
    {
        for (var attempt = 0; attempt < 50; attempt++)
        {
            // Port 0 lets the system pick a free port; the two after it are then tried by hand.
            var listener = new TcpListener(IPAddress.Loopback, 0);
            listener.Start();
            var port = ((IPEndPoint)listener.LocalEndpoint).Port;
            listener.Stop();
            // The limit of 65000 keeps port + 2 within the valid range, which ends at 65535.
            if (port < 65000 && Free(port + 1) && Free(port + 2))
            {
                return port;
            }
        }

        throw new InvalidOperationException("No three free ports in a row on loopback.");
    }

    /// <summary>
    /// Tries the port by listening on it for a moment. A SocketException means it can't be had, and
    /// the caller moves on to another attempt.
    /// </summary>
    private static bool Free(int port)
    {
        try
        {
            var listener = new TcpListener(IPAddress.Loopback, port);
            listener.Start();
            listener.Stop();
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
