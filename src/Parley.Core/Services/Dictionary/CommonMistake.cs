/*
 * Pairs a mistake with its explanation, both empty until set.
 */
namespace Parley.Core.Services.Dictionary;

public sealed class CommonMistake
{
    public string Mistake { get; set; } = string.Empty;

    public string Explanation { get; set; } = string.Empty;
}
