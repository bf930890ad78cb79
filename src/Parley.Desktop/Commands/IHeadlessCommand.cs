namespace Parley.Desktop.Commands;

/// <summary>
/// A command of the game's program that runs with no window and exits: it reads the file it is given and
/// prints one line per input line on standard output. Commands never write the learner's store.
/// </summary>
public interface IHeadlessCommand
{
    /// <summary>The option that runs it, e.g. "--judge-objectives".</summary>
    string Option { get; }

    /// <summary>One line for the usage text: the option with its argument, then what it does.</summary>
    string Usage { get; }

    /// <summary>Runs the command with the arguments after <see cref="Option"/>; the exit code (0 when the file was read).</summary>
    Task<int> Run(IReadOnlyList<string> arguments, TextWriter output, TextWriter error);
}
