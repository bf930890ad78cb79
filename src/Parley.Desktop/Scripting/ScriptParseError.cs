namespace Parley.Desktop.Scripting;

/// <summary>A line of a play script that could not be read, and why.</summary>
public sealed record ScriptParseError(int Line, string Source, string Reason);
