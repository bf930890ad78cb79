/*
 * Runs JudgeReadingCommand on a list of recordings and sentences, and compares its verdicts, the
 * words it names and its messages. The first test mixes spoken fixtures with files made to fail in
 * different ways, all in a temporary folder beside the list. The second covers the list itself:
 * one that is missing, and one whose line has no tab. Output and errors go to separate writers, so
 * a message that strayed into the results would break the exact comparison.
 */
using Parley.Desktop.Commands;
using Parley.Desktop.Tests.Scripting;

namespace Parley.Desktop.Tests.Commands;

/// <summary>
/// --judge-reading on recordings of voices the game does not speak with (Festival's, in tests/fixtures/reading),
/// and on recordings that cannot be judged: one exact line per input line, messages on standard error.
/// </summary>
public sealed class JudgeReadingCommandTests : IDisposable
{
    private readonly string m_Folder = Directory.CreateTempSubdirectory("parley-judge-reading-").FullName;

    public void Dispose() => Directory.Delete(m_Folder, true);

    [Fact]
    public async Task ReadingsAreJudgedAndOnlyTheChangedWordsAreNamed()
    {
        var fixtures = Path.Combine(RepoFolders.Root, "tests", "fixtures", "reading");
        foreach (var file in Directory.GetFiles(fixtures, "*.wav"))
        {
            File.Copy(file, Path.Combine(m_Folder, Path.GetFileName(file)));
        }

        File.WriteAllText(Path.Combine(m_Folder, "text.wav"), "not a recording");
        File.WriteAllBytes(Path.Combine(m_Folder, "empty.wav"), []);
        TestWav.Write(Path.Combine(m_Folder, "silence.wav"), new short[16000 * 2]);
        // 16000 × 600 samples make ten minutes. The values climb from 0 to 1999 and start again,
        // so the recording is not silent and its length is what gets it refused.
        TestWav.Write(Path.Combine(m_Folder, "ten-minutes.wav"), Enumerable.Range(0, 16000 * 600).Select(i => (short)(i % 2000)).ToArray());
        var list = Path.Combine(m_Folder, "list.tsv");
        // The blank sixth entry gives no output row, so eleven entries yield ten rows.
        File.WriteAllLines(list,
        [
            "r01-kal-read.wav\tI work in finance.",
            "r01-kal-swap.wav\tI work in finance.",
            "h01-kal-read.wav\tWhat time is check-out?",
            "h01-kal-swap.wav\tWhat time is check-out?",
            "h03-kal-swap.wav\tI'm staying for 3 nights.",
            "",
            "text.wav\tI work in finance.",
            "empty.wav\tI work in finance.",
            "silence.wav\tI work in finance.",
            "ten-minutes.wav\tI work in finance.",
            "missing.wav\tI work in finance.",
        ]);
        var output = new StringWriter();
        var error = new StringWriter();

        var exit = await new JudgeReadingCommand().Run([list], output, error);

        Assert.Equal(0, exit);
        // Tabs are left untrimmed because a correct reading ends in one, before its empty list of
        // words.
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToList();

        // The number said otherwise is marked as written ("3"); the recogniser may mishear a word beside it too.
        var number = lines[4].Split('\t');
        Assert.Equal(["h03-kal-swap.wav", "incorrect"], number[..2]);
        Assert.Contains("3", number[2].Split(','));
        // With the number's row checked loosely and taken out, the other nine can be compared
        // exactly.
        lines.RemoveAt(4);
        // Words are named as the sentence writes them, without its closing punctuation:
        // "check-out" stays one word. A recording that cannot be judged counts as incorrect, with
        // every word of its sentence named.
        Assert.Equal(
        [
            "r01-kal-read.wav\tcorrect\t",
            "r01-kal-swap.wav\tincorrect\tfinance",
            "h01-kal-read.wav\tcorrect\t",
            "h01-kal-swap.wav\tincorrect\tcheck-out",
            "text.wav\tincorrect\tI,work,in,finance",
            "empty.wav\tincorrect\tI,work,in,finance",
            "silence.wav\tincorrect\tI,work,in,finance",
            "ten-minutes.wav\tincorrect\tI,work,in,finance",
            "missing.wav\tincorrect\tI,work,in,finance",
        ], lines);
        var messages = error.ToString();
        Assert.Contains("text.wav: The recording cannot be read as sound.", messages);
        Assert.Contains("empty.wav: Nothing was recorded.", messages);
        Assert.Contains("silence.wav: The recording is silent.", messages);
        Assert.Contains("ten-minutes.wav: The recording is longer than 30 seconds.", messages);
        Assert.Contains("missing.wav: the recording cannot be read", messages);
    }

    [Fact]
    public async Task AMissingListIsAnErrorAndABadLineIsToldAndSkipped()
    {
        var error = new StringWriter();
        Assert.NotEqual(0, await new JudgeReadingCommand().Run([Path.Combine(m_Folder, "none.tsv")], new StringWriter(), error));
        Assert.Contains("cannot be read", error.ToString());

        var list = Path.Combine(m_Folder, "list.tsv");
        File.WriteAllLines(list, ["no tab on this line"]);
        var output = new StringWriter();
        error = new StringWriter();
        // Unlike a missing list, a bad line leaves the exit code at 0; it is quoted on the error
        // writer and prints no row.
        Assert.Equal(0, await new JudgeReadingCommand().Run([list], output, error));
        Assert.Equal(string.Empty, output.ToString());
        Assert.Contains("no tab on this line", error.ToString());
    }
}
