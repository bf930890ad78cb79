namespace Parley.Desktop.Commands;

public sealed class JudgePhonemesCommand : IHeadlessCommand
{
    public string Option => "--judge-phonemes";

    public string Usage => "--judge-phonemes FILE     score the sounds of each \"recording.wav<TAB>expected sentence\" line; prints the weakest word and sound";

    public Task<int> Run(IReadOnlyList<string> arguments, TextWriter output, TextWriter error)
    {
        error.WriteLine(Option + " is not available in this build.");
        return Task.FromResult(1);
    }
}
