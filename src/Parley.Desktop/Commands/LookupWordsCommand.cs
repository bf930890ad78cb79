using System.Text;
using Parley.Core.Game.Words;
using Parley.Core.Services.Dictionary.BuiltIn;

namespace Parley.Desktop.Commands;

/// <summary>
/// Looks up each line's word in the built-in dictionary, as a tap in a dialog would, and prints
/// "word&lt;TAB&gt;headword&lt;TAB&gt;part of speech&lt;TAB&gt;first definition shown&lt;TAB&gt;IPA", one line per input line
/// (empty fields where there is none; tabs and line breaks inside a field become spaces).
/// </summary>
public sealed class LookupWordsCommand : IHeadlessCommand
{
    public string Option => "--lookup-words";

    public string Usage => "--lookup-words FILE       look up each \"word\" or \"word<TAB>sentence\" line in the built-in dictionary";

    /// <summary>Makes the explainer; by default the game's built-in dictionary with the offline sense chooser.</summary>
    public Func<WordExplainer> Explainer { get; init; } = () => new WordExplainer(BuiltInDictionary.Shared, OfflineSenseChooser.Create());

    public async Task<int> Run(IReadOnlyList<string> arguments, TextWriter output, TextWriter error)
    {
        var lines = HeadlessCommands.ReadInputLines(arguments, Option, error);
        if (lines is null)
        {
            return 1;
        }

        var explainer = Explainer();
        if (!explainer.Dictionary.IsAvailable)
        {
            error.WriteLine(Option + ": " + explainer.Dictionary.Problem);
        }

        foreach (var line in lines)
        {
            var tab = line.IndexOf('\t', StringComparison.Ordinal);
            var token = tab < 0 ? line : line[..tab];
            var sentence = tab < 0 ? null : line[(tab + 1)..];
            var word = WordExplainer.Clean(token, out _);
            ShownWord? shown = null;
            if (word.Length > 0)
            {
                shown = await explainer.Explain(word, sentence);
            }

            output.WriteLine(string.Join('\t',
                Field(token.Trim()),
                Field(shown?.Headword),
                Field(shown?.PartOfSpeech),
                Field(shown?.Definition),
                Field(shown?.Entry.Ipa)));
        }

        return 0;
    }

    /// <summary>The text on one line with no tab: control characters and line or paragraph separators become spaces.</summary>
    public static string Field(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }

        var builder = new StringBuilder(text.Length);
        foreach (var ch in text)
        {
            builder.Append(char.IsControl(ch) || ch is '\u2028' or '\u2029' or '\u0085' ? ' ' : ch);
        }

        return builder.ToString();
    }
}
