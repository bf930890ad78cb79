namespace Parley.Core.AI.Models;

/// <summary>The word-choice words the model grades with; compared exactly.</summary>
public static class Correctness
{
    public const string Perfect = "Perfect";
    public const string Acceptable = "Acceptable";
    public const string Incorrect = "Incorrect";
}
