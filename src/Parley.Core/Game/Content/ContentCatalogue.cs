using Newtonsoft.Json;
using Newtonsoft.Json.Converters;
using Newtonsoft.Json.Linq;
using Parley.Core.Game.Settings;
using Parley.Core.Platform;
using Parley.Core.Platform.Content;

namespace Parley.Core.Game.Content;

/// <summary>
/// The authored records under a content folder. Each file content/records/**/NAME.json holds
/// { "kind", "labels", "data" }; NAME is the asset name. References to other asset records are by
/// asset name and resolve to one shared object; images and audio are paths relative to the content folder.
/// Records are read once and kept (authored content is never released).
/// </summary>
public sealed class ContentCatalogue
{
    private static readonly ServiceSlot<ContentCatalogue?> s_Default = new(() => Shared);
    private static ContentCatalogue? s_Shared;

    /// <summary>The largest record file read; records are a few kilobytes.</summary>
    public const long MaxRecordFileBytes = ContentRoot.MaxRecordFileBytes;

    /// <summary>The longest authored text (a title, a description, a phrase); the longest written so far is about 200 characters.</summary>
    public const int MaxTextLength = 4000;

    private readonly object m_Gate = new();
    private readonly Dictionary<string, object> m_Loaded = new(StringComparer.Ordinal);
    private readonly List<string> m_Problems = [];
    private Dictionary<string, Entry>? m_Index;

    public ContentCatalogue(string? rootFolder)
    {
        RootFolder = rootFolder is null ? null : Path.GetFullPath(rootFolder);
    }

    /// <summary>The catalogue of the game's content folder, found on first use; set to none to look again.</summary>
    public static ContentCatalogue Default
    {
        get => s_Default.Value ??= new ContentCatalogue(ContentRoot.Find());
        set => s_Default.Value = value;
    }

    /// <summary>The content folder's catalogue every game starts with, read once per process.</summary>
    private static ContentCatalogue Shared
    {
        get
        {
            if (Volatile.Read(ref s_Shared) is null)
            {
                Interlocked.CompareExchange(ref s_Shared, new ContentCatalogue(ContentRoot.Find()), null);
            }

            return s_Shared!;
        }
    }

    /// <summary>Forgets the default catalogue, so the next use finds the content folder again.</summary>
    public static void ResetDefault() => s_Default.Value = null;

    public string? RootFolder { get; }

    /// <summary>
    /// Every record that could not be loaded, each once, naming its file and field; those records are left out
    /// and the rest load. Empty while all is well.
    /// </summary>
    public IReadOnlyList<string> Problems
    {
        get
        {
            lock (m_Problems)
            {
                return m_Problems.ToArray();
            }
        }
    }

    /// <summary>
    /// Starts loading every record of kind <typeparamref name="T"/> (or a kind derived from it) that carries
    /// every one of <paramref name="labels"/>. None when the request itself is invalid: no labels, or a type
    /// that is not an authored record.
    /// </summary>
    public ContentLoadOperation<T>? LoadAssetsAsync<T>(IEnumerable<string> labels) where T : class
    {
        var wanted = labels.ToArray();
        if (wanted.Length == 0 || wanted.Any(string.IsNullOrEmpty) || !ContentKinds.IsAssetType(typeof(T)))
        {
            return null;
        }

        return new ContentLoadOperation<T>(Task.Run(() => Load<T>(wanted)));
    }

    private IReadOnlyList<ContentAsset<T>> Load<T>(string[] labels) where T : class
    {
        lock (m_Gate)
        {
            var index = m_Index ??= BuildIndex();
            var found = new List<ContentAsset<T>>();
            foreach (var entry in index.Values.OrderBy(e => e.Name, StringComparer.Ordinal))
            {
                if (typeof(T).IsAssignableFrom(entry.Kind) && labels.All(entry.Labels.Contains))
                {
                    try
                    {
                        found.Add(new ContentAsset<T>(entry.Name, entry.Labels, (T)Materialize(entry, [])));
                    }
                    catch (ContentLoadException e)
                    {
                        // One bad record (or one it refers to) leaves out that record only.
                        Report(e.Message);
                    }
                }
            }

            return found;
        }
    }

    private Dictionary<string, Entry> BuildIndex()
    {
        if (RootFolder is null)
        {
            throw new ContentLoadException(
                $"No content folder was found. Set {ContentRoot.EnvironmentVariable} or place a \"content\" folder beside the game.");
        }

        var recordsFolder = Path.Combine(RootFolder, ContentRoot.RecordsFolderName);
        if (!Directory.Exists(recordsFolder))
        {
            throw new ContentLoadException($"The content folder {RootFolder} has no \"{ContentRoot.RecordsFolderName}\" folder.");
        }

        var index = new Dictionary<string, Entry>(StringComparer.Ordinal);
        var files = Directory.GetFiles(recordsFolder, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal);
        var questIDs = new Dictionary<string, Entry>(StringComparer.Ordinal);
        foreach (var file in files)
        {
            Entry entry;
            try
            {
                entry = ReadEntry(file);
            }
            catch (ContentLoadException e)
            {
                Report(e.Message);
                continue;
            }

            if (index.TryGetValue(entry.Name, out var other))
            {
                Report($"{entry.File}: the asset name \"{entry.Name}\" is also used by {other.File}; this file is left out.");
                continue;
            }

            if (entry.Kind == typeof(QuestSettingSO))
            {
                // A quest's progress is stored under its ID: without one, or with another quest's, it would be lost or shared.
                if (entry.Data["QuestID"] is not JValue { Type: JTokenType.String } idToken || ((string)idToken!).Trim().Length == 0)
                {
                    Report($"{entry.File}: field 'QuestID': a quest needs an ID, under which its progress is kept; the quest is left out.");
                    continue;
                }

                var questID = (string)idToken!;
                if (questIDs.TryGetValue(questID, out var first))
                {
                    Report($"{entry.File}: field 'QuestID': \"{questID}\" is already the ID of the quest in {first.File}; the quest is left out.");
                    continue;
                }

                questIDs.Add(questID, entry);
            }

            index.Add(entry.Name, entry);
        }

        return index;
    }

    private void Report(string problem)
    {
        lock (m_Problems)
        {
            if (m_Problems.Contains(problem))
            {
                return;
            }

            m_Problems.Add(problem);
        }

        Log.Error("Content could not be loaded: " + problem);
    }

    private Entry ReadEntry(string path)
    {
        var file = Path.GetRelativePath(RootFolder!, path).Replace('\\', '/');
        var size = new FileInfo(path).Length;
        if (size > MaxRecordFileBytes)
        {
            throw new ContentLoadException($"{file}: the file is {size} bytes, more than the {MaxRecordFileBytes} a record may have; it was not read.");
        }

        JObject root;
        try
        {
            root = JObject.Parse(File.ReadAllText(path));
        }
        catch (JsonException e)
        {
            throw new ContentLoadException($"{file}: not valid JSON: {e.Message}", e);
        }

        if (root["kind"] is not JValue { Type: JTokenType.String } kindToken)
        {
            throw new ContentLoadException($"{file}: field 'kind': the record kind is missing.");
        }

        var kindName = (string)kindToken!;
        var kind = ContentKinds.Find(kindName)
            ?? throw new ContentLoadException(
                $"{file}: field 'kind': unknown record kind \"{kindName}\" (known: {string.Join(", ", ContentKinds.Names.Order())}).");

        var labels = new List<string>();
        switch (root["labels"])
        {
            case null:
                break;
            case JArray array when array.All(t => t.Type == JTokenType.String):
                labels.AddRange(array.Select(t => (string)t!));
                break;
            default:
                throw new ContentLoadException($"{file}: field 'labels': labels are a list of texts.");
        }

        if (root["data"] is not JObject data)
        {
            throw new ContentLoadException($"{file}: field 'data': the record's fields are missing.");
        }

        return new Entry(Path.GetFileNameWithoutExtension(path), file, kind, labels, data);
    }

    private object Materialize(Entry entry, HashSet<string> inProgress)
    {
        if (m_Loaded.TryGetValue(entry.Name, out var loaded))
        {
            return loaded;
        }

        if (!inProgress.Add(entry.Name))
        {
            throw new ContentLoadException($"{entry.File}: the record refers back to itself through other records.");
        }

        var record = Activator.CreateInstance(entry.Kind)!;
        var serializer = JsonSerializer.Create(new JsonSerializerSettings
        {
            MissingMemberHandling = MissingMemberHandling.Error,
            ObjectCreationHandling = ObjectCreationHandling.Replace,
            DateParseHandling = DateParseHandling.None,
            Converters =
            {
                new StringEnumConverter { AllowIntegerValues = false },
                new ContentFileConverter(RootFolder!),
                new AssetReferenceConverter(this, inProgress),
            },
        });
        try
        {
            CheckTextLengths(entry.Data);
            using var reader = entry.Data.CreateReader();
            serializer.Populate(reader, record);
            ContentKinds.Validate(record);
        }
        catch (ContentFieldException e)
        {
            throw new ContentLoadException($"{entry.File}: field '{FieldName(e.Field)}': {e.Message}", e);
        }
        catch (JsonException e)
        {
            var field = e switch
            {
                JsonSerializationException s => s.Path,
                JsonReaderException r => r.Path,
                _ => null,
            };
            throw new ContentLoadException($"{entry.File}: field '{FieldName(field)}': {e.Message}", e);
        }
        catch (Exception e) when (e is NullReferenceException or OverflowException or ArgumentException or InvalidCastException or FormatException)
        {
            // A null where a value belongs (a list entry, a section) or a number out of range: this record is left out.
            throw new ContentLoadException($"{entry.File}: a value is missing or out of range ({e.GetType().Name}: {e.Message})", e);
        }

        inProgress.Remove(entry.Name);
        m_Loaded[entry.Name] = record;
        return record;
    }

    private static void CheckTextLengths(JObject data)
    {
        foreach (var value in data.Descendants().OfType<JValue>())
        {
            if (value.Type == JTokenType.String && ((string)value!).Length > MaxTextLength)
            {
                throw new ContentFieldException(value.Path, $"the text has {((string)value!).Length} characters, more than the {MaxTextLength} an authored text may have");
            }
        }
    }

    /// <summary>Field paths as authors write them, without the "data." of the file's wrapper object.</summary>
    private static string FieldName(string? path)
        => path is null ? string.Empty : path.StartsWith("data.", StringComparison.Ordinal) ? path["data.".Length..] : path;

    internal object Resolve(string name, Type expected, HashSet<string> inProgress, string field)
    {
        var index = m_Index!;
        if (!index.TryGetValue(name, out var entry))
        {
            throw new ContentFieldException(field, $"no record named \"{name}\"");
        }

        if (!expected.IsAssignableFrom(entry.Kind))
        {
            throw new ContentFieldException(field, $"\"{name}\" is a {entry.Kind.Name}, not a {expected.Name}");
        }

        return Materialize(entry, inProgress);
    }

    private sealed record Entry(string Name, string File, Type Kind, IReadOnlyList<string> Labels, JObject Data);
}
