/*
 * Scores recordings against their sentences one line at a time, awaiting each before the next, so
 * rows and messages come out in input order. Run reads the list, silences the console, obtains a
 * scorer and turns each usable line into one tab-separated row on the output writer, with reasons
 * on the error writer. A blank or malformed line gives no row, so rows must be matched to the
 * input by recording name, not by position. Setting PARLEY_JUDGE_TRACE to 1 adds measurement rows
 * to the error writer, which Margins helps to format.
 */
using System.Globalization;
using Parley.Core.Services.Pronunciation;
using Parley.Core.Services.STT;

namespace Parley.Desktop.Commands;

/// <summary>
/// Scores the sounds of readings of known sentences offline, as the game does: each
/// "recording.wav&lt;TAB&gt;expected sentence" line is aligned to the sentence's phonemes and every word scored
/// (<see cref="SphinxPhonemeScorer"/>). Prints "recording.wav&lt;TAB&gt;weakest word if judged mispronounced, else
/// -&lt;TAB&gt;its weak phoneme(s) in IPA (comma-separated) or -&lt;TAB&gt;per-word scores", the scores as
/// "word:score" separated by spaces, 0 to 100, a word below 50 judged mispronounced; the words are the
/// sentence's spoken words (lower case, numbers in words, contractions in full). A recording that cannot
/// be scored prints "- - " with no scores and the reason on standard error.
/// </summary>
public sealed class JudgePhonemesCommand : IHeadlessCommand
{
    public string Option => "--judge-phonemes";

    public string Usage => "--judge-phonemes FILE     score the sounds of each \"recording.wav<TAB>expected sentence\" line; prints \"recording.wav<TAB>weakest word or -<TAB>weak phoneme(s) in IPA or -<TAB>word:score ...\" (0-100, below 50 mispronounced)";

    public async Task<int> Run(IReadOnlyList<string> arguments, TextWriter output, TextWriter error)
    {
        var lines = HeadlessCommands.ReadInputLines(arguments, Option, error);
        // ReadInputLines has already written the reason, so only the exit code is left to give.
        if (lines is null)
        {
            return 1;
        }

        // Disposed on every way out of Run, so the console's writers come back even when no scorer
        // can be had.
        using var quiet = new QuietLog();
        var stt = STTServiceOffline.Instance!;
        if (stt.PhonemeScorer() is not { } scorer)
        {
            error.WriteLine(Option + ": the PocketSphinx library and its US English model are not installed (tools/install-deps.sh installs them).");
            return 1;
        }

        // GetFullPath comes first because a bare "list.txt" has an empty directory name; made
        // absolute, it yields the working folder.
        var folder = Path.GetDirectoryName(Path.GetFullPath(arguments[0])) ?? ".";
        var trace = Environment.GetEnvironmentVariable("PARLEY_JUDGE_TRACE") == "1";
        scorer = trace ? scorer.Measuring() : scorer;
        foreach (var line in lines)
        {
            if (line.Trim().Length == 0)
            {
                continue;
            }

            // Only the first tab separates; later tabs stay in the sentence.
            var tab = line.IndexOf('\t', StringComparison.Ordinal);
            if (tab < 0)
            {
                error.WriteLine(Option + ": a line needs \"recording.wav<TAB>expected sentence\": " + line);
                continue;
            }

            var recording = line[..tab];
            // The working folder wins over the list's own: "a.wav" listed in /data/list.txt
            // becomes /data/a.wav only when no "a.wav" exists in the working folder. A rooted path
            // is never moved.
            var path = File.Exists(recording) || Path.IsPathRooted(recording) ? recording : Path.Combine(folder, recording);
            PhonemeAssessment assessment;
            try
            {
                assessment = await scorer.Score(path, line[(tab + 1)..]);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                error.WriteLine(recording + ": the recording cannot be read (" + e.Message + ")");
                // The row is kept, with an empty score field, and the loop goes on to the next
                // recording.
                output.WriteLine(recording + "\t-\t-\t");
                continue;
            }

            // A problem does not skip the row: the code below still prints whatever the assessment
            // holds.
            if (assessment.Problem is { } problem)
            {
                error.WriteLine(recording + ": " + problem);
            }

            if (trace)
            {
                error.WriteLine(recording + "\traw\t" + string.Join(" ", assessment.Words.Select(w => w.Word + ":" + w.Raw.ToString("0.0", CultureInfo.InvariantCulture))));
                // Missing names are written as "-" so that the colon-separated fields keep their
                // positions.
                error.WriteLine(recording + "\tdetail\t" + string.Join(" ", assessment.Words.Select(w => string.Join(":", w.Word, w.Raw.ToString("0.00", CultureInfo.InvariantCulture), w.Fit.ToString("0.00", CultureInfo.InvariantCulture), w.Replaced ?? "-", w.Frames.ToString(CultureInfo.InvariantCulture), w.VowelLength.ToString("0.00", CultureInfo.InvariantCulture), w.Phonemes.FirstOrDefault(p => PhoneSet.IsVowel(p.Phone))?.Phone ?? "-", w.ReplacedLength.ToString("0.00", CultureInfo.InvariantCulture), w.Position.ToString(CultureInfo.InvariantCulture), w.PhoneCount.ToString(CultureInfo.InvariantCulture), w.Rival ?? "-"))));
                error.WriteLine(recording + "\tgoodness\t" + string.Join(" ", assessment.Words.Select(w => w.Word + "=" + string.Join(";", (w.Goodness ?? []).Select(g => string.Join(",", g.Phone, g.Frames.ToString(CultureInfo.InvariantCulture), g.Frame.ToString("0.00", CultureInfo.InvariantCulture), g.Path.ToString("0.00", CultureInfo.InvariantCulture), g.Near.ToString("0.00", CultureInfo.InvariantCulture), g.Rival ?? "-", Margins(g.Margins), Margins(g.Alone), Margins(g.Realigned), Margins(g.Word), g.RealignedFrames.ToString(CultureInfo.InvariantCulture)))))));
            }

            var weakest = assessment.Weakest;
            // Gives "-" in two cases: no word was judged weakest, or the weakest word has no weak
            // phonemes and the join is empty.
            var sounds = weakest is null ? "-" : string.Join(",", weakest.WeakPhonemes.Select(p => p.Ipa)) is { Length: > 0 } ipa ? ipa : "-";
            var scores = string.Join(" ", assessment.Words.Select(w => w.Word + ":" + w.Score.ToString(CultureInfo.InvariantCulture)));
            output.WriteLine(recording + "\t" + (weakest?.Word ?? "-") + "\t" + sounds + "\t" + scores);
        }

        // Lines that failed do not change the exit code; they show only in the messages and rows.
        return 0;
    }

    /// <summary>Traced margins as "phone/margin|phone/margin…".</summary>
    private static string Margins(IReadOnlyDictionary<string, double>? margins)
        => string.Join("|", (margins ?? new Dictionary<string, double>()).Select(m => m.Key + "/" + m.Value.ToString("0.00", CultureInfo.InvariantCulture)));
}
