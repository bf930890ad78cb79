using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Parley.Desktop.Tests.Scripting;

namespace Parley.Desktop.Tests;

/// <summary>
/// The X display the window tests draw on. `./test.sh` provides one; a plain `dotnet test` (an IDE, a terminal
/// with no desktop) gets a private Xvfb started here for the whole run, so the tests run the same way anywhere.
/// </summary>
internal static class TestDisplay
{
    private static PrivateDisplay? s_Own;

    /// <summary>Why no window can be opened, or null when a display is there.</summary>
    public static string? Missing { get; private set; }

    [ModuleInitializer]
    internal static void Provide()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return;
        }

        if (!OnPath("Xvfb"))
        {
            Missing = "The window tests need an X display: run ./test.sh (it starts one), set DISPLAY, or install Xvfb (Debian: apt install xvfb).";
            return;
        }

        s_Own = PrivateDisplay.Start();
        // The window library reads the process's native environment, which Environment.SetEnvironmentVariable
        // does not change on Unix; child processes take the managed one.
        Environment.SetEnvironmentVariable("DISPLAY", s_Own.Name);
        _ = setenv("DISPLAY", s_Own.Name, 1);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => s_Own?.Dispose();
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);

    private static bool OnPath(string program)
        => (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Any(folder => File.Exists(Path.Combine(folder, program)));
}
