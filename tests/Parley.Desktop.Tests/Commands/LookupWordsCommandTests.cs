/*
 * Runs LookupWordsCommand on small word files and checks that each input line gives one row of
 * five tab-separated fields, whatever the line holds. The tests go through the Run helper, which
 * writes the file, captures both writers and splits the rows. A test may hand it its own
 * WordExplainer factory, which is how the damaged dictionary gets in.
 */
using Parley.Core.Game.Words;
using Parley.Core.Services.Dictionary.BuiltIn;
using Parley.Desktop.Commands;

namespace Parley.Desktop.Tests.Commands;

public sealed class LookupWordsCommandTests : IDisposable
{
    private readonly string m_Folder = Directory.CreateTempSubdirectory("parley-lookup-words-").FullName;

    public void Dispose() => Directory.Delete(m_Folder, recursive: true);

    /// <summary>
    /// A null explainer leaves the command with its own default; otherwise the factory replaces it.
    /// </summary>
    private async Task<(int Code, string[] Lines, string Error)> Run(string input, Func<WordExplainer>? explainer = null)
    {
        var file = Path.Combine(m_Folder, "words.txt");
        File.WriteAllText(file, input);
        var command = explainer is null ? new LookupWordsCommand() : new LookupWordsCommand { Explainer = explainer };
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = await command.Run([file], output, error);
        // Drops just the empty piece after the final newline, so "a\nb\n" gives two rows and a
        // blank row in between would still be seen. Output must therefore end with a newline, or
        // its last row is lost.
        return (code, output.ToString().Split('\n', StringSplitOptions.None)[..^1].Select(l => l.TrimEnd('\r')).ToArray(), error.ToString());
    }

    [Fact]
    public async Task EachLinePrintsTheWordItsHeadwordPartOfSpeechFirstDefinitionAndIpa()
    {
        var (code, lines, _) = await Run("went\nWater\tSome water, please.\ncafé\nzxqvwk\n");

        Assert.Equal(0, code);
        Assert.Equal(4, lines.Length);
        // The headword is the base form, while the pronunciation is that of "went" as typed.
        Assert.Equal(["went", "go", "verb", "change location; move, travel, or proceed, also metaphorically", "wɛnt"], lines[0].Split('\t'));
        Assert.Equal(["Water", "water", "noun"], lines[1].Split('\t')[..3]);
        // The lookup finds the unaccented headword, yet the first field keeps the accent.
        Assert.Equal(["café", "cafe", "noun"], lines[2].Split('\t')[..3]);
        Assert.Equal(["zxqvwk", "", "", "", ""], lines[3].Split('\t'));
    }

    [Fact]
    public async Task HostileLinesKeepTheFormatOneLineOfFiveFieldsEach()
    {
        var hostile = new[]
        {
            "\"quoted\"", "😀", "<b>hello</b>", "\u202Ehello\u202C", "\u200Fhello", new string('a', 10_000),
            "bank\t" + string.Join(' ', Enumerable.Repeat("the river bank was muddy", 200)), "", "\t", "word\twith\ttabs",
            "line\u2028break", "nul\0char",
        };
        var (code, lines, _) = await Run(string.Join('\n', hostile) + "\n");

        Assert.Equal(0, code);
        // Empty and tab-only lines count too, and neither U+2028 nor the null character may split
        // a row.
        Assert.Equal(hostile.Length, lines.Length);
        Assert.All(lines, l => Assert.Equal(5, l.Split('\t').Length));
        // Markup and direction marks around a word do not stop it being found; the 10,000 letters
        // below simply have no headword.
        Assert.Equal("hello", lines[2].Split('\t')[1]);
        Assert.Equal("hello", lines[4].Split('\t')[1]);
        Assert.Equal("", lines[5].Split('\t')[1]);
        Assert.Equal("bank", lines[6].Split('\t')[1]);
    }

    [Fact]
    public async Task AMissingFileIsAnErrorAndADamagedDictionaryIsToldOnceWhileEveryLineIsStillPrinted()
    {
        var command = new LookupWordsCommand();
        using var output = new StringWriter();
        using var error = new StringWriter();
        Assert.Equal(1, await command.Run([Path.Combine(m_Folder, "none.txt")], output, error));
        Assert.Contains("cannot be read", error.ToString(), StringComparison.Ordinal);

        var damaged = Path.Combine(m_Folder, "english.db");
        File.WriteAllText(damaged, "not a database");
        // Opening must succeed on the broken file, as the damage is expected to be reported during
        // the lookups: once for the two words, with both rows still printed.
        using var dictionary = BuiltInDictionary.Open(damaged);
        var (code, lines, told) = await Run("went\nhello\n", () => new WordExplainer(dictionary));

        Assert.Equal(0, code);
        Assert.Equal(["went\t\t\t\t", "hello\t\t\t\t"], lines);
        Assert.Single(told.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("damaged", told, StringComparison.Ordinal);
        Assert.Contains("tools/dictionary/build.sh", told, StringComparison.Ordinal);
    }
}
