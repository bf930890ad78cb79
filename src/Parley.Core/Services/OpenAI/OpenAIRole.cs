/*
 * Gives the role strings a ChatMessage carries into the JSON.
 */
namespace Parley.Core.Services.OpenAI;

public static class OpenAIRole
{
    public const string SYSTEM = "system";
    public const string USER = "user";
    public const string ASSISTANT = "assistant";
}
