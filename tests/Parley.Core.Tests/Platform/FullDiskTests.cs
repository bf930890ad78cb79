/*
 * Checks how the key-value store, the quest flow, the log file and store opening behave when their
 * disk has no room. xUnit builds a new instance for each test, so the constructor mounts a
 * separate small disk each time and Dispose releases it. Four of the tests write something first,
 * call Fill, and then compare what is stored with what is only in memory; three of these call Free
 * and expect the next write to recover. The attribute at the end skips tests where no disk can be
 * mounted.
 */
using Microsoft.Data.Sqlite;
using Parley.Core.Game.Persistence;
using Parley.Core.Platform;
using Parley.Fakes.Disks;

namespace Parley.Core.Tests.Platform;

/// <summary>A small tmpfs filled to the last byte: nothing stored is lost, the game reads on, says so, and saves again once freed.</summary>
public sealed class FullDiskTests : IDisposable
{
    private readonly MemoryLogSink m_Logs = new();
    /// <summary>
    /// Null when no small disk can be mounted. The tests use it with "!" because SmallDiskFact
    /// skips them on the same condition.
    /// </summary>
    private readonly SmallDisk? m_Disk;

    public FullDiskTests()
    {
        Log.AddSink(m_Logs);
        if (SmallDisk.Unavailable is null)
        {
            m_Disk = SmallDisk.Mount(4);
        }
    }

    public void Dispose()
    {
        Log.RemoveSink(m_Logs);
        // Pooled SQLite connections can keep database files open after a store is disposed, so
        // they are closed before the disk holding those files goes away.
        SqliteConnection.ClearAllPools();
        m_Disk?.Dispose();
    }

    [SmallDiskFact]
    public void AWriteOnAFullDiskKeepsTheStoredValueSaysSoOnceAndSavingResumesWhenFreed()
    {
        var data = Path.Combine(m_Disk!.Root, "data");
        using var store = new SqliteKeyValueStore(DataPaths.StoreFile(data));
        var changes = 0;
        store.WriteProblemChanged += () => changes++;
        store.SetString("quest-q1", "turn 1");
        store.SetInt("XPScore", 10);
        Assert.Null(store.WriteProblem);

        m_Disk.Fill();
        // Two million characters cannot slip into space left inside existing database pages, so
        // the write really needs new room.
        var big = new string('x', 2 * 1024 * 1024);
        for (var turn = 2; turn <= 5; turn++)
        {
            store.SetString("quest-q1", "turn " + turn + big);
            store.SetInt("XPScore", 10 + turn);
            // The delete must fail too: XPScore is expected to read 10 afterwards, neither the
            // newer 12 to 15 nor the default 0.
            store.DeleteKey("XPScore");
        }

        Assert.Equal("turn 1", store.GetString("quest-q1"));
        Assert.Equal(10, store.GetInt("XPScore", 0));
        Assert.StartsWith("The disk is full, so Parley cannot save right now. Everything saved up to ", store.WriteProblem);
        Assert.Contains("is kept", store.WriteProblem);
        // Twelve writes were tried in four turns, yet the event fires once: it marks a change of
        // state, not each failure. The second change comes with recovery.
        Assert.Equal(1, changes);
        Assert.Single(m_Logs.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("The disk is full", StringComparison.Ordinal));

        m_Disk.Free();
        // Freeing space is not enough by itself for this check; the next write is what shows that
        // saving works and clears the problem.
        store.SetString("quest-q1", "turn 6");
        Assert.Null(store.WriteProblem);
        Assert.Equal(2, changes);
        Assert.Equal("turn 6", store.GetString("quest-q1"));
        Assert.True(m_Logs.Contains(LogLevel.Info, "Saving works again"));
    }

    [SmallDiskFact]
    public void TheGameFacadeGoesOnThroughAFullDisk()
    {
        var data = Path.Combine(m_Disk!.Root, "data");
        var store = GamePlatform.UseDataFolder(data);
        try
        {
            UserSettings.SaveVocab(new Parley.Core.Services.Dictionary.WordDefinition { Word = "tea", Meaning = "a hot drink" });
            m_Disk.Fill();
            // Up to 200 meanings of 20,000 characters keep the pressure on, and an exception from
            // any save would fail the test.
            for (var i = 0; i < 200; i++)
            {
                UserSettings.SaveVocab(new Parley.Core.Services.Dictionary.WordDefinition { Word = "word" + i, Meaning = new string('m', 20_000) });
                UserSettings.SaveXPScore(i);
            }

            Assert.NotNull(GamePlatform.StoreWriteProblem);
            Assert.Contains("tea", UserSettings.LoadVocabs()!.Select(w => w.Word));
        }
        finally
        {
            store.Dispose();
            // The store is reached through a static property, so it is cleared to keep later tests
            // from using this disposed one.
            GamePlatform.Store = null!;
        }
    }

    [SmallDiskFact]
    public void AQuestGoesOnThroughAFullDiskAndItsConversationIsSavedOnceThereIsRoom() => MainThreadContext.Run(async () =>
    {
        await using var scope = await Parley.Core.Tests.Runner.RunnerScope.StartAsync();
        var data = Path.Combine(m_Disk!.Root, "data");
        using var store = GamePlatform.UseDataFolder(data);
        var setting = Parley.Core.Tests.Runner.RunnerScope.Setting(4, "Greeting");
        setting.QuestID = "q-full";
        var quest = new Parley.Core.Game.Records.Quest(setting);
        quest.Start();
        quest.SetStatus(Parley.Core.Game.Records.QuestStatus.QuestStarted);
        // Each reply is scripted before the message that consumes it.
        scope.ScriptTurn("Welcome to Brightdesk! I'm Maya.");
        await quest.OnUserMessageHandler(string.Empty, string.Empty);
        scope.ScriptTurn("Nice to meet you too. How was the trip?");
        await quest.OnUserMessageHandler("Hello Maya, nice to meet you.", string.Empty);
        // The count stored before the disk fills is the baseline for the checks below.
        var saved = UserSettings.LoadQuestProgress("q-full")!.Turns.Count;
        Assert.Equal(quest.Turns.Count, saved);

        m_Disk.Fill();
        scope.ScriptTurn("Glad to hear it.");
        await quest.OnUserMessageHandler("The trip was fine, thanks.", string.Empty);
        scope.ScriptTurn("Coffee?");
        await quest.OnUserMessageHandler("Yes, please.", string.Empty);

        // The conversation went on; the store kept what it had and says the disk is full.
        Assert.Equal(saved + 4, quest.Turns.Count);
        // Two messages added a user turn and a reply each, four turns in memory, while the stored
        // count stays at the baseline.
        Assert.Equal(saved, UserSettings.LoadQuestProgress("q-full")!.Turns.Count);
        Assert.NotNull(GamePlatform.StoreWriteProblem);

        m_Disk.Free();
        scope.ScriptTurn("Here you are.");
        await quest.OnUserMessageHandler("Thank you!", string.Empty);
        Assert.Null(GamePlatform.StoreWriteProblem);
        // Equal counts mean the save after Free also brought in the four turns that could not be
        // stored earlier, not just the newest exchange.
        Assert.Equal(quest.Turns.Count, UserSettings.LoadQuestProgress("q-full")!.Turns.Count);
    }, TimeSpan.FromSeconds(120));

    [SmallDiskFact]
    public void TheLogHoldsItsLinesWhileTheDiskIsFullAndWritesThemAfter()
    {
        var path = Path.Combine(m_Disk!.Root, "parley.log");
        var sink = new FileLogSink(path);
        Log.AddSink(sink);
        try
        {
            Log.Info("before the disk filled");
            m_Disk.Fill();
            for (var i = 0; i < 50; i++)
            {
                // Fifty lines of over 200 characters come to more than 10,000, well past what the
                // last page of the file can absorb, so some must be held.
                Log.Info("while full " + i + new string('.', 200));
            }

            // The log file's last page may still take a few lines; the rest wait.
            Assert.InRange(sink.HeldLines, 1, 50);
            m_Disk.Free();
            Log.Info("after space was freed");
            Assert.Equal(0, sink.HeldLines);
            var text = File.ReadAllText(path);
            Assert.Contains("before the disk filled", text);
            Assert.Contains("lines could not be written when they were logged (the disk was full).", text);
            Assert.All(Enumerable.Range(0, 50), i => Assert.Contains("while full " + i + ".", text));
            Assert.EndsWith("after space was freed" + Environment.NewLine, text);
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    [SmallDiskFact]
    public void OpeningOnAFullDiskGivesTheRightAdvice()
    {
        var data = Path.Combine(m_Disk!.Root, "data");
        // Made before the fill, so that the failure comes from opening the store and not from
        // creating its folder.
        Directory.CreateDirectory(data);
        m_Disk.Fill();
        var opening = StoreOpening.Open(data);
        Assert.Null(opening.Store);
        Assert.Equal(StoreOpening.DiskFullFailure(DataPaths.StoreFile(data)), opening.Failure);
        Assert.DoesNotContain("another Parley", opening.Failure);
    }
}

/// <summary>A test that needs a small real disk it can fill; skipped, with the reason, where none can be mounted.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    /// <summary>
    /// Skip is set while the attribute is built, so xUnit reports the reason without running the
    /// test.
    /// </summary>
    public SmallDiskFactAttribute()
    {
        if (SmallDisk.Unavailable is { } reason)
        {
            Skip = reason;
        }
    }
}
