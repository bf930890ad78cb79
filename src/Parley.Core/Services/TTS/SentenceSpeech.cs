namespace Parley.Core.Services.TTS;

/// <summary>One sentence of a character line and its voiced file (null when it could not be voiced).</summary>
public sealed record SentenceSpeech(string Sentence, string? AudioPath);
