namespace Parley.Core.Platform;

public static class TaskExtensions
{
    /// <summary>
    /// Starts a task without awaiting it; a failure is logged instead of vanishing, and the caller
    /// carries on as it was.
    /// </summary>
    public static async void Forget(this Task task, string? context = null)
    {
        try
        {
            await task;
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            Log.Exception(e, context ?? "Background operation failed");
        }
    }
}
