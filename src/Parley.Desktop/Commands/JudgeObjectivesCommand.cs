namespace Parley.Desktop.Commands;

public sealed class JudgeObjectivesCommand : IHeadlessCommand
{
    public string Option => "--judge-objectives";

    public string Usage => "--judge-objectives FILE   judge each \"questID<TAB>sentence\" line against every objective of the quest; prints the objectives credited";

    public Task<int> Run(IReadOnlyList<string> arguments, TextWriter output, TextWriter error)
    {
        error.WriteLine(Option + " is not available in this build.");
        return Task.FromResult(1);
    }
}
