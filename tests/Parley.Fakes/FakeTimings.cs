using System.Text.Json;

namespace Parley.Fakes;

/// <summary>
/// How fast the fake answers, like a real service: the first token after <see cref="FirstToken"/>, then
/// <see cref="TokensPerSecond"/>; speech after <see cref="SpeechBase"/> plus <see cref="SpeechPerWord"/> for
/// each word. A token is <see cref="CharactersPerToken"/> characters of the answer.
/// </summary>
public sealed record FakeTimings(TimeSpan FirstToken, double TokensPerSecond, TimeSpan SpeechBase, TimeSpan SpeechPerWord, int CharactersPerToken = 4)
{
    /// <summary>400 ms to the first token, 40 tokens a second, speech in 300 ms + 20 ms a word.</summary>
    public static FakeTimings Realistic { get; } = new(TimeSpan.FromMilliseconds(400), 40, TimeSpan.FromMilliseconds(300), TimeSpan.FromMilliseconds(20));

    public TimeSpan TokenInterval => TimeSpan.FromSeconds(1 / TokensPerSecond);

    public static int Words(string text) => text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries).Length;

    public TimeSpan SpeechTime(string text) => SpeechBase + SpeechPerWord * Words(text);

    /// <summary>When the token holding character <paramref name="index"/> of the answer arrives, from the request.</summary>
    public TimeSpan TokenArrival(int index) => FirstToken + TokenInterval * TokenOf(index);

    /// <summary>
    /// The streamed answer <paramref name="content"/> at these timings; <paramref name="tokenWritten"/> hears
    /// the index of each token (0 for the first) once it has been sent.
    /// </summary>
    public SseResponse Stream(string content, Action<int>? tokenWritten = null)
    {
        var stream = OpenAIAnswers.Stream(content, CharactersPerToken, TokenInterval);
        return new SseResponse(stream.Pieces)
        {
            Delay = TokenInterval,
            PauseBefore = new Dictionary<int, TimeSpan> { [0] = FirstToken },
            // Piece 0 carries the role, the tokens follow it.
            PieceWritten = tokenWritten is null ? null : piece => tokenWritten(piece - 1),
        };
    }

    /// <summary>The token holding character <paramref name="index"/> of the answer (0 for the first).</summary>
    public int TokenOf(int index) => index / CharactersPerToken;

    /// <summary>A speech answer of <paramref name="mp3"/>, sent once the asked text would have been voiced.</summary>
    public FakeResponse Speech(CapturedRequest request, byte[] mp3)
    {
        var input = string.Empty;
        try
        {
            using var body = JsonDocument.Parse(request.Body);
            input = body.RootElement.TryGetProperty("input", out var text) ? text.GetString() ?? string.Empty : string.Empty;
        }
        catch (JsonException)
        {
        }

        var wait = SpeechTime(input);
        return FakeResponse.Custom(async context =>
        {
            await Task.Delay(wait, context.RequestAborted);
            context.Response.StatusCode = 200;
            context.Response.ContentType = "audio/mpeg";
            context.Response.ContentLength = mp3.Length;
            await context.Response.Body.WriteAsync(mp3, context.RequestAborted);
        });
    }
}
