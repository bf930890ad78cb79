using Parley.Core.Platform;

namespace Parley.Core.Game.Content;

/// <summary>A load of records that completes in the background; callers poll <see cref="IsDone"/>.</summary>
public sealed class ContentLoadOperation<T>
{
    private readonly Task<IReadOnlyList<ContentAsset<T>>> m_Task;

    internal ContentLoadOperation(Task<IReadOnlyList<ContentAsset<T>>> task)
    {
        m_Task = task;
    }

    public bool IsDone => m_Task.IsCompleted;

    public bool Succeeded => m_Task.IsCompletedSuccessfully;

    /// <summary>The records once the load succeeded; none before that or when it failed.</summary>
    public IReadOnlyList<ContentAsset<T>>? Result => m_Task.IsCompletedSuccessfully ? m_Task.Result : null;

    /// <summary>Why the load failed, naming the file and field; none while running or after success.</summary>
    public string? Error => m_Task.IsFaulted ? m_Task.Exception!.GetBaseException().Message : null;

    public Task<IReadOnlyList<ContentAsset<T>>> Task => m_Task;
}
