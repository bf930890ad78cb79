/*
 * Pins down how the static event hub treats its subscribers: order, duplicates, removal,
 * exceptions, and changes during a raise or from several threads. Handlers note their calls in a
 * list or counter, a Notify method raises the event, and the test compares the notes. The hub is
 * shared by the whole process, so the base class clears its subscribers before and after each
 * test.
 */
using Parley.Core.Game.Events;
using Parley.Core.Game.Records;

namespace Parley.Core.Tests.Game;

public sealed class EventManagerTests : GameTestScope
{
    /// <summary>
    /// Records calls in the order they happen, which lets the tests assert order as well as number.
    /// </summary>
    private readonly List<string> m_Calls = [];

    private void First(string questID, int percent) => m_Calls.Add($"first {questID} {percent}");

    private void Second(string questID, int percent) => m_Calls.Add($"second {questID} {percent}");

    [Fact]
    public void RaisingWithNoSubscribersDoesNothing()
    {
        EventManager.NotifyQuestProgress("q1", 50);
        EventManager.NotifyNarratorTurn(null);
        EventManager.NotifyXPScoreChanged(3);
    }

    [Fact]
    public void AHandlerAddedTwiceRunsTwiceAndOneRemovalTakesOutItsLastCopy()
    {
        EventManager.OnQuestProgressChanged += First;
        EventManager.OnQuestProgressChanged += Second;
        EventManager.OnQuestProgressChanged += First;
        EventManager.NotifyQuestProgress("q1", 50);
        Assert.Equal(["first q1 50", "second q1 50", "first q1 50"], m_Calls);

        m_Calls.Clear();
        // Removal takes out the last matching entry: First, Second, First becomes First, Second.
        // Taking the first match instead would leave Second ahead of First.
        EventManager.OnQuestProgressChanged -= First;
        EventManager.NotifyQuestProgress("q1", 60);
        Assert.Equal(["first q1 60", "second q1 60"], m_Calls);

        m_Calls.Clear();
        EventManager.OnQuestProgressChanged -= First;
        // Only one copy of First was left, so this removal finds nothing and must pass without
        // error.
        EventManager.OnQuestProgressChanged -= First;
        EventManager.OnQuestProgressChanged -= Second;
        EventManager.NotifyQuestProgress("q1", 70);
        Assert.Empty(m_Calls);
    }

    [Fact]
    public void AFailingHandlerStopsTheChainAndReachesTheRaiser()
    {
        EventManager.OnUserMessage += (_, _) => m_Calls.Add("before");
        EventManager.OnUserMessage += (_, _) => throw new InvalidOperationException("broken screen");
        EventManager.OnUserMessage += (_, _) => m_Calls.Add("after");
        // The exception reaches the caller of Notify, and the third handler does not run. A
        // handler that may fail therefore has to catch its own errors if the others are to be
        // called.
        var error = Assert.Throws<InvalidOperationException>(() => EventManager.NotifyUserMessage("Hello", string.Empty));
        Assert.Equal("broken screen", error.Message);
        Assert.Equal(["before"], m_Calls);
    }

    [Fact]
    public void ARaiseWorksOnTheListItReadAndTurnsMayBeNone()
    {
        var seen = new List<NarratorTurn?>();
        void Late(NarratorTurn? turn) => seen.Add(turn);
        void AddsAnother(NarratorTurn? turn)
        {
            seen.Add(turn);
            // A handler added during a raise waits for the next one. The first raise adds one
            // entry to seen; the second runs AddsAnother and the one Late added so far, which
            // makes three.
            EventManager.OnNarratorTurn += Late;
        }

        EventManager.OnNarratorTurn += AddsAnother;
        EventManager.NotifyNarratorTurn(null);
        Assert.Equal([null], seen);
        EventManager.NotifyNarratorTurn(null);
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void SubscribingFromManyThreadsLosesNoHandler()
    {
        var count = 0;
        var handlers = Enumerable.Range(0, 400).Select(_ => (Action<int>)(_ => Interlocked.Increment(ref count))).ToArray();
        // Adding to an event is a read, a combine and a write. If two threads overlapped without
        // protection, one handler would vanish and the count would fall short of 400.
        Parallel.ForEach(handlers, handler => EventManager.OnXPScoreChanged += handler);
        EventManager.NotifyXPScoreChanged(1);
        Assert.Equal(400, count);

        // The delegates share one target and method and so compare equal. Each removal takes out
        // one copy, whichever it is, and 100 must remain.
        Parallel.ForEach(handlers.Take(300), handler => EventManager.OnXPScoreChanged -= handler);
        count = 0;
        EventManager.NotifyXPScoreChanged(1);
        Assert.Equal(100, count);
    }
}
