namespace Parley.Core.AI.Models;

/// <summary>The politeness words the model grades with; compared exactly.</summary>
public static class Politeness
{
    public const string Polite = "Polite";
    public const string Neutral = "Neutral";
    public const string Impolite = "Impolite";
}
