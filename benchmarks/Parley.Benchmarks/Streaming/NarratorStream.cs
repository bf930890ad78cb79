using System.Text;
using Newtonsoft.Json;
using Parley.Core.AI.Models;
using Parley.Core.AI.Pipeline;
using Parley.Core.Services.OpenAI;
using Parley.Core.Util;

namespace Parley.Benchmarks.Streaming;

/// <summary>
/// A narrator turn streamed one token per chunk, and the two ways of handling each chunk: re-completing the
/// whole accumulated text, or the pipeline's incremental completion.
/// </summary>
public sealed class NarratorStream
{
    private static readonly string[] Words =
        ["Oh", " hi", " there", "!", " Welcome", " to", " the", " cafe", ",", " what", " can", " I", " get", " you", " today", "?"];

    public NarratorStream(int tokens)
    {
        // The phrase takes all but the few tokens of the JSON around it.
        var pieces = new List<string> { "{\"", "phrase", "\":\"" };
        for (var i = 0; pieces.Count < tokens - 6; i++)
        {
            pieces.Add(Words[i % Words.Length]);
        }

        pieces.AddRange(["\",\"", "mood", "\":\"", "Happy", "\"", "}"]);
        Tokens = pieces.Count;
        Chunks = pieces.Select(p => JsonConvert.DeserializeObject<ChatResponseChunk>(
            "{\"id\":\"c\",\"model\":\"m\",\"choices\":[{\"index\":0,\"delta\":{\"content\":" + JsonConvert.ToString(p) + "},\"finish_reason\":null}]}")!).ToArray();
        FinalJson = string.Concat(pieces);
    }

    public int Tokens { get; }

    public ChatResponseChunk[] Chunks { get; }

    public string FinalJson { get; }

    /// <summary>The pipeline as the game runs it.</summary>
    public Action<ChatResponseChunk> Incremental(Action<QuestTurnDTO> callback)
        => new LLMStreamAccumulator<QuestTurnDTO>(callback, verbose: false).OnChunk;

    /// <summary>Every chunk completes and parses the whole text received so far.</summary>
    public static Action<ChatResponseChunk> Recomplete(Action<QuestTurnDTO> callback)
    {
        var text = new StringBuilder();
        return chunk =>
        {
            text.Append(chunk.Choices![0].Delta!.Content);
            var completed = StringHelper.CompleteJsonString(text.ToString());
            if (completed.Length > 0)
            {
                callback(LLMParser.ParseResponse<QuestTurnDTO>(completed));
            }
        };
    }
}
