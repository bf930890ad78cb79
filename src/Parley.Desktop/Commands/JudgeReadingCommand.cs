/*
 * Hears and judges several recordings at once, yet prints the results in input order. Run starts
 * one task per line, and a semaphore limits how many are being heard together. No task touches the
 * output or error writers: each returns a string holding its messages, a NUL character and its
 * result row, which the final loop awaits in list order, splits and writes. Hear turns read
 * failures into messages and a null hearing, so such a recording still reaches the judge and gets
 * a row.
 */
using Parley.Core.Game.Judging;
using Parley.Core.Services.STT;

namespace Parley.Desktop.Commands;

/// <summary>
/// Judges readings of known sentences offline, as the game does: each "recording.wav&lt;TAB&gt;expected sentence"
/// line is heard by PocketSphinx (freely and against the sentence) and judged by <see cref="ReadingJudge"/>.
/// Prints "recording.wav&lt;TAB&gt;correct|incorrect&lt;TAB&gt;words marked wrong", the words as the sentence writes
/// them without their surrounding punctuation, comma-separated, empty when none. A recording path that is
/// not found from the working folder is looked for beside the list.
/// </summary>
public sealed class JudgeReadingCommand : IHeadlessCommand
{
    public string Option => "--judge-reading";

    public string Usage => "--judge-reading FILE      judge each \"recording.wav<TAB>expected sentence\" line as read correctly or not; prints \"recording.wav<TAB>correct|incorrect<TAB>words marked wrong\" (comma-separated, as written)";

    /// <summary>Recordings heard at once (each hearing runs the recogniser twice).</summary>
    private static int Parallelism => Math.Clamp(Environment.ProcessorCount / 4, 1, 4);

    public async Task<int> Run(IReadOnlyList<string> arguments, TextWriter output, TextWriter error)
    {
        var lines = HeadlessCommands.ReadInputLines(arguments, Option, error);
        if (lines is null)
        {
            return 1;
        }

        using var quiet = new QuietLog();
        var stt = STTServiceOffline.Instance!;
        // Checked before the dictionary is loaded, so a missing installation ends in a message and
        // exit code 1.
        if (!stt.IsAvailable)
        {
            error.WriteLine(Option + ": PocketSphinx and its US English model are not installed (tools/install-deps.sh installs them).");
            return 1;
        }

        var dictionary = stt.LoadDictionary();
        // One judge serves all the readings, whose calls to it can overlap.
        var judge = new ReadingJudge(dictionary.Phones);
        var folder = Path.GetDirectoryName(Path.GetFullPath(arguments[0])) ?? ".";
        // With 16 processors the limit is 16 / 4 = 4; with 2 the division gives 0, which the clamp
        // raises to 1.
        using var gate = new SemaphoreSlim(Parallelism);
        // ToList is what starts the tasks together. Left lazy, the Select would start each one
        // only when the loop below reached it, and the readings would run one after another.
        var judged = lines.Select(async line =>
        {
            if (line.Trim().Length == 0)
            {
                return null;
            }

            var tab = line.IndexOf('\t', StringComparison.Ordinal);
            if (tab < 0)
            {
                // Returned without a NUL, which is how the loop below knows it for a message with
                // no row. Blank and malformed lines return before the gate and take up no slot.
                return Option + ": a line needs \"recording.wav<TAB>expected sentence\": " + line;
            }

            var recording = line[..tab];
            var expected = line[(tab + 1)..];
            await gate.WaitAsync();
            try
            {
                // Messages are gathered per recording, so those of readings running side by side
                // do not mix.
                var messages = new StringWriter();
                var hearing = await Hear(stt, Locate(recording, folder), expected, recording, messages);
                var verdict = judge.Judge(expected, hearing);
                if (Environment.GetEnvironmentVariable("PARLEY_JUDGE_TRACE") == "1")
                {
                    messages.WriteLine(recording + "\tfree: " + hearing?.Free + "\texpected: " + hearing?.Expected
                        + "\tevidence: " + string.Join(" ", verdict.Evidence.Select(e => e.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture))));
                }

                var marked = string.Join(",", verdict.Marked.Select(w => TrimPunctuation(w.Written)));
                return messages + "\u0000" + recording + "\t" + (verdict.IsCorrect ? "correct" : "incorrect") + "\t" + marked;
            }
            finally
            {
                // In a finally block because a slot lost to an exception would leave fewer for the
                // waiting readings.
                gate.Release();
            }
        }).ToList();
        // Awaiting in list order keeps the output in input order, whichever recording finishes
        // first.
        foreach (var task in judged)
        {
            var result = await task;
            if (result is null)
            {
                continue;
            }

            var split = result.IndexOf('\u0000', StringComparison.Ordinal);
            if (split < 0)
            {
                error.WriteLine(result);
                continue;
            }

            // Write, not WriteLine: the gathered messages already end in their own line breaks,
            // and may be empty.
            error.Write(result[..split]);
            output.WriteLine(result[(split + 1)..]);
        }

        return 0;
    }

    /// <summary>
    /// Null means that nothing was heard or the file could not be read. A hearing that carries a
    /// problem is reported but still returned for judging.
    /// </summary>
    private static async Task<ReadingHearing?> Hear(STTServiceOffline stt, string path, string expected, string shown, TextWriter error)
    {
        try
        {
            var hearing = await stt.HearReading(path, expected, string.Empty);
            if (hearing?.Problem is { } problem)
            {
                error.WriteLine(shown + ": " + problem);
            }
            else if (hearing is null)
            {
                error.WriteLine(shown + ": nothing could be heard in the recording.");
            }

            return hearing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or NotSupportedException)
        {
            error.WriteLine(shown + ": the recording cannot be read (" + e.Message + ")");
            return null;
        }
    }

    private static string Locate(string recording, string folder)
        => File.Exists(recording) || Path.IsPathRooted(recording) ? recording : Path.Combine(folder, recording);

    /// <summary>
    /// Strips both ends only, so "don't" keeps its apostrophe. A percent sign is kept at the end
    /// but not at the start: "(50%)," becomes "50%". A word with no letter or digit comes back
    /// empty.
    /// </summary>
    internal static string TrimPunctuation(string word)
    {
        var start = 0;
        var end = word.Length;
        while (start < end && !char.IsLetterOrDigit(word[start]))
        {
            start++;
        }

        while (end > start && !char.IsLetterOrDigit(word[end - 1]) && word[end - 1] != '%')
        {
            end--;
        }

        return word[start..end];
    }
}
