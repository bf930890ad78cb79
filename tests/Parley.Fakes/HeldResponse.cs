using Microsoft.AspNetCore.Http;

namespace Parley.Fakes;

/// <summary>
/// An answer held back until the test lets it go: the test knows its request has arrived (<see cref="Taken"/>) and
/// decides when the answer is written, so "before the answer" and "after the answer" do not depend on how fast the
/// machine runs.
/// </summary>
public sealed class HeldResponse(FakeResponse answer) : FakeResponse
{
    private readonly TaskCompletionSource m_Taken = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource m_Released = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Completes when a request has taken this answer (it is then waiting for <see cref="Release"/>).</summary>
    public Task Taken => m_Taken.Task;

    /// <summary>Lets the answer be written (at once if its request has arrived, else as soon as it does).</summary>
    public void Release() => m_Released.TrySetResult();

    public override async Task WriteAsync(HttpContext context)
    {
        m_Taken.TrySetResult();
        await m_Released.Task.WaitAsync(context.RequestAborted);
        await answer.WriteAsync(context);
    }
}
