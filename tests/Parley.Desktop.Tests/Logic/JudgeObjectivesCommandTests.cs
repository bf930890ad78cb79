/*
 * Runs the objective-judging command in process and checks its exit code, its output lines and its
 * messages. One test writes a temporary tab-separated file that mixes usable and unusable lines;
 * the other names a file that does not exist. Run receives its output and error writers as
 * arguments, so StringWriters capture both texts for the assertions.
 */
using Parley.Desktop.Commands;

namespace Parley.Desktop.Tests.Logic;

/// <summary>The --judge-objectives command on a real input file with the shipped quests and the local sentence model.</summary>
public sealed class JudgeObjectivesCommandTests
{
    [Fact]
    public async Task EveryLineGetsOneOutputLineAndWhatCannotBeJudgedGetsADashAndAMessage()
    {
        var file = Path.Combine(Path.GetTempPath(), "parley-judge-" + Guid.NewGuid().ToString("N") + ".tsv");
        // The last sentence holds a tab of its own, so only the first tab of a line may separate
        // the quest from the sentence.
        await File.WriteAllLinesAsync(file,
        [
            "bd01MeetYourManager\tGood morning! I'm Tom, the new marketing assistant.",
            "bd01MeetYourManager\tI don't want to introduce myself.",
            "noSuchQuest\tHello there.",
            "a line without a tab",
            "dn04DoctorAppointment\t",
            "ds03PhoneRepair\tHow much is a new screen?\tand a tab inside",
        ]);
        var output = new StringWriter();
        var error = new StringWriter();
        int code;
        try
        {
            // The shipped content is found as the game finds it (beside the program, else up from the working folder).
            code = await new JudgeObjectivesCommand().Run([file], output, error);
        }
        finally
        {
            // Only the captured text is needed from here on, so the file goes even when Run
            // throws.
            File.Delete(file);
        }

        Assert.Equal(0, code);
        // Each input line is echoed with one more column. A dash stands both for a sentence that
        // met nothing and for a line that could not be judged. The line without a tab gains an
        // empty sentence column, hence its two tabs. RemoveEmptyEntries drops the empty piece
        // after the final line break.
        Assert.Equal(
        [
            "bd01MeetYourManager\tGood morning! I'm Tom, the new marketing assistant.\t0,1",
            "bd01MeetYourManager\tI don't want to introduce myself.\t-",
            "noSuchQuest\tHello there.\t-",
            "a line without a tab\t\t-",
            "dn04DoctorAppointment\t\t-",
            "ds03PhoneRepair\tHow much is a new screen?\tand a tab inside\t1",
        ], output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("line 3: no quest has the ID \"noSuchQuest\"", error.ToString());
        Assert.Contains("line 4: expected \"questID<TAB>sentence\"", error.ToString());
    }

    [Fact]
    public async Task AFileThatCannotBeReadIsAnErrorExit()
    {
        var error = new StringWriter();

        var code = await new JudgeObjectivesCommand().Run([Path.Combine(Path.GetTempPath(), "no-such-" + Guid.NewGuid().ToString("N"))], new StringWriter(), error);

        Assert.Equal(1, code);
        Assert.Contains("cannot be read", error.ToString());
    }
}
