/*
 * Names six levels by their full texts, listed from lowest to highest; a comparison needs the
 * whole text, so "B1" alone does not match.
 */
namespace Parley.Core.Game.Records;

/// <summary>The learner's level, stored as one of these texts.</summary>
public static class EnglishProficiency
{
    public const string A1 = "CEFR Level A1 (Beginner)";
    public const string A2 = "CEFR Level A2 (Pre Intermediate)";
    public const string B1 = "CEFR Level B1 (Intermediate)";
    public const string B2 = "CEFR Level B2 (Upper Intermediate)";
    public const string C1 = "CEFR Level C1 (Advanced)";
    public const string C2 = "CEFR Level C2 (Proficient)";

    /// <summary>
    /// Takes its text from B1, so both stay equal.
    /// </summary>
    public const string Default = B1;

    public static IReadOnlyList<string> All { get; } = [A1, A2, B1, B2, C1, C2];
}
