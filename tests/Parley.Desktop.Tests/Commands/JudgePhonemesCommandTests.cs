/*
 * Runs JudgePhonemesCommand on a list of recordings and checks its tab-separated rows and its
 * error text. Fixtures are copied beside the list, which names them without a folder, and silent,
 * empty and missing recordings join them. The temporary folder belongs to the test instance and
 * goes with Dispose.
 */
using Parley.Desktop.Commands;
using Parley.Desktop.Tests.Scripting;

namespace Parley.Desktop.Tests.Commands;

/// <summary>--judge-phonemes on recordings by a Festival voice (tests/fixtures/phonemes) and on recordings that cannot be scored.</summary>
public sealed class JudgePhonemesCommandTests : IDisposable
{
    private readonly string m_Folder = Directory.CreateTempSubdirectory("parley-judge-phonemes-").FullName;

    public void Dispose() => Directory.Delete(m_Folder, true);

    [Fact]
    public async Task TheWeakestWordAndItsSoundArePrintedWithEveryWordsScore()
    {
        foreach (var file in Directory.GetFiles(Path.Combine(RepoFolders.Root, "tests", "fixtures", "phonemes"), "*.wav"))
        {
            File.Copy(file, Path.Combine(m_Folder, Path.GetFileName(file)));
        }

        TestWav.Write(Path.Combine(m_Folder, "silence.wav"), new short[16000]);
        File.WriteAllBytes(Path.Combine(m_Folder, "empty.wav"), []);
        var list = Path.Combine(m_Folder, "list.tsv");
        File.WriteAllLines(list,
        [
            "p16-kal-read.wav\tTurn on the light, please.",
            "p16-kal-swap.wav\tTurn on the light, please.",
            "p41-kal-swap.wav\tThis is my seat.",
            "silence.wav\tThis is my seat.",
            "empty.wav\tThis is my seat.",
            "missing.wav\tThis is my seat.",
        ]);
        var output = new StringWriter();
        var error = new StringWriter();

        // The exit code is 0 although three of the six recordings cannot be scored; those failures
        // show only in their rows and messages.
        Assert.Equal(0, await new JudgePhonemesCommand().Run([list], output, error));

        // Only a carriage return is trimmed: trimming tabs too would lose the empty fourth field
        // of an unscored row.
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r').Split('\t')).ToList();
        Assert.All(lines, l => Assert.Equal(4, l.Length));
        // A dash fills the word and sound fields when no weak word is named.
        Assert.Equal(["p16-kal-read.wav", "-", "-"], lines[0][..3]);
        Assert.Equal(["p16-kal-swap.wav", "light", "l"], lines[1][..3]);
        Assert.Equal(["p41-kal-swap.wav", "seat", "i"], lines[2][..3]);
        // Fixes the words, their order and the form of the scores, but not the numbers themselves.
        Assert.Matches(@"^turn:\d+ on:\d+ the:\d+ light:\d+ please:\d+$", lines[1][3]);
        Assert.Equal([["silence.wav", "-", "-", ""], ["empty.wav", "-", "-", ""], ["missing.wav", "-", "-", ""]], lines[3..]);
        Assert.Contains("silence.wav: The recording is silent.", error.ToString());
        Assert.Contains("empty.wav: Nothing was recorded.", error.ToString());
        Assert.Contains("missing.wav: the recording cannot be read", error.ToString());
    }
}
