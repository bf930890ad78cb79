using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;
using Parley.Core.Game.Records;

namespace Parley.Core.Game.Persistence;

/// <summary>
/// Writes "$type" as "TypeName, Parley" and reads back only the stored record types, so a tampered
/// store cannot make the serialiser build an arbitrary type.
/// </summary>
public sealed class RecordTypeBinder : ISerializationBinder
{
    public const string ModuleName = "Parley";

    private static readonly Dictionary<string, Type> s_Types = new[]
    {
        typeof(JourneyState), typeof(QuestState), typeof(QuestRanking), typeof(UserUsage),
    }.ToDictionary(type => type.Name, StringComparer.Ordinal);

    public static RecordTypeBinder Instance { get; } = new();

    public Type BindToType(string? assemblyName, string typeName)
    {
        if (assemblyName == ModuleName && s_Types.TryGetValue(typeName, out var type))
        {
            return type;
        }

        throw new JsonSerializationException($"The stored type '{typeName}, {assemblyName}' is not a record of this game.");
    }

    public void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
    {
        if (!s_Types.ContainsKey(serializedType.Name) || s_Types[serializedType.Name] != serializedType)
        {
            throw new JsonSerializationException($"The type '{serializedType.FullName}' is not a stored record.");
        }

        assemblyName = ModuleName;
        typeName = serializedType.Name;
    }
}
