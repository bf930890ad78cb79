namespace Parley.Core.Services.STT;

/// <summary>The media type of a recording, told by its file name's extension.</summary>
public static class AudioMediaType
{
    public static string FromFileName(string? fileName) => Path.GetExtension(fileName ?? string.Empty).ToLowerInvariant() switch
    {
        ".wav" => "audio/wav",
        ".mp3" or ".mpeg" or ".mpga" => "audio/mpeg",
        ".m4a" or ".mp4" => "audio/mp4",
        ".ogg" => "audio/ogg",
        ".webm" => "audio/webm",
        ".flac" => "audio/flac",
        _ => "application/octet-stream",
    };
}
