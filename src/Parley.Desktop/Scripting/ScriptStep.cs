namespace Parley.Desktop.Scripting;

/// <summary>
/// One parsed line of a play script: its line number and source (for the result line), what it does,
/// its argument (a target, a text, a key, a node or popup name, or a full path), its time limit and,
/// for a scroll, the wheel notches (positive towards the end: down or right).
/// </summary>
/// <param name="Within">For a tapped word: the name of the label it must be in (empty: any label that looks words up).</param>
public sealed record ScriptStep(int Line, string Source, StepKind Kind, string Argument, double Seconds, int Notches = 0, string Within = "")
{
    /// <summary>"ok  3: click Start"-style label: the line number and the line as written.</summary>
    public string Label => Line + ": " + Source;
}
