namespace Parley.Desktop.UI.Text;

/// <summary>A word found at a point: its text, the index of its first shown character and its length.</summary>
public readonly record struct WordHit(string Word, int FirstCharacterIndex, int CharacterCount);
