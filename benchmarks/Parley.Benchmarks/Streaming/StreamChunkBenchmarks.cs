/*
 * Benchmarks a full streamed turn under both chunk-handling approaches, with a single parse of the
 * final JSON as the baseline. Setup builds the stream for the current token count before the
 * benchmark methods read it.
 */
using BenchmarkDotNet.Attributes;
using Parley.Core.AI.Models;
using Parley.Core.AI.Pipeline;

namespace Parley.Benchmarks.Streaming;

/// <summary>A whole streamed narrator turn per operation; divide by the token count for the mean per chunk.</summary>
[MemoryDiagnoser]
public class StreamChunkBenchmarks
{
    private NarratorStream m_Stream = null!;
    /// <summary>
    /// Holds the newest record from the callback; returning it keeps the parsing work from being
    /// optimised away.
    /// </summary>
    private QuestTurnDTO? m_Last;

    [Params(1024, 2048)]
    public int Tokens { get; set; }

    [GlobalSetup]
    public void Setup() => m_Stream = new NarratorStream(Tokens);

    [Benchmark(Baseline = true, Description = "one parse of the final JSON")]
    public QuestTurnDTO ParseFinal() => LLMParser.ParseResponse<QuestTurnDTO>(m_Stream.FinalJson);

    [Benchmark(Description = "stream, incremental completion")]
    public QuestTurnDTO? StreamIncremental()
    {
        // Created inside the operation because the handler accumulates text and cannot be
        // replayed.
        var onChunk = m_Stream.Incremental(r => m_Last = r);
        foreach (var chunk in m_Stream.Chunks)
        {
            onChunk(chunk);
        }

        return m_Last;
    }

    [Benchmark(Description = "stream, re-complete everything")]
    public QuestTurnDTO? StreamRecomplete()
    {
        var onChunk = NarratorStream.Recomplete(r => m_Last = r);
        foreach (var chunk in m_Stream.Chunks)
        {
            onChunk(chunk);
        }

        return m_Last;
    }
}
