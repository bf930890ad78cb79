namespace Parley.Desktop.Commands;

public sealed class LookupWordsCommand : IHeadlessCommand
{
    public string Option => "--lookup-words";

    public string Usage => "--lookup-words FILE       look up each \"word\" or \"word<TAB>sentence\" line in the built-in dictionary";

    public Task<int> Run(IReadOnlyList<string> arguments, TextWriter output, TextWriter error)
    {
        error.WriteLine(Option + " is not available in this build.");
        return Task.FromResult(1);
    }
}
