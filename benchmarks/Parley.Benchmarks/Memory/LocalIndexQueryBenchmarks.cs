using BenchmarkDotNet.Attributes;
using Parley.Core.Memory;

namespace Parley.Benchmarks.Memory;

/// <summary>One quest lookup (top 3 with the user and journey filter) in a local memory of 1k to 100k facts, warm.</summary>
[MemoryDiagnoser]
public class LocalIndexQueryBenchmarks
{
    private MemoryFacts? m_Facts;
    private QueryRequestDTO? m_Query;

    [Params(1_000, 10_000, 100_000)]
    public int Facts { get; set; }

    [Params(384, 1536)]
    public int Dimension { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        m_Facts = new MemoryFacts(Facts, Dimension);
        m_Query = m_Facts.Query();
        m_Facts.Index.Query(m_Query).GetAwaiter().GetResult();
    }

    [Benchmark]
    public int Query() => m_Facts!.Index.Query(m_Query!).GetAwaiter().GetResult()!.Matches!.Count;

    [GlobalCleanup]
    public void Cleanup() => m_Facts?.Dispose();
}
