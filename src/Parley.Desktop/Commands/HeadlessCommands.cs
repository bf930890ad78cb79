namespace Parley.Desktop.Commands;

/// <summary>The game program's windowless commands, found by their option.</summary>
public static class HeadlessCommands
{
    public static readonly IReadOnlyList<IHeadlessCommand> All =
    [
        new JudgeObjectivesCommand(),
        new JudgeReadingCommand(),
        new JudgePhonemesCommand(),
        new LookupWordsCommand(),
        new BuildSenseVectorsCommand(),
        new ScheduleCardsCommand(),
    ];

    /// <summary>The command named by the first argument, if any.</summary>
    public static IHeadlessCommand? Find(IReadOnlyList<string> args)
        => args.Count == 0 ? null : All.FirstOrDefault(c => c.Option == args[0]);

    /// <summary>The usage lines of every command, indented as in the program's usage text.</summary>
    public static string UsageLines => string.Join(Environment.NewLine, All.Select(c => "  " + c.Usage));

    /// <summary>Reads the input file of a command: its lines, or null after telling <paramref name="error"/> why not.</summary>
    public static IReadOnlyList<string>? ReadInputLines(IReadOnlyList<string> arguments, string option, TextWriter error)
    {
        if (arguments.Count < 1)
        {
            error.WriteLine(option + " needs a file: " + option + " FILE");
            return null;
        }

        try
        {
            return File.ReadAllLines(arguments[0]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine(option + ": the file " + arguments[0] + " cannot be read (" + e.Message + ")");
            return null;
        }
    }
}
