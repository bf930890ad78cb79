namespace Parley.Core.AI.Models;

/// <summary>Quest ranks, produced by the ranking code and shown by the screens.</summary>
public static class Grade
{
    public const string NotGood = "Not Good";
    public const string Good = "Good";
    public const string Perfect = "Perfect";
}
