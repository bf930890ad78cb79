/*
 * Pairs an idiom's text with its meaning, both empty until set.
 */
namespace Parley.Core.Services.Dictionary;

public sealed class Idiom
{
    public string IdiomText { get; set; } = string.Empty;

    public string Meaning { get; set; } = string.Empty;
}
