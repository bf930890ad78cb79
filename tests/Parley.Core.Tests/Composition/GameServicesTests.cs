/*
 * Checks that two GameServices objects keep their stores, scene objects and event subscribers
 * apart, and that a game entered with Use() stays current until its using block ends. The tests
 * give each game a temporary folder, enter it, and then go through the static members
 * (UserSettings, EventManager, PlatformServices), which act on whichever game is current.
 */
using Parley.Core.Composition;
using Parley.Core.Game.Events;
using Parley.Core.Game.Persistence;
using Parley.Core.Platform;

namespace Parley.Core.Tests.Composition;

public sealed class GameServicesTests : IDisposable
{
    private readonly TempFolder m_First = new();
    private readonly TempFolder m_Second = new();

    public void Dispose()
    {
        m_First.Dispose();
        m_Second.Dispose();
    }

    [Fact]
    public void TwoGamesShareNoStoreSceneOrSubscriber()
    {
        var first = new GameServices();
        var second = new GameServices();
        first.UseDataFolder(m_First.Path);
        second.UseDataFolder(m_Second.Path);
        var heard = new List<string>();
        // Subscribed on each instance while neither game is entered, so the prefix in the list
        // tells which game a later static NotifyQuestProgress reached.
        first.Events.OnQuestProgressChanged += (id, _) => heard.Add("first " + id);
        second.Events.OnQuestProgressChanged += (id, _) => heard.Add("second " + id);

        using (first.Use())
        {
            UserSettings.SaveNickName("Ann");
            EventManager.NotifyQuestProgress("q1", 10);
            Assert.Same(first.Start<EventManager>(), EventManager.Instance);
        }

        using (second.Use())
        {
            Assert.NotEqual("Ann", UserSettings.LoadNickName());
            Assert.NotSame(first.Start<EventManager>(), EventManager.Instance);
            EventManager.NotifyQuestProgress("q2", 20);
        }

        Assert.Equal(["first q1", "second q2"], heard);
        Assert.Equal(m_First.Path, Path.GetDirectoryName(((SqliteKeyValueStore)first.Store).FilePath));
    }

    [Fact]
    public async Task AGameUsedByAFlowIsTheGameOfWhatTheFlowAwaitsAndStartsAndEndsWithIt()
    {
        var game = new GameServices();
        game.UseDataFolder(m_First.Path);
        // Read before Use(), so that the last assert can show the earlier platform is restored.
        var outside = PlatformServices.Current;
        using (game.Use())
        {
            await Task.Yield();
            Assert.Same(game.Platform, PlatformServices.Current);
            // Task.Run carries the caller's execution context to the pool thread, so the current
            // game must follow it there too.
            Assert.Same(game.Platform, await Task.Run(() => PlatformServices.Current));
            Assert.Same(game, GameServices.Current);
        }

        Assert.Same(outside, PlatformServices.Current);
    }
}
