using System.Text.Json;
using System.Text.Json.Nodes;
using Json.Schema;
using Parley.Core.Tests.Services.OpenAI;

namespace Parley.Core.Tests.Memory;

/// <summary>
/// Validates bodies against the request schemas of Pinecone's public data-plane document (2025-10). The
/// document is OpenAPI 3.0; its schemas are read as JSON Schema with references moved under "$defs" and
/// the array limits it writes as minLength/maxLength read as item counts, which is what they mean.
/// </summary>
public static class PineconeSchema
{
    private static readonly Dictionary<string, JsonSchema> s_Schemas = [];

    public static string Document => WireFiles.Text("pinecone/pinecone-extract-upsert-query-delete-2025-10.json");

    public static IReadOnlyList<string> Errors(string definition, string json)
    {
        using var document = JsonDocument.Parse(json);
        var result = For(definition).Evaluate(document.RootElement, new EvaluationOptions { OutputFormat = OutputFormat.List });
        return result.IsValid
            ? []
            : (result.Details ?? []).Where(d => d.Errors is { Count: > 0 })
                .SelectMany(d => d.Errors!.Select(e => $"{d.InstanceLocation} {e.Key}: {e.Value}"))
                .DefaultIfEmpty("invalid").ToArray();
    }

    /// <summary>The schema of the body of the operation at <paramref name="path"/> ("/vectors/upsert", say).</summary>
    public static string RequestDefinition(string path)
    {
        var reference = JsonNode.Parse(Document)!["paths"]![path]!["post"]!["requestBody"]!["content"]!["application/json"]!["schema"]!["$ref"]!.GetValue<string>();
        return reference[(reference.LastIndexOf('/') + 1)..];
    }

    /// <summary>The API version the operation at <paramref name="path"/> requires in its header, and the header's name.</summary>
    public static (string Header, string Version) VersionHeader(string path)
    {
        var parameter = JsonNode.Parse(Document)!["paths"]![path]!["post"]!["parameters"]!.AsArray()
            .Single(p => p!["in"]!.GetValue<string>() == "header" && p["required"]!.GetValue<bool>());
        return (parameter!["name"]!.GetValue<string>(), parameter["schema"]!["default"]!.GetValue<string>());
    }

    private static JsonSchema For(string definition)
    {
        lock (s_Schemas)
        {
            if (!s_Schemas.TryGetValue(definition, out var schema))
            {
                var defs = (JsonObject)JsonNode.Parse(Document)!["components"]!["schemas"]!.DeepClone();
                Rewrite(defs);
                var bundle = new JsonObject
                {
                    ["$schema"] = "https://json-schema.org/draft/2020-12/schema",
                    ["$defs"] = defs,
                    ["$ref"] = "#/$defs/" + definition,
                };
                schema = JsonSchema.FromText(bundle.ToJsonString(), new BuildOptions { SchemaRegistry = new SchemaRegistry() },
                    new Uri("https://parley.test/pinecone/" + definition));
                s_Schemas[definition] = schema;
            }

            return schema;
        }
    }

    private static void Rewrite(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject obj:
                if (obj["$ref"] is JsonValue reference)
                {
                    obj["$ref"] = reference.GetValue<string>().Replace("#/components/schemas/", "#/$defs/");
                }

                if (obj["type"] is JsonValue type && type.GetValue<string>() == "array")
                {
                    Rename(obj, "minLength", "minItems");
                    Rename(obj, "maxLength", "maxItems");
                }

                // "required" inside a property schema is a list of the document's own notes, not object members.
                if (obj["type"] is JsonValue t && t.GetValue<string>() != "object" && obj["required"] is JsonArray)
                {
                    obj.Remove("required");
                }

                obj.Remove("example");
                foreach (var (_, child) in obj.ToList())
                {
                    Rewrite(child);
                }

                break;
            case JsonArray array:
                foreach (var child in array)
                {
                    Rewrite(child);
                }

                break;
        }
    }

    private static void Rename(JsonObject obj, string from, string to)
    {
        if (obj[from] is { } value)
        {
            obj.Remove(from);
            obj[to] = value.DeepClone();
        }
    }
}
