using System.Text;
using System.Text.Json;

namespace Parley.Fakes;

/// <summary>Builds answers shaped like the OpenAI API's: whole chat completions, streamed chunks, embeddings.</summary>
public static class OpenAIAnswers
{
    public const string Model = "gpt-3.5-turbo-0125";

    // Quotes and non-ASCII written as they are, as the real service writes them.
    private static readonly JsonSerializerOptions Options = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string ChatCompletion(string content, string finishReason = "stop", string id = "chatcmpl-fake")
        => JsonSerializer.Serialize(new Dictionary<string, object?>
        {
            ["id"] = id,
            ["object"] = "chat.completion",
            ["created"] = 1727346171,
            ["model"] = Model,
            ["choices"] = new object[]
            {
                new Dictionary<string, object?>
                {
                    ["index"] = 0,
                    ["message"] = new Dictionary<string, object?> { ["role"] = "assistant", ["content"] = content, ["refusal"] = null },
                    ["logprobs"] = null,
                    ["finish_reason"] = finishReason,
                },
            },
            ["usage"] = new Dictionary<string, object?> { ["prompt_tokens"] = 10, ["completion_tokens"] = 10, ["total_tokens"] = 20 },
        }, Options);

    /// <summary>One "chat.completion.chunk" event's JSON: a content delta, or the finish when content is null.</summary>
    public static string Chunk(string? content, string? finishReason = null, string id = "chatcmpl-fake", bool withRole = false)
    {
        var delta = new Dictionary<string, object?>();
        if (withRole)
        {
            delta["role"] = "assistant";
        }

        if (content is not null)
        {
            delta["content"] = content;
        }

        return JsonSerializer.Serialize(new Dictionary<string, object?>
        {
            ["id"] = id,
            ["object"] = "chat.completion.chunk",
            ["created"] = 1727346171,
            ["model"] = Model,
            ["choices"] = new object[]
            {
                new Dictionary<string, object?> { ["index"] = 0, ["delta"] = delta, ["logprobs"] = null, ["finish_reason"] = finishReason },
            },
        }, Options);
    }

    /// <summary>
    /// The full event-stream text of an answer delivered as <paramref name="tokens"/>: a role chunk, one chunk
    /// per token, a finish chunk, then "data: [DONE]". Each event is "data: json" and a blank line.
    /// </summary>
    public static string StreamText(IEnumerable<string> tokens, string finishReason = "stop")
    {
        var text = new StringBuilder();
        text.Append("data: ").Append(Chunk(string.Empty, withRole: true)).Append("\n\n");
        foreach (var token in tokens)
        {
            text.Append("data: ").Append(Chunk(token)).Append("\n\n");
        }

        text.Append("data: ").Append(Chunk(null, finishReason)).Append("\n\n");
        text.Append("data: [DONE]\n\n");
        return text.ToString();
    }

    /// <summary>Cuts text into tokens of a few characters, the way a model streams.</summary>
    public static IEnumerable<string> Tokenise(string content, int charactersPerToken = 3)
    {
        for (var i = 0; i < content.Length; i += charactersPerToken)
        {
            yield return content.Substring(i, Math.Min(charactersPerToken, content.Length - i));
        }
    }

    /// <summary>The stream of <paramref name="content"/>, one event per token, as one scripted answer.</summary>
    public static SseResponse Stream(string content, int charactersPerToken = 3, TimeSpan delay = default)
        => new(new[] { StreamText(Tokenise(content, charactersPerToken)) }.Select(Encoding.UTF8.GetBytes).SelectMany(SplitEvents))
        {
            Delay = delay,
        };

    public static string Embeddings(int inputs, int dimensions = 8)
    {
        var data = Enumerable.Range(0, inputs).Select(i => new Dictionary<string, object?>
        {
            ["object"] = "embedding",
            ["index"] = i,
            ["embedding"] = Enumerable.Range(0, dimensions).Select(d => Math.Round(Math.Sin(i + 1 + d * 0.37), 6)).ToArray(),
        });
        return JsonSerializer.Serialize(new Dictionary<string, object?>
        {
            ["object"] = "list",
            ["data"] = data.ToArray(),
            ["model"] = "text-embedding-ada-002",
            ["usage"] = new Dictionary<string, object?> { ["prompt_tokens"] = 8, ["total_tokens"] = 8 },
        }, Options);
    }

    public static string Transcription(string text) => JsonSerializer.Serialize(new Dictionary<string, object?> { ["text"] = text }, Options);

    // One piece per event, so each event arrives in its own flush.
    private static IEnumerable<byte[]> SplitEvents(byte[] streamBytes)
    {
        var text = Encoding.UTF8.GetString(streamBytes);
        foreach (var piece in text.Split("\n\n", StringSplitOptions.RemoveEmptyEntries))
        {
            yield return Encoding.UTF8.GetBytes(piece + "\n\n");
        }
    }
}
