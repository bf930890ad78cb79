using System.Text;

namespace Parley.Fakes;

/// <summary>One part of a multipart form body as the fake received it.</summary>
public sealed record CapturedFormPart(string Name, string? FileName, string? ContentType, byte[] Data)
{
    public string Text => Encoding.UTF8.GetString(Data);
}

/// <summary>A request as the fake received it: what tests assert on.</summary>
public sealed class CapturedRequest
{
    public required string Method { get; init; }

    public required string Path { get; init; }

    public string Query { get; init; } = string.Empty;

    /// <summary>The request target exactly as sent, before any percent-decoding.</summary>
    public string RawTarget { get; init; } = string.Empty;

    /// <summary>Header names in lower case; repeated headers joined with ", ".</summary>
    public required IReadOnlyDictionary<string, string> Headers { get; init; }

    public string? ContentType { get; init; }

    public required byte[] Body { get; init; }

    /// <summary>The parts of a multipart form body, in order; empty for other bodies.</summary>
    public IReadOnlyList<CapturedFormPart> FormParts { get; init; } = [];

    public string BodyText => Encoding.UTF8.GetString(Body);

    public string? Header(string name) => Headers.TryGetValue(name.ToLowerInvariant(), out var value) ? value : null;

    public CapturedFormPart? Part(string name) => FormParts.FirstOrDefault(p => p.Name == name);
}
