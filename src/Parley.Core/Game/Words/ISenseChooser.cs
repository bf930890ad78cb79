using Parley.Core.Services.Dictionary.BuiltIn;

namespace Parley.Core.Game.Words;

/// <summary>Picks the sense a sentence means of a word, with no network.</summary>
public interface ISenseChooser
{
    /// <summary>The index in <paramref name="senses"/> of the sense <paramref name="sentence"/> means; null when it cannot tell.</summary>
    Task<int?> Choose(string word, string sentence, IReadOnlyList<BuiltInSense> senses, CancellationToken cancellationToken = default);
}
