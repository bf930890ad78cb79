using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Parley.Core.Services.Configuration;

/// <summary>
/// Reads the settings file safely: only a regular file, of at most <see cref="MaxBytes"/>. A named pipe is opened
/// without waiting for a writer and refused, a device that never ends (/dev/zero) stops at the cap, so a settings
/// path pointing anywhere can neither hang the game nor fill its memory.
/// </summary>
public static class SettingsFile
{
    /// <summary>Far more than any real settings file (a few hundred bytes).</summary>
    public const int MaxBytes = 1024 * 1024;

    /// <summary>The file's text; none when there is no file. Throws <see cref="IOException"/> for anything else that is not a small regular file.</summary>
    public static string? ReadText(string path)
    {
        if (Directory.Exists(path))
        {
            throw new IOException("the settings path is a folder, not a file");
        }

        if (!File.Exists(path))
        {
            return null;
        }

        using var stream = OpenWithoutWaiting(path);
        if (!stream.CanSeek)
        {
            throw new IOException("the settings path is not a regular file (a pipe, socket or terminal)");
        }

        var buffer = new byte[MaxBytes + 1];
        var total = 0;
        int read;
        while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0)
        {
            total += read;
        }

        if (total > MaxBytes)
        {
            throw new IOException($"the settings file is larger than {MaxBytes / 1024} KiB");
        }

        return new UTF8Encoding(false, true).GetString(buffer, 0, total).TrimStart('\uFEFF');
    }

    private static FileStream OpenWithoutWaiting(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
        }

        // O_RDONLY | O_NONBLOCK | O_CLOEXEC: a pipe with no writer opens at once instead of blocking for ever.
        const int flags = 0x800 | 0x80000;
        var fd = Open(path, flags);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            throw errno == 13 ? new UnauthorizedAccessException("the settings file cannot be read (permission denied)")
                : new IOException("the settings file cannot be opened (error " + errno + ")");
        }

        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, 1);
    }

#pragma warning disable SYSLIB1054 // a plain import: the generated one would need unsafe code in the whole project
    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
#pragma warning restore SYSLIB1054
}
