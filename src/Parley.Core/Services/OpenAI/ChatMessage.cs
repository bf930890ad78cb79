using Newtonsoft.Json;

namespace Parley.Core.Services.OpenAI;

/// <summary>One message of a chat: a role (<see cref="OpenAIRole"/>) and its text.</summary>
public sealed class ChatMessage
{
    public ChatMessage()
    {
    }

    public ChatMessage(string role, string content)
    {
        Role = role;
        Content = content;
    }

    [JsonProperty("role")]
    public string? Role { get; set; }

    [JsonProperty("content")]
    public string? Content { get; set; }
}
