namespace Parley.Desktop.Commands;

public sealed class ScheduleCardsCommand : IHeadlessCommand
{
    public string Option => "--schedule-cards";

    public string Usage => "--schedule-cards FILE     schedule each line of grades (1-4, comma-separated) reviewed when due from 2027-01-01 09:00; prints the intervals in days";

    public Task<int> Run(IReadOnlyList<string> arguments, TextWriter output, TextWriter error)
    {
        error.WriteLine(Option + " is not available in this build.");
        return Task.FromResult(1);
    }
}
