namespace Parley.Core.AI.Pipeline;

/// <summary>
/// How many attempts a request gets (1: one attempt; 0: nothing is sent). The interval travels with the
/// record; attempts follow each other without waiting.
/// </summary>
public readonly record struct RetryConfig(int MaxRetries, int RetryInterval);
