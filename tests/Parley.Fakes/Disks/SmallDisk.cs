using System.Diagnostics;

namespace Parley.Fakes.Disks;

/// <summary>
/// A real, small file system (a tmpfs mounted for the test; mounting needs root) that a test fills to the last byte
/// and frees again. <see cref="Unavailable"/> says why there is none here.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    private readonly string m_Filler;

    private SmallDisk(string root)
    {
        Root = root;
        m_Filler = Path.Combine(root, "filler");
    }

    /// <summary>The mount point.</summary>
    public string Root { get; }

    /// <summary>Why no small disk can be mounted here; none when one can.</summary>
    public static string? Unavailable => s_Unavailable.Value;

    private static readonly Lazy<string?> s_Unavailable = new(() =>
    {
        try
        {
            using var probe = Mount(1);
            return null;
        }
        catch (InvalidOperationException e)
        {
            return e.Message;
        }
    });

    /// <summary>Mounts a tmpfs of <paramref name="megabytes"/> MiB under a fresh temporary folder.</summary>
    public static SmallDisk Mount(int megabytes)
    {
        var root = Directory.CreateTempSubdirectory("parley-small-disk-").FullName;
        var (code, output) = Run("mount", "-t", "tmpfs", "-o", "size=" + megabytes + "m,mode=0777", "tmpfs", root);
        if (code != 0)
        {
            Directory.Delete(root);
            throw new InvalidOperationException("a tmpfs could not be mounted here (" + output.Trim() + "); mounting needs root");
        }

        return new SmallDisk(root);
    }

    /// <summary>Writes a file until the disk has no byte left.</summary>
    public void Fill()
    {
        using var stream = new FileStream(m_Filler, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, 1, FileOptions.None);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                stream.Write(block);
            }
        }
        catch (IOException)
        {
        }

        // Whatever is left below a block: byte by byte.
        try
        {
            while (true)
            {
                stream.WriteByte(0);
                stream.Flush();
            }
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Removes the filler: the disk has room again.</summary>
    public void Free() => File.Delete(m_Filler);

    public void Dispose()
    {
        Run("umount", "-l", Root);
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static (int Code, string Output) Run(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        try
        {
            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
            process.WaitForExit();
            return (process.ExitCode, output);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (-1, e.Message);
        }
    }
}
