using System.Collections.Concurrent;

namespace Parley.Core.Platform;

/// <summary>
/// The game thread's synchronisation context. Continuations posted from any thread wait in a queue
/// and run when the game loop calls <see cref="Pump"/> once per frame, so game state is only ever
/// touched from the game thread.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> m_Queue = new();
    private readonly int m_ThreadId;

    public MainThreadContext()
    {
        m_ThreadId = Environment.CurrentManagedThreadId;
    }

    public bool IsMainThread => Environment.CurrentManagedThreadId == m_ThreadId;

    public int Pending => m_Queue.Count;

    /// <summary>Makes this the current context of the calling thread, which must be the one that created it.</summary>
    public void Install()
    {
        if (!IsMainThread)
        {
            throw new InvalidOperationException("The main-thread context must be installed on the thread that created it.");
        }

        SetSynchronizationContext(this);
    }

    public override void Post(SendOrPostCallback d, object? state) => m_Queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread)
        {
            d(state);
            return;
        }

        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        Post(_ =>
        {
            try
            {
                d(state);
            }
            catch (Exception e)
            {
                failure = e;
            }
            finally
            {
                done.Set();
            }
        }, null);
        done.Wait();
        if (failure is not null)
        {
            throw new AggregateException(failure);
        }
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>
    /// Runs what was queued before this call. Work queued while pumping waits for the next frame,
    /// so a continuation that keeps re-posting cannot freeze a frame.
    /// </summary>
    /// <returns>How many callbacks ran.</returns>
    public int Pump()
    {
        var count = m_Queue.Count;
        var ran = 0;
        while (ran < count && m_Queue.TryDequeue(out var item))
        {
            ran++;
            try
            {
                item.Callback(item.State);
            }
            catch (Exception e)
            {
                // Fire-and-forget handlers end here: logged, and the next callback still runs.
                Log.Exception(e, "Unhandled exception on the main thread");
            }
        }

        return ran;
    }

    /// <summary>
    /// Runs <paramref name="body"/> on a fresh context installed on the calling thread, pumping
    /// until it completes; for tests and command-line tools that have no game loop.
    /// </summary>
    public static T Run<T>(Func<Task<T>> body, TimeSpan? timeout = null, Action? everyFrame = null)
    {
        var previous = Current;
        var context = new MainThreadContext();
        context.Install();
        try
        {
            var task = body();
            var limit = DateTime.UtcNow + (timeout ?? TimeSpan.FromSeconds(30));
            while (!task.IsCompleted)
            {
                if (context.Pump() == 0)
                {
                    Thread.Sleep(1);
                }

                everyFrame?.Invoke();
                if (DateTime.UtcNow > limit)
                {
                    throw new TimeoutException("The operation did not complete on the main-thread context in time.");
                }
            }

            context.Pump();
            return task.GetAwaiter().GetResult();
        }
        finally
        {
            SetSynchronizationContext(previous);
        }
    }

    public static void Run(Func<Task> body, TimeSpan? timeout = null, Action? everyFrame = null)
        => Run(async () =>
        {
            await body();
            return true;
        }, timeout, everyFrame);
}
