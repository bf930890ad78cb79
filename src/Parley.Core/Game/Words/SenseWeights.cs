namespace Parley.Core.Game.Words;

/// <summary>
/// How much each clue counts when <see cref="EmbeddingSenseChooser"/> weighs a sense against a sentence, in cosine
/// units; the defaults are the ones measured best on the labelled sentences of tools/dictionary.
/// </summary>
/// <param name="Pos">The part of speech the words around suggest.</param>
/// <param name="Use">The lead of the most used sense (WordNet's tag counts, on a log scale) over an untagged one.</param>
/// <param name="Group">The lead of the most used headword and part of speech over the later ones.</param>
/// <param name="Overlap">Per content word a sense's texts share with the sentence (two at most).</param>
/// <param name="RuledOut">A part of speech whose hint is below this is not weighed.</param>
/// <param name="Words">A sense's text is cut to this many words.</param>
/// <param name="AlwaysWeighed">Senses of each headword and part of speech weighed even when never tagged.</param>
public sealed record SenseWeights(float Pos = 0.3f, float Use = 0.2f, float Group = 0.1f, float Overlap = 0.05f, float RuledOut = 0.25f,
    int AlwaysWeighed = 1, int Words = EmbeddingSenseChooser.MaxWords)
{
    public static SenseWeights Default { get; } = new();
}
