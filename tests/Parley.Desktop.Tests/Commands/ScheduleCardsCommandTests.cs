/*
 * Feeds lines of comma-separated grades to ScheduleCardsCommand through a temporary file and
 * compares the printed intervals and messages exactly.
 */
using Parley.Desktop.Commands;

namespace Parley.Desktop.Tests.Commands;

public sealed class ScheduleCardsCommandTests : IDisposable
{
    private readonly string m_File = Path.Combine(Path.GetTempPath(), "parley-grades-" + Guid.NewGuid().ToString("N") + ".txt");

    /// <summary>
    /// Works for the missing-file test too, since File.Delete ignores a file that does not exist.
    /// </summary>
    public void Dispose() => File.Delete(m_File);

    [Fact]
    public async Task EachLinePrintsTheIntervalAfterEachGradeAndABadLineGivesAnEmptyLineAndAMessage()
    {
        // Expected intervals are ts-fsrs 5.4.2's for the same grades, each review taken when due (retention 0.9, no fuzz).
        File.WriteAllLines(m_File, ["3", "1,2,3,4", " 3 , 3 ,3", "", "3,5", "Good", "4,4,1,3"]);
        var output = new StringWriter();
        var error = new StringWriter();
        var code = await new ScheduleCardsCommand().Run([m_File], output, error);
        Assert.Equal(0, code);
        var lines = output.ToString().Split(Environment.NewLine);
        // Seven input lines give seven rows, and the last empty string follows the final newline.
        // Spaces around grades are ignored, but one bad grade empties its whole row: "3,5" prints
        // nothing for the 3 either.
        Assert.Equal(["3", "1,2,4,15", "3,14,57", "", "", "", "8,66,4,10", ""], lines);
        Assert.Equal(
            ["Line 4: no grades; nothing scheduled.", "Line 5: \"5\" is not a grade 1–4; nothing scheduled.", "Line 6: \"Good\" is not a grade 1–4; nothing scheduled.", ""],
            error.ToString().Split(Environment.NewLine));
    }

    [Fact]
    public async Task AMissingFileIsAnErrorAndNoFileIsAUsage()
    {
        var error = new StringWriter();
        Assert.Equal(1, await new ScheduleCardsCommand().Run([m_File], TextWriter.Null, error));
        Assert.StartsWith("Cannot read " + m_File, error.ToString());
        // Exit code 2 marks wrong usage, apart from 1 for an unreadable file.
        Assert.Equal(2, await new ScheduleCardsCommand().Run([], TextWriter.Null, TextWriter.Null));
    }
}
