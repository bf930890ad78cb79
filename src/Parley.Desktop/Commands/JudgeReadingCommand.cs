namespace Parley.Desktop.Commands;

public sealed class JudgeReadingCommand : IHeadlessCommand
{
    public string Option => "--judge-reading";

    public string Usage => "--judge-reading FILE      judge each \"recording.wav<TAB>expected sentence\" line as read correctly or not; prints the words marked wrong";

    public Task<int> Run(IReadOnlyList<string> arguments, TextWriter output, TextWriter error)
    {
        error.WriteLine(Option + " is not available in this build.");
        return Task.FromResult(1);
    }
}
