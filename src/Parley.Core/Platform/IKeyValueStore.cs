namespace Parley.Core.Platform;

/// <summary>
/// The persistent key-value store: texts and integers under string keys.
/// A key holds one kind of value; reading it as the other kind gives the default.
/// </summary>
public interface IKeyValueStore
{
    bool HasKey(string key);

    /// <summary>The text under <paramref name="key"/>, or the empty string when absent.</summary>
    string GetString(string key);

    string GetString(string key, string defaultValue);

    void SetString(string key, string value);

    int GetInt(string key, int defaultValue);

    void SetInt(string key, int value);

    void DeleteKey(string key);

    /// <summary>The stored value as written, with its kind; false when the key is absent.</summary>
    bool TryGetEntry(string key, out StoredKind kind, out string value);
}

/// <summary>What kind of value a key holds.</summary>
public enum StoredKind
{
    Text = 0,
    Integer = 1,
}
