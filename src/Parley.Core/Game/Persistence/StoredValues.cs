using Newtonsoft.Json;
using Parley.Core.Platform;

namespace Parley.Core.Game.Persistence;

/// <summary>
/// Reading one stored value and surviving its damage: a record, a whole number or a text that cannot be read is
/// kept under a backup key (".corrupt", ".corrupt.2" …) with a warning, and the default is used.
/// </summary>
internal static class StoredValues
{
    public static T? LoadRecord<T>(IKeyValueStore store, string key) where T : class
    {
        var text = store.GetString(key);
        try
        {
            return RecordJson.Deserialize<T>(text);
        }
        catch (Exception e) when (IsUnreadable(e))
        {
            KeepCorruptText(store, key, text, e.Message);
            return null;
        }
    }

    /// <summary>
    /// What the serialiser throws for a stored text that is not the record: its own errors, and the ones it lets
    /// through for some damage ("$type" given as an array or object, a date out of range, a number of another size).
    /// </summary>
    public static bool IsUnreadable(Exception e)
        => e is JsonException or NullReferenceException or InvalidCastException or ArgumentException or FormatException or OverflowException;

    /// <summary>
    /// A whole number stored under <paramref name="key"/>. One stored as text that reads as a number is taken
    /// (and stored as a number again); anything else (other text, a number out of range) is kept under the
    /// backup key and the default is used.
    /// </summary>
    public static int LoadInt(IKeyValueStore store, string key, int defaultValue)
    {
        if (!store.TryGetEntry(key, out var kind, out var raw))
        {
            return defaultValue;
        }

        if (int.TryParse(raw, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var number))
        {
            if (kind == StoredKind.Text)
            {
                Log.Warning($"The stored value of \"{key}\" was text (\"{raw}\"); it is read as the number {number}.");
                store.SetInt(key, number);
            }

            return number;
        }

        KeepCorruptText(store, key, raw, (kind == StoredKind.Text ? "text" : "a number") + " that is not a 32-bit whole number");
        store.DeleteKey(key);
        return defaultValue;
    }

    /// <summary>
    /// Text stored under <paramref name="key"/>; a value longer than <paramref name="maxLength"/>, not among the
    /// allowed ones, or stored as a number is kept under the backup key and the default is used.
    /// </summary>
    public static string LoadText(IKeyValueStore store, string key, string defaultValue, int maxLength, Func<string, bool>? allowed = null)
    {
        if (!store.TryGetEntry(key, out var kind, out var raw))
        {
            return defaultValue;
        }

        string? problem = kind == StoredKind.Integer ? "a number, not text"
            : raw.Length > maxLength ? raw.Length + " characters, more than the " + maxLength + " allowed"
            : allowed is not null && !allowed(raw) ? "not one of the values it can take"
            : null;
        if (problem is null)
        {
            return raw;
        }

        KeepCorruptText(store, key, raw, problem);
        store.DeleteKey(key);
        return defaultValue;
    }

    /// <summary>
    /// Keeps <paramref name="text"/> under the first free backup key of <paramref name="key"/> (".corrupt", then
    /// ".corrupt.2" …), so an earlier backup is never overwritten; the same text is not kept twice.
    /// </summary>
    public static void KeepCorruptText(IKeyValueStore store, string key, string text, string reason, string outcome = "treated as missing")
    {
        var backup = key + UserSettings.kCorruptSuffix;
        for (var n = 2; store.TryGetEntry(backup, out _, out var kept); n++)
        {
            if (kept == text)
            {
                Log.Warning($"The stored value of \"{key}\" could not be read ({reason}); it was kept before under \"{backup}\" and is {outcome}.");
                return;
            }

            if (n > UserSettings.MaxCorruptBackups)
            {
                Log.Warning($"The stored value of \"{key}\" could not be read ({reason}); {UserSettings.MaxCorruptBackups} backups are kept already, so this one is not; it is {outcome}.");
                return;
            }

            backup = key + UserSettings.kCorruptSuffix + "." + n;
        }

        Log.Warning($"The stored value of \"{key}\" could not be read ({reason}); it is kept under \"{backup}\" and {outcome}.");
        store.SetString(backup, text);
    }
}
