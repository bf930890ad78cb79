namespace Parley.Core.Game.Words;

/// <summary>
/// How much each clue counts when <see cref="EmbeddingSenseChooser"/> weighs a sense against a sentence, in cosine
/// units. The defaults are fitted, not set by hand: tools/dictionary/fit-sense-weights.py finds the weights that make
/// the meant sense most likely over the labelled sentences of tools/dictionary (each left out of the everyday
/// sentences while it is scored) and prints them in these units.
/// </summary>
/// <param name="Pos">The part of speech the words around suggest.</param>
/// <param name="Use">The lead of the most used sense (WordNet's tag counts, on a log scale) over an untagged one.</param>
/// <param name="Group">The lead of the most used headword and part of speech over the later ones.</param>
/// <param name="Overlap">Per content word a sense's texts share with the sentence (two at most).</param>
/// <param name="RuledOut">A part of speech whose hint is below this is not weighed.</param>
/// <param name="Words">A sense's text is cut to this many words.</param>
/// <param name="AlwaysWeighed">Senses of each headword and part of speech weighed even when never tagged.</param>
/// <param name="Everyday">The cosine of the sentence and the nearest everyday sentence written for the sense.</param>
/// <param name="EverydayBias">A sense with everyday sentences, whatever they are.</param>
/// <param name="Untagged">A sense WordNet's concordance never tagged.</param>
public sealed record SenseWeights(float Pos = 0.34f, float Use = 0.125f, float Group = 0.024f, float Overlap = 0.049f, float RuledOut = 0f,
    int AlwaysWeighed = 1, int Words = EmbeddingSenseChooser.MaxWords, float Everyday = 0.546f, float EverydayBias = -0.038f, float Untagged = 0.038f)
{
    public static SenseWeights Default { get; } = new();
}
