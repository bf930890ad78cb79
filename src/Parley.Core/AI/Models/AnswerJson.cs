using Newtonsoft.Json;

namespace Parley.Core.AI.Models;

/// <summary>How the answer records write their example JSON: compact, default settings, every member present.</summary>
internal static class AnswerJson
{
    public static string Write(object example) => JsonConvert.SerializeObject(example, Formatting.None);
}
