using Parley.Core.Services.Dictionary.BuiltIn;

namespace Parley.Core.Game.Words;

/// <summary>Picks the sense a sentence means of a word, with no network.</summary>
public interface ISenseChooser
{
    /// <summary>The index in <paramref name="senses"/> of the sense <paramref name="sentence"/> means; null when it cannot tell.</summary>
    /// <param name="usualPos">The most used part of speech of another word of the sentence, if known.</param>
    Task<int?> Choose(string word, string sentence, IReadOnlyList<BuiltInSense> senses, Func<string, string?>? usualPos = null,
        CancellationToken cancellationToken = default);
}
