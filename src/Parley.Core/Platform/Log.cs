namespace Parley.Core.Platform;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>Where log lines go. The console and the log file are sinks; tests add their own.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The game's log at three levels. Messages are written as given, colour tags included,
/// because those tags are part of the texts other tools look for. The sinks are the running game's, so a
/// test's sink hears that test's lines only.
/// </summary>
public static class Log
{
    private static readonly ServiceSlot<SinkList> s_Sinks = new(() => new SinkList());

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception exception, string? context = null)
        => Write(LogLevel.Error, context is null ? exception.ToString() : context + ": " + exception);

    /// <summary>The longest line written; longer messages are cut (a body that slipped through, a huge answer).</summary>
    public const int MaxMessageLength = 64 * 1024;

    public static void Write(LogLevel level, string message)
    {
        // Last line of defence for every caller: no line fills the log file, no URL shows its key.
        message = LogText.MaskUrls(LogText.Clip(message, MaxMessageLength));
        foreach (var sink in Volatile.Read(ref s_Sinks.Value.Sinks))
        {
            try
            {
                sink.Write(level, message);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A full disk, a log file made read-only or a closed console must never take the game down with it.
            }
        }
    }

    public static void AddSink(ILogSink sink)
    {
        ILogSink[] current, updated;
        do
        {
            current = Volatile.Read(ref s_Sinks.Value.Sinks);
            updated = [.. current, sink];
        }
        while (Interlocked.CompareExchange(ref s_Sinks.Value.Sinks, updated, current) != current);
    }

    public static void RemoveSink(ILogSink sink)
    {
        ILogSink[] current, updated;
        do
        {
            current = Volatile.Read(ref s_Sinks.Value.Sinks);
            updated = current.Where(s => !ReferenceEquals(s, sink)).ToArray();
        }
        while (Interlocked.CompareExchange(ref s_Sinks.Value.Sinks, updated, current) != current);
    }

    private sealed class SinkList
    {
        public ILogSink[] Sinks = [new ConsoleLogSink()];
    }

    /// <summary>Back to the console only; for tests and for a fresh start of the game.</summary>
    public static void Reset() => Volatile.Write(ref s_Sinks.Value.Sinks, [new ConsoleLogSink()]);

    /// <summary>Every line to standard error only: a windowless command's standard output carries its results alone.</summary>
    public static void ToStandardErrorOnly() => Volatile.Write(ref s_Sinks.Value.Sinks, [new ConsoleLogSink(infoToStandardError: true)]);
}

/// <param name="infoToStandardError">Information lines go to standard error too, not standard output.</param>
public sealed class ConsoleLogSink(bool infoToStandardError = false) : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        message = PlainLogText.For(message, GamePlatform.IsDevelopmentBuild);
        var writer = level == LogLevel.Info && !infoToStandardError ? Console.Out : Console.Error;
        writer.WriteLine(level switch
        {
            LogLevel.Warning => "[warn] " + message,
            LogLevel.Error => "[error] " + message,
            _ => message,
        });
    }
}

/// <summary>
/// Appends every line to a file in the data folder. Lines that cannot be written (a full disk) are held, the newest
/// <see cref="MaxHeldLines"/>, and written first as soon as a write works again, after a line saying how many were held
/// (and how many of them were dropped).
/// </summary>
public sealed class FileLogSink : ILogSink
{
    public const int MaxHeldLines = 2000;

    private readonly object m_Gate = new();
    private readonly string m_Path;
    private readonly Queue<string> m_Held = new();
    private int m_Dropped;

    public FileLogSink(string path)
    {
        m_Path = path;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    /// <summary>How many lines wait for the disk.</summary>
    public int HeldLines
    {
        get
        {
            lock (m_Gate)
            {
                return m_Held.Count;
            }
        }
    }

    public void Write(LogLevel level, string message)
    {
        var line = $"{DateTimeOffset.Now:O} {level.ToString().ToUpperInvariant()} {PlainLogText.For(message, GamePlatform.IsDevelopmentBuild)}{Environment.NewLine}";
        lock (m_Gate)
        {
            if (m_Held.Count > 0)
            {
                m_Held.Enqueue(line);
                Flush();
                return;
            }

            try
            {
                File.AppendAllText(m_Path, line);
            }
            catch (IOException)
            {
                Hold(line);
                throw;
            }
        }
    }

    private void Hold(string line)
    {
        m_Held.Enqueue(line);
        while (m_Held.Count > MaxHeldLines)
        {
            m_Held.Dequeue();
            m_Dropped++;
        }
    }

    /// <summary>Writes the held lines in one go; when the disk is still full they stay held.</summary>
    private void Flush()
    {
        var text = new System.Text.StringBuilder();
        text.Append($"{DateTimeOffset.Now:O} WARNING The next {m_Held.Count} lines could not be written when they were logged (the disk was full)")
            .Append(m_Dropped > 0 ? $"; {m_Dropped} older ones were dropped." : ".").Append(Environment.NewLine);
        foreach (var held in m_Held)
        {
            text.Append(held);
        }

        try
        {
            File.AppendAllText(m_Path, text.ToString());
            m_Held.Clear();
            m_Dropped = 0;
        }
        catch (IOException)
        {
            while (m_Held.Count > MaxHeldLines)
            {
                m_Held.Dequeue();
                m_Dropped++;
            }
        }
    }
}

/// <summary>Keeps lines in memory; tests read what was logged.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> m_Lines = [];

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            lock (m_Lines)
            {
                return m_Lines.ToArray();
            }
        }
    }

    public void Write(LogLevel level, string message)
    {
        lock (m_Lines)
        {
            m_Lines.Add((level, message));
        }
    }

    public bool Contains(LogLevel level, string fragment)
        => Lines.Any(l => l.Level == level && l.Message.Contains(fragment, StringComparison.Ordinal));
}
