using System.Diagnostics;

namespace Parley.Core.Tests.Platform;

/// <summary>
/// The child process of the tests, run as a user without privileges when the tests run as root (permissions do
/// not hold root back). That user ("nobody") often cannot enter the folders of the run (a clone under /root, a 0700
/// temporary folder), so the child's program is copied into a folder it can read, and the tests' folders are made
/// there too. <see cref="Unavailable"/> says why this cannot be done here.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public static class UnprivilegedChild
{
    private const string Nobody = "65534";

    private static readonly Lazy<(string? Base, string Dll, string? Reason)> s_Setup = new(Setup);

    public static bool AsRoot => Environment.UserName == "root";

    /// <summary>Why no unprivileged child can run here; none when one can (or when the tests are not root).</summary>
    public static string? Unavailable => s_Setup.Value.Reason;

    /// <summary>Where the tests' folders go so the child can reach them; none (the usual temporary folder) when not root.</summary>
    public static string? SharedBase => s_Setup.Value.Base;

    public static string ChildDll => s_Setup.Value.Dll;

    /// <summary>The child with <paramref name="args"/>, as the unprivileged user when the tests are root.</summary>
    public static ProcessStartInfo Start(params string[] args)
    {
        var start = new ProcessStartInfo(AsRoot ? "setpriv" : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (AsRoot)
        {
            foreach (var arg in new[] { "--reuid=" + Nobody, "--regid=" + Nobody, "--clear-groups", "dotnet" })
            {
                start.ArgumentList.Add(arg);
            }

            start.Environment["HOME"] = SharedBase!;
            start.Environment["DOTNET_CLI_HOME"] = SharedBase!;
            start.Environment["TMPDIR"] = SharedBase!;
        }

        start.ArgumentList.Add(ChildDll);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        return start;
    }

    private static string BuiltDll()
    {
        var baseDirectory = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
        return Path.Combine(baseDirectory.Replace("Parley.Core.Tests", "Parley.ChildProcess"), "Parley.ChildProcess.dll");
    }

    private static (string? Base, string Dll, string? Reason) Setup()
    {
        var built = BuiltDll();
        if (!AsRoot)
        {
            return (null, built, null);
        }

        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/setpriv") && !File.Exists("/bin/setpriv"))
        {
            return (null, built, "the tests run as root and setpriv (util-linux) is missing, so no unprivileged child can be started");
        }

        // A folder every user can enter, whatever TMPDIR and the clone's own folders allow.
        var shared = new[] { "/tmp", "/var/tmp", "/dev/shm" }.FirstOrDefault(Enterable);
        if (shared is null)
        {
            return (null, built, "the tests run as root and no folder every user can enter was found (/tmp, /var/tmp, /dev/shm)");
        }

        var root = Path.Combine(shared, "parley-unprivileged-" + Guid.NewGuid().ToString("N")[..12]);
        var program = Path.Combine(root, "child");
        CopyFolder(Path.GetDirectoryName(built)!, program);
        SetOpen(root);
        var dll = Path.Combine(program, Path.GetFileName(built));
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(root, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        };

        // The copied child must start as that user: its usage line and exit code 2.
        var check = new ProcessStartInfo("setpriv") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { "--reuid=" + Nobody, "--regid=" + Nobody, "--clear-groups", "dotnet", dll })
        {
            check.ArgumentList.Add(arg);
        }

        check.Environment["HOME"] = root;
        check.Environment["DOTNET_CLI_HOME"] = root;
        check.Environment["TMPDIR"] = root;
        using var process = Process.Start(check)!;
        var output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
        process.WaitForExit(60000);
        return process.ExitCode == 2
            ? (root, dll, null)
            : (null, built, "the tests run as root and the unprivileged user cannot run the child program (" + output.Trim().Split('\n')[0] + "); is dotnet installed where every user can run it?");
    }

    private static bool Enterable(string folder)
        => Directory.Exists(folder) && (File.GetUnixFileMode(folder) & UnixFileMode.OtherExecute) != 0 && (File.GetUnixFileMode(folder) & UnixFileMode.OtherWrite) != 0;

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }

    /// <summary>Everyone may enter and read what is under <paramref name="root"/>; the tests' own folders there are made writable as they need.</summary>
    private static void SetOpen(string root)
    {
        const UnixFileMode folder = (UnixFileMode)0b111_101_101;
        const UnixFileMode file = (UnixFileMode)0b110_100_100;
        File.SetUnixFileMode(root, (UnixFileMode)0b111_111_111);
        foreach (var entry in Directory.EnumerateFileSystemEntries(root, "*", SearchOption.AllDirectories))
        {
            File.SetUnixFileMode(entry, Directory.Exists(entry) ? folder : file);
        }
    }
}

/// <summary>A theory that runs a child without privileges when the tests are root; skipped, with the reason, where it cannot.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class UnprivilegedChildTheoryAttribute : TheoryAttribute
{
    public UnprivilegedChildTheoryAttribute()
    {
        if (UnprivilegedChild.Unavailable is { } reason)
        {
            Skip = reason;
        }
    }
}
