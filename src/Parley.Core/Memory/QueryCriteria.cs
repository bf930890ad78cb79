namespace Parley.Core.Memory;

/// <summary>How many nearest facts to ask for, and the lowest score (inclusive) a fact needs to be returned.</summary>
public readonly record struct QueryCriteria(int Count, float Threadhold);
