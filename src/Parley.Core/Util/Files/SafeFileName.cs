namespace Parley.Core.Util.Files;

/// <summary>
/// Turns a name that came from outside (a voice identifier, a caller's file name) into one plain file
/// name, so it can only ever land inside the folder it is joined to.
/// </summary>
public static class SafeFileName
{
    private const int kMaxLength = 200;
    private const char kReplacement = '_';

    private static readonly HashSet<char> s_Invalid =
        [.. Path.GetInvalidFileNameChars(), '/', '\\', ':', '*', '?', '"', '<', '>', '|'];

    public static string From(string? name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            return kReplacement.ToString();
        }

        var chars = name.Trim().ToCharArray();
        for (var i = 0; i < chars.Length; i++)
        {
            if (s_Invalid.Contains(chars[i]) || char.IsControl(chars[i]))
            {
                chars[i] = kReplacement;
            }
        }

        var safe = new string(chars);
        if (safe.Length > kMaxLength)
        {
            safe = safe[..kMaxLength];
        }

        // "." and ".." name folders, not files.
        return safe.All(c => c == '.') ? new string(kReplacement, safe.Length) : safe;
    }

    public static bool IsSafe(string? name) => !string.IsNullOrEmpty(name) && From(name) == name;
}
