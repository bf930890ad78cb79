using Parley.Core.Services.Audio;

namespace Parley.Core.Game.Teaching;

/// <summary>A grading tag on a feedback card: its words, its colour (six hexadecimal digits) and the sound it comes with.</summary>
public sealed record TeachingTag(string Text, string ColorHex, SoundEffect Sound);
