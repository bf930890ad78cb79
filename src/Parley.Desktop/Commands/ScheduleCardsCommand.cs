using Parley.Core.Game.Review;

namespace Parley.Desktop.Commands;

/// <summary>
/// Schedules each line of grades with the default scheduler (FSRS-6, default weights, desired retention 0.90): the
/// learner's own settings are not read, so the command never opens the store. One output line per input line; a bad
/// line gives an empty output line and a message on standard error.
/// </summary>
public sealed class ScheduleCardsCommand : IHeadlessCommand
{
    public string Option => "--schedule-cards";

    public string Usage => "--schedule-cards FILE     schedule each line of grades (1-4, comma-separated) reviewed when due from 2027-01-01 09:00; prints the intervals in days (FSRS-6, retention 0.90; your settings are not read)";

    public async Task<int> Run(IReadOnlyList<string> arguments, TextWriter output, TextWriter error)
    {
        if (arguments.Count < 1 || arguments[0].Length == 0)
        {
            error.WriteLine("Usage: " + Option + " FILE");
            return 2;
        }

        string[] lines;
        try
        {
            lines = await File.ReadAllLinesAsync(arguments[0]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine("Cannot read " + arguments[0] + ": " + e.Message);
            return 1;
        }

        var scheduler = new FsrsScheduler();
        for (var n = 0; n < lines.Length; n++)
        {
            var grades = GradeSchedule.Parse(lines[n], out var problem);
            if (grades is null)
            {
                error.WriteLine("Line " + (n + 1) + ": " + problem + "; nothing scheduled.");
                output.WriteLine();
                continue;
            }

            output.WriteLine(GradeSchedule.Format(GradeSchedule.Intervals(scheduler, grades)));
        }

        return 0;
    }
}
