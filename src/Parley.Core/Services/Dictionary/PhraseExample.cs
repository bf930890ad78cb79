/*
 * Pairs a phrase with its phonetics as plain text; both start empty.
 */
namespace Parley.Core.Services.Dictionary;

public sealed class PhraseExample
{
    public string PhraseText { get; set; } = string.Empty;

    public string Phonetics { get; set; } = string.Empty;
}
