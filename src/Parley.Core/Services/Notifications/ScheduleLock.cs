using Parley.Core.Platform;

namespace Parley.Core.Services.Notifications;

/// <summary>
/// One game at a time changes the schedule of a data folder: an exclusive lock on a file in it, held across the
/// clear-and-schedule steps, so two games started together (or a game and a "--notify" run) cannot both find no
/// entry of an identifier and both add one. The lock goes with the process, so a killed game never leaves it taken.
/// </summary>
public sealed class ScheduleLock : IDisposable
{
    public const string FileName = "schedule.lock";

    private readonly FileStream? m_File;

    private ScheduleLock(FileStream? file) => m_File = file;

    /// <summary>
    /// Takes the lock of <paramref name="dataFolder"/>, waiting up to <paramref name="wait"/> for another game to
    /// finish; past that (or when no lock file can be made) the caller goes on without it, as the log says.
    /// </summary>
    public static async Task<ScheduleLock> Take(string dataFolder, TimeSpan wait, CancellationToken cancellationToken = default)
    {
        var path = Path.Combine(dataFolder, FileName);
        var deadline = DateTime.UtcNow + wait;
        while (true)
        {
            try
            {
                // FileShare.None takes an exclusive advisory lock (flock) on Unix; another holder makes it fail at once.
                return new ScheduleLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1));
            }
            catch (IOException) when (DateTime.UtcNow < deadline && File.Exists(path))
            {
                await Task.Delay(50, cancellationToken);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("The schedule lock " + path + " could not be taken (" + e.Message + "); the schedule is changed without it.");
                return new ScheduleLock(null);
            }
        }
    }

    public void Dispose() => m_File?.Dispose();
}
