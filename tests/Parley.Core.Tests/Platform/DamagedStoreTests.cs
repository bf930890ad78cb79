using System.Diagnostics;
using System.Text;
using Microsoft.Data.Sqlite;
using Parley.Core.Platform;

namespace Parley.Core.Tests.Platform;

/// <summary>A store file damaged in any way is moved aside (kept, named with the time), and a fresh one starts.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class DamagedStoreTests : IDisposable
{
    private static readonly DateTime Now = new(2026, 12, 24, 4, 15, 30);
    // Reachable by the unprivileged child the permission tests start when the run is root.
    private readonly TempFolder m_Folder = new(UnprivilegedChild.SharedBase);
    private readonly MemoryLogSink m_Logs = new();

    /// <summary>
    /// xUnit creates a new instance for each test case, so each case starts with its own folder and
    /// an empty log sink.
    /// </summary>
    public DamagedStoreTests() => Log.AddSink(m_Logs);

    private string DataFolder => m_Folder.Path;

    private string StorePath => DataPaths.StoreFile(DataFolder);

    public void Dispose()
    {
        Log.RemoveSink(m_Logs);
        // Pooled connections can keep the store file open after their store is disposed, so the
        // pools are cleared before the folder is deleted.
        SqliteConnection.ClearAllPools();
        m_Folder.Dispose();
    }

    /// <summary>
    /// Damage selects its action by these exact texts. A name it doesn't know would take the
    /// default SQL and leave a sound store, and the test would fail because nothing was moved.
    /// </summary>
    public static TheoryData<string> Damages() => new()
    {
        "random bytes", "smashed header", "smashed page", "truncated", "a text file", "a folder",
        "another table layout", "a table without NOT NULL", "someone else's database",
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedStoreIsMovedAsideKeptAndAFreshOneStarts(string damage)
    {
        Damage(damage);
        // Null marks the folder case, which has no bytes to compare; for the others the moved file
        // must equal this copy byte for byte.
        var before = Directory.Exists(StorePath) ? null : File.ReadAllBytes(StorePath);

        var opening = StoreOpening.Open(DataFolder, Now);

        var movedTo = StorePath + ".damaged-20261224-041530";
        Assert.Equal(movedTo, opening.MovedAsideTo);
        if (before is null)
        {
            Assert.True(Directory.Exists(movedTo));
        }
        else
        {
            Assert.Equal(before, File.ReadAllBytes(movedTo));
        }

        Assert.Equal("Your saved progress could not be read, so the game has started afresh. The old file is kept at " + movedTo + ".", opening.Notice);
        Assert.True(m_Logs.Contains(LogLevel.Error, "The store " + StorePath + " is damaged ("));
        using (var store = opening.Store!)
        {
            store.SetString("NickName", "Ana");
            Assert.Equal("Ana", store.GetString("NickName"));
        }

        // The fresh store is sound: the next start opens it as it is and says nothing.
        var again = StoreOpening.Open(DataFolder, Now.AddMinutes(1));
        using (again.Store)
        {
            Assert.Null(again.MovedAsideTo);
            Assert.Null(again.Notice);
            Assert.Equal("Ana", again.Store!.GetString("NickName"));
        }
    }

    [Fact]
    public void ASoundStoreKeepsItsValuesAndASecondDamageAtTheSameSecondGetsItsOwnName()
    {
        using (var store = new SqliteKeyValueStore(StorePath))
        {
            store.SetInt("XPScore", 120);
        }

        var sound = StoreOpening.Open(DataFolder, Now);
        using (sound.Store)
        {
            Assert.Null(sound.MovedAsideTo);
            Assert.Equal(120, sound.Store!.GetInt("XPScore", 0));
        }

        // Overwrites the sound store with text. Both damages are opened with the same Now, so the
        // second move finds its name taken and must add "-2" instead of replacing the first kept
        // file.
        File.WriteAllText(StorePath, "first damage");
        StoreOpening.Open(DataFolder, Now).Store!.Dispose();
        // Lets go of the fresh store's pooled connection before its file is overwritten with the
        // second damage.
        SqliteConnection.ClearAllPools();
        File.WriteAllText(StorePath, "second damage");
        var second = StoreOpening.Open(DataFolder, Now);
        second.Store!.Dispose();

        Assert.Equal(StorePath + ".damaged-20261224-041530-2", second.MovedAsideTo);
        Assert.Equal("first damage", File.ReadAllText(StorePath + ".damaged-20261224-041530"));
        Assert.Equal("second damage", File.ReadAllText(second.MovedAsideTo!));
    }

    [Fact]
    public void TheGameIsToldOnceAboutAReplacedStore()
    {
        File.WriteAllText(StorePath, "not a database");
        using var store = GamePlatform.UseDataFolder(DataFolder);

        Assert.StartsWith("Your saved progress could not be read", GamePlatform.TakeStoreNotice());
        // Taking the notice also clears it, so a second call gets null and the player isn't told
        // twice.
        Assert.Null(GamePlatform.TakeStoreNotice());
    }

    public static TheoryData<string, string> Unusable() => new()
    {
        { "cannot be created", "Parley cannot create its data folder " },
        { "read-only folder", "Parley cannot write to its data folder " },
        { "read-only store file", "Parley cannot save your progress: the file " },
    };

    [UnprivilegedChildTheory]
    [MemberData(nameof(Unusable))]
    public void AFolderOrStoreThatCannotBeWrittenIsAPlainFailureNamingIt(string how, string says)
    {
        var folder = DataFolder;
        switch (how)
        {
            case "cannot be created":
                File.WriteAllText(Path.Combine(DataFolder, "a-file"), string.Empty);
                // The path runs through an ordinary file, so the directory can't be created
                // whatever the user's permissions are.
                folder = Path.Combine(DataFolder, "a-file", "data");
                break;
            case "read-only folder":
                // Everyone may read and enter the folder but nobody may write, so no store file
                // can be created in it.
                File.SetUnixFileMode(DataFolder, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
                break;
            default:
                using (var store = new SqliteKeyValueStore(StorePath))
                {
                    store.SetString("NickName", "Ana");
                }

                SqliteConnection.ClearAllPools();
                // Opens the folder to all users, so that an unprivileged child can enter it and
                // the read-only file is the one obstacle left.
                File.SetUnixFileMode(DataFolder, (UnixFileMode)0b111_111_111);
                File.SetUnixFileMode(StorePath, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
                break;
        }

        // Permissions do not hold back root: then the store is opened by an unprivileged child process.
        var (exitCode, output) = OpenInChild(folder);

        Assert.Equal(3, exitCode);
        Assert.StartsWith(says, output);
        // The message must name the thing the user has to repair: the store file if that is
        // read-only, otherwise the folder.
        Assert.Contains(how == "read-only store file" ? StorePath : folder, output);
        Assert.Contains("start Parley again", output);
        if (how == "read-only store file")
        {
            // Nothing was moved or replaced.
            Assert.Equal(new[] { "store.db" }, Directory.GetFiles(DataFolder).Select(Path.GetFileName));
        }

        // Gives the write permission back, because Dispose can't delete entries from a read-only
        // folder.
        File.SetUnixFileMode(DataFolder, (UnixFileMode)0b111_111_111);
    }

    private void Damage(string damage)
    {
        if (damage == "a folder")
        {
            // The inner directory makes the folder at the store's path non-empty.
            Directory.CreateDirectory(Path.Combine(StorePath, "inside"));
            return;
        }

        if (damage is "random bytes" or "a text file")
        {
            File.WriteAllBytes(StorePath, damage == "a text file" ? Encoding.UTF8.GetBytes("XPScore=120\nNickName=Ana\n") : RandomBytes(8192));
            return;
        }

        // Without pooling the file is closed when the connection is disposed, so it can be read
        // and rewritten as plain bytes below.
        using (var connection = new SqliteConnection("Data Source=" + StorePath + ";Pooling=False"))
        {
            connection.Open();
            // The default arm serves the smashed and truncated cases. It builds a valid kv table
            // plus 200 filler rows of over 200 characters, more than 40,000 in total, so the file
            // has many pages and the offsets used below exist.
            var sql = damage switch
            {
                "another table layout" => "CREATE TABLE kv (name TEXT, data BLOB);",
                "a table without NOT NULL" => "CREATE TABLE kv (key TEXT, kind INTEGER, value TEXT); INSERT INTO kv VALUES ('NickName', 0, NULL);",
                "someone else's database" => "CREATE TABLE songs (title TEXT); INSERT INTO songs VALUES ('a');",
                _ => "CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value TEXT NOT NULL);" +
                     "CREATE TABLE filler (x TEXT);" + string.Concat(Enumerable.Range(0, 200).Select(i => $"INSERT INTO filler VALUES ('{new string('f', 200)}{i}');")),
            };
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            command.ExecuteNonQuery();
        }

        var bytes = File.ReadAllBytes(StorePath);
        // The three cases with their own SQL match nothing here and are written back unchanged,
        // since their damage is the table layout itself.
        switch (damage)
        {
            case "smashed header":
                // An SQLite file begins with a 100-byte header, so this overwrites exactly that
                // and leaves the rest intact.
                RandomBytes(100).CopyTo(bytes, 0);
                break;
            case "smashed page":
                // Page 2 onwards (4 KiB pages): the tables' pages.
                RandomBytes(4096).CopyTo(bytes, 4096);
                break;
            case "truncated":
                // Half of a whole number of 4096-byte pages is a multiple of 2048, so the extra
                // 100 bytes make the file end inside a page.
                bytes = bytes[..(bytes.Length / 2 + 100)];
                break;
        }

        File.WriteAllBytes(StorePath, bytes);
    }

    private static byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(21).NextBytes(bytes);
        return bytes;
    }

    private static (int ExitCode, string Output) OpenInChild(string folder)
    {
        using var process = Process.Start(UnprivilegedChild.Start("open-store", folder))!;
        var output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(60000));
        return (process.ExitCode, output.Trim());
    }
}
