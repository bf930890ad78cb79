namespace Parley.Desktop.Scripting;

/// <summary>
/// One parsed line of a play script: its line number and source (for the result line), what it does,
/// its argument (a target, a text, a key, a node or popup name, or a full path) and its time limit.
/// </summary>
public sealed record ScriptStep(int Line, string Source, StepKind Kind, string Argument, double Seconds)
{
    /// <summary>"ok  3: click Start"-style label: the line number and the line as written.</summary>
    public string Label => Line + ": " + Source;
}
