/*
 * Turns a JSON string into an image or audio asset while Json.NET reads a record. Each path is
 * checked for form, resolved against the root folder, then tested for location and existence; the
 * first failed check throws a ContentFieldException carrying the JSON path of the value.
 */
using Newtonsoft.Json;
using Parley.Core.Game.Settings;
using Parley.Core.Platform;
using Parley.Core.Services.Audio;

namespace Parley.Core.Game.Content;

/// <summary>
/// Reads an image or audio path relative to the content folder. Paths that leave the folder, or name a
/// file that is not there, are refused.
/// </summary>
internal sealed class ContentFileConverter : JsonConverter
{
    private readonly string m_Root;

    public ContentFileConverter(string root)
    {
        m_Root = Path.GetFullPath(root);
    }

    public override bool CanWrite => false;

    public override bool CanConvert(Type objectType) => objectType == typeof(ImageAsset) || objectType == typeof(AudioAsset);

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        var field = reader.Path;
        if (reader.TokenType == JsonToken.Null)
        {
            return null;
        }

        if (reader.TokenType != JsonToken.String || reader.Value is not string relative || relative.Length == 0)
        {
            throw new ContentFieldException(field, "a file is given as a path relative to the content folder");
        }

        // Must run before the path is resolved, because Path.GetFullPath throws its own exception
        // on a null character and the field name would be lost.
        if (relative.Any(c => c == '\0' || char.IsControl(c)) || relative.Length > 1024)
        {
            throw new ContentFieldException(field, "a file path holds a control character or is too long");
        }

        var full = Path.GetFullPath(Path.Combine(m_Root, relative));
        // GetFullPath has already resolved any "..", so "../a.png" no longer starts with the root.
        // The added separator keeps a sibling such as "content-old" from matching "content".
        var inside = full.StartsWith(m_Root + Path.DirectorySeparatorChar, StringComparison.Ordinal);
        if (Path.IsPathRooted(relative) || !inside)
        {
            throw new ContentFieldException(field, $"the path \"{relative}\" must stay inside the content folder");
        }

        if (!File.Exists(full))
        {
            throw new ContentFieldException(field, $"the file \"{relative}\" does not exist");
        }

        var normalized = relative.Replace('\\', '/');
        // CanConvert admits two types, so whatever is not an image is audio.
        return objectType == typeof(ImageAsset) ? new ImageAsset(normalized, full) : new AudioAsset(normalized, full);
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
        => throw new NotSupportedException();
}
