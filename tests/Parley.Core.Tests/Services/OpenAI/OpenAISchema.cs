using System.Text.Json;
using System.Text.Json.Nodes;
using Json.Schema;

namespace Parley.Core.Tests.Services.OpenAI;

/// <summary>Validates bodies against one definition of the public OpenAI schema bundle.</summary>
public static class OpenAISchema
{
    private static readonly Dictionary<string, JsonSchema> s_Schemas = [];

    /// <summary>Empty when <paramref name="json"/> is a valid <paramref name="definition"/>; else the errors.</summary>
    public static IReadOnlyList<string> Errors(string definition, string json)
    {
        var schema = For(definition);
        using var document = JsonDocument.Parse(json);
        var result = schema.Evaluate(document.RootElement, new EvaluationOptions { OutputFormat = OutputFormat.List });
        if (result.IsValid)
        {
            return [];
        }

        return (result.Details ?? [])
            .Where(d => d.Errors is { Count: > 0 })
            .SelectMany(d => d.Errors!.Select(e => $"{d.InstanceLocation} {e.Key}: {e.Value}"))
            .DefaultIfEmpty("invalid")
            .ToArray();
    }

    private static JsonSchema For(string definition)
    {
        lock (s_Schemas)
        {
            if (!s_Schemas.TryGetValue(definition, out var schema))
            {
                var bundle = JsonNode.Parse(WireFiles.Text("openai-jsonschema-2020-12.normalized.json"))!.AsObject();
                bundle["$ref"] = "#/$defs/" + definition;
                var options = new BuildOptions { SchemaRegistry = new SchemaRegistry() };
                schema = JsonSchema.FromText(bundle.ToJsonString(), options, new Uri("https://parley.test/openai/" + definition));
                s_Schemas[definition] = schema;
            }

            return schema;
        }
    }
}
