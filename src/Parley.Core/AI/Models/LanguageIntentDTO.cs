namespace Parley.Core.AI.Models;

/// <summary>Which objective skill a sentence performs, and how sure the model is (0-100, as text).</summary>
public sealed class LanguageIntentDTO
{
    /// <summary>The matched action name; empty when the model answered null.</summary>
    public string action = string.Empty;

    public string confidence = string.Empty;

    public static string ToJson() => AnswerJson.Write(new LanguageIntentDTO { action = "Name of action, or null", confidence = "0-100" });
}
