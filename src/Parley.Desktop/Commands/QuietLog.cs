namespace Parley.Desktop.Commands;

/// <summary>
/// Keeps the game's log off the console while a command runs, so standard output holds only the command's
/// own lines; the command writes to the writers it was handed, which stay as they were.
/// </summary>
internal sealed class QuietLog : IDisposable
{
    private readonly TextWriter m_Out = Console.Out;
    private readonly TextWriter m_Error = Console.Error;

    public QuietLog()
    {
        Console.SetOut(TextWriter.Null);
        Console.SetError(TextWriter.Null);
    }

    public void Dispose()
    {
        Console.SetOut(m_Out);
        Console.SetError(m_Error);
    }
}
