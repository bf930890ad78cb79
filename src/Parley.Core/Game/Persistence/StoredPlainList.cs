using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Parley.Core.Platform;

namespace Parley.Core.Game.Persistence;

/// <summary>
/// A stored list of plain records (the serialiser's default settings, no type names), read so that its damaged
/// items cost only themselves: they are kept aside under the backup key and counted for the screen that shows the list.
/// </summary>
internal static class StoredPlainList
{
    private static readonly JsonSerializer PlainSerializer = JsonSerializer.CreateDefault();

    /// <summary>How deep an item may nest and still be stepped over (and kept aside) rather than end the reading of the list.</summary>
    private const int MaxItemDepth = 2048;

    private static readonly JsonSerializerSettings PlainSettings = new() { DateParseHandling = DateParseHandling.None, MaxDepth = 64 };

    /// <summary>
    /// How many items of the list under <paramref name="key"/> were set aside as unreadable since the last call, and
    /// forgets the count: the screen that shows the list says so once.
    /// </summary>
    public static int TakeSetAsideCount(IKeyValueStore store, string key)
    {
        var countKey = key + UserSettings.kSetAsideSuffix;
        if (!store.TryGetEntry(countKey, out _, out var raw))
        {
            return 0;
        }

        store.DeleteKey(countKey);
        return int.TryParse(raw, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var count) ? Math.Max(count, 0) : 0;
    }


    /// <summary>
    /// A list stored with the serialiser's default settings (no type names), read item by item: an item that is
    /// not a <typeparamref name="T"/> (or fails <paramref name="usable"/>) is set aside under the backup key with
    /// the others kept, and the list is stored again without it, so the warning comes once. A list cut short keeps
    /// the items before the break and its whole text as the backup. Nulls are dropped.
    /// </summary>
    public static List<T>? Load<T>(IKeyValueStore store, string key, string itemName, Func<T, bool> usable, bool tellOnScreen = true) where T : class
    {
        var text = store.GetString(key);
        if (text.Length == 0)
        {
            return null;
        }

        // The usual case, a sound list, in one pass; anything odd is read again item by item below.
        try
        {
            var whole = JsonConvert.DeserializeObject<List<T?>>(text, PlainSettings);
            if (whole is not null && whole.All(item => item is null || usable(item)))
            {
                return whole.Where(item => item is not null).Select(item => item!).ToList();
            }
        }
        catch (Exception e) when (StoredValues.IsUnreadable(e))
        {
        }

        var good = new List<T>();
        var bad = new JArray();
        string? cutShort = null;
        using (var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None, MaxDepth = MaxItemDepth })
        {
            try
            {
                if (!reader.Read() || reader.TokenType != JsonToken.StartArray)
                {
                    StoredValues.KeepCorruptText(store, key, text, "it holds no list");
                    return null;
                }

                while (reader.Read() && reader.TokenType != JsonToken.EndArray)
                {
                    var token = JToken.ReadFrom(reader);
                    if (token.Type == JTokenType.Null)
                    {
                        continue;
                    }

                    var item = ReadItem<T>(token);
                    if (item is not null && usable(item))
                    {
                        good.Add(item);
                    }
                    else
                    {
                        bad.Add(token);
                    }
                }

                if (reader.TokenType != JsonToken.EndArray)
                {
                    cutShort = "the list ends before its closing bracket";
                }
                else if (reader.Read())
                {
                    cutShort = "more text follows the list";
                }
            }
            catch (JsonException e)
            {
                cutShort = e.Message;
            }
        }

        if (bad.Count == 0 && cutShort is null)
        {
            return good;
        }

        if (good.Count == 0)
        {
            StoredValues.KeepCorruptText(store, key, text, cutShort ?? "no item of the list is a " + itemName);
            return null;
        }

        var reason = cutShort is null
            ? $"{bad.Count} of its {bad.Count + good.Count} items are not a {itemName}"
            : $"{cutShort}; {good.Count} items before that were read";
        StoredValues.KeepCorruptText(store, key, cutShort is null ? bad.ToString(Formatting.None) : text, reason, $"the {good.Count} readable ones are kept");
        store.SetString(key, JsonConvert.SerializeObject(good));
        if (tellOnScreen)
        {
            store.SetString(key + UserSettings.kSetAsideSuffix, (TakeSetAsideCount(store, key) + Math.Max(bad.Count, 1)).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        return good;
    }

    private static T? ReadItem<T>(JToken token) where T : class
    {
        if (token.Type != JTokenType.Object)
        {
            return null;
        }

        try
        {
            return token.ToObject<T>(PlainSerializer);
        }
        catch (Exception e) when (StoredValues.IsUnreadable(e))
        {
            return null;
        }
    }
}
