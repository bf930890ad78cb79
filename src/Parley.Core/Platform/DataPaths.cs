/*
 * Builds folder paths from environment variables and the operating system's defaults, afresh on
 * each call, and creates nothing on disk, so the caller has to make the folder before writing to
 * it.
 */
namespace Parley.Core.Platform;

/// <summary>
/// Where the game keeps what it writes: the store, speech files, recordings, logs.
/// PARLEY_DATA_DIR and PARLEY_CONFIG_DIR override the defaults (tests and portable installs use them).
/// </summary>
public static class DataPaths
{
    /// <summary>
    /// Used in the Linux paths only; the other systems' folder name is a separate literal, so
    /// changing this moves Linux data alone.
    /// </summary>
    public const string AppFolderName = "parley";

    public static string DataFolder()
    {
        var overridden = Environment.GetEnvironmentVariable("PARLEY_DATA_DIR");
        // A blank value counts as unset. A set one is returned as it stands, with no app folder
        // appended.
        if (!string.IsNullOrWhiteSpace(overridden))
        {
            return overridden;
        }

        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            // With XDG_DATA_HOME unset and a home of /home/u, the result is
            // /home/u/.local/share/parley.
            var root = !string.IsNullOrWhiteSpace(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            return Path.Combine(root, AppFolderName);
        }

        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Parley");
    }

    public static string ConfigFolder()
    {
        var overridden = Environment.GetEnvironmentVariable("PARLEY_CONFIG_DIR");
        if (!string.IsNullOrWhiteSpace(overridden))
        {
            return overridden;
        }

        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
            var root = !string.IsNullOrWhiteSpace(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
            return Path.Combine(root, AppFolderName);
        }

        // On Windows this is the roaming profile, whereas data goes to the local one.
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Parley");
    }

    public static string StoreFile(string dataFolder) => Path.Combine(dataFolder, "store.db");
}
