namespace Parley.Core.Services.OpenAI;

/// <summary>Unused: a speech answer is raw audio bytes.</summary>
public sealed class SpeechResponse
{
}
