namespace Parley.Core.Tests;

/// <summary>A fresh folder per test, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
        : this(null)
    {
    }

    /// <summary>A fresh folder under <paramref name="under"/> (the temporary folder when none).</summary>
    public TempFolder(string? under)
    {
        Path = System.IO.Path.Combine(under ?? System.IO.Path.GetTempPath(), "parley-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        if (under is not null && !OperatingSystem.IsWindows())
        {
            // Under a folder shared with an unprivileged child: that child may enter it.
            File.SetUnixFileMode(System.IO.Path.GetDirectoryName(Path)!, (UnixFileMode)0b111_111_111);
            File.SetUnixFileMode(Path, (UnixFileMode)0b111_111_111);
        }
    }

    public string Path { get; }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
