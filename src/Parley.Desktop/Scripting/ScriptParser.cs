/*
 * Turns the text of a play script into the steps that ScriptDriver plays, so syntax errors come to
 * light before the first step runs. Parse cuts each line into a verb and the rest; scroll and
 * tap-word have their own parsers because they fill fields the shared tuple lacks, and the other
 * verbs go through ParseStep, which leans on Text and FilePath for the common argument shapes. The
 * helpers signal failure with null or false plus a reason, which Parse stores with the line number
 * and source. Nothing is remembered between calls, and numbers are read in the invariant culture,
 * so a script does not depend on the machine's regional settings.
 */
using System.Globalization;
using Microsoft.Xna.Framework.Input;

namespace Parley.Desktop.Scripting;

/// <summary>
/// Reads a play script: one step a line, "#" starts a comment line, blank lines are skipped. A text
/// argument may be quoted ("Level 2") to keep spaces or a trailing number; the optional time limit of
/// the wait steps is a trailing number of seconds. Paths are resolved against the script's folder.
/// </summary>
public static class ScriptParser
{
    /// <summary>
    /// Used where a time limit is allowed but not written. A click without one gets 0 instead,
    /// which StepRun replaces with its own tap limit.
    /// </summary>
    public const double DefaultWaitSeconds = 10;
    /// <summary>
    /// Inclusive upper bound for sleeps and time limits. After unquoted text a larger number is no
    /// limit but stays in the text: "wait-text Score 700" looks for "Score 700" for 10 seconds.
    /// </summary>
    public const double MaxSeconds = 600;
    public const int DefaultScrollNotches = 3;
    public const int MaxScrollNotches = 100;

    /// <summary>
    /// Looked up before the enum names, for common spellings that the Keys enum does not have.
    /// </summary>
    private static readonly Dictionary<string, Keys> s_KeyAliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Return"] = Keys.Enter,
        ["Esc"] = Keys.Escape,
        ["Del"] = Keys.Delete,
        ["Backspace"] = Keys.Back,
    };

    /// <summary>
    /// A line that fails to parse becomes an error and reading goes on, so one run can report
    /// several mistakes. Good steps are returned even beside errors, in line order; the caller must
    /// check the errors first, as ScriptDriver does when it refuses to play any step.
    /// </summary>
    public static (IReadOnlyList<ScriptStep> Steps, IReadOnlyList<ScriptParseError> Errors) Parse(string text, string scriptFolder)
    {
        var steps = new List<ScriptStep>();
        var errors = new List<ScriptParseError>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var source = lines[i].Trim();
            // Only a "#" at the start of the line makes a comment; in "click Start # go" it stays
            // part of the argument.
            if (source.Length == 0 || source.StartsWith('#'))
            {
                continue;
            }

            // Blank and comment lines count too, so the number matches what a text editor shows.
            var number = i + 1;
            var split = source.IndexOfAny([' ', '\t']);
            // Only the verb is lower-cased; the argument keeps its case because texts and names
            // are compared later.
            var verb = (split < 0 ? source : source[..split]).ToLowerInvariant();
            var rest = split < 0 ? string.Empty : source[(split + 1)..].Trim();
            if (verb == "scroll")
            {
                if (ParseScroll(rest, out var target, out var notches, out var scrollReason))
                {
                    steps.Add(new ScriptStep(number, source, StepKind.Scroll, target, 0, notches));
                }
                else
                {
                    errors.Add(new ScriptParseError(number, source, scrollReason));
                }

                continue;
            }

            if (verb == "tap-word")
            {
                if (ParseTapWord(rest, out var word, out var within, out var wordReason))
                {
                    // The zero seconds are not a limit: StepRun gives taps on words its own fixed
                    // wait.
                    steps.Add(new ScriptStep(number, source, StepKind.TapWord, word, 0, 0, within));
                }
                else
                {
                    errors.Add(new ScriptParseError(number, source, wordReason));
                }

                continue;
            }

            var parsed = ParseStep(verb, rest, scriptFolder, out var reason);
            if (parsed is { } step)
            {
                steps.Add(new ScriptStep(number, source, step.Kind, step.Argument, step.Seconds));
            }
            else
            {
                errors.Add(new ScriptParseError(number, source, reason));
            }
        }

        return (steps, errors);
    }

    /// <summary>
    /// Null means failure and reason says why; on success reason is empty. Seconds is 0 for steps
    /// that carry no time of their own.
    /// </summary>
    private static (StepKind Kind, string Argument, double Seconds)? ParseStep(string verb, string rest, string folder, out string reason)
    {
        reason = string.Empty;
        switch (verb)
        {
            case "click":
                // A time limit only after a quoted target, so a button whose text ends in a number is never misread.
                return Text(StepKind.Click, rest, withSeconds: QuotedWithMore(rest), out reason);
            case "type":
                // Typed text is taken as written; quotes only to keep leading or trailing spaces.
                var typed = Unquote(rest);
                // The rest of the line is already trimmed, so this catches a bare "type" and an
                // empty pair of quotes; quoted spaces pass as text.
                if (typed.Length == 0)
                {
                    reason = "type needs the text to type";
                    return null;
                }

                return (StepKind.Type, typed, 0);
            case "key":
                if (!TryParseKey(rest, out var key))
                {
                    reason = "unknown key '" + rest + "' (e.g. Enter, Escape, Tab, Backspace)";
                    return null;
                }

                // Stored under the enum's own name, since StepRun reads it back with Enum.Parse,
                // which knows no aliases: "esc" becomes "Escape".
                return (StepKind.Key, key.ToString(), 0);
            case "wait-text":
                return Text(StepKind.WaitText, rest, withSeconds: true, out reason);
            case "wait-gone":
                return Text(StepKind.WaitGone, rest, withSeconds: true, out reason);
            case "wait-node":
                return Text(StepKind.WaitNode, rest, withSeconds: true, out reason);
            case "wait-popup":
                return Text(StepKind.WaitPopup, rest, withSeconds: true, out reason);
            // The expect steps check once and do not wait, so a trailing number belongs to the
            // text: "expect-text Level 2" looks for "Level 2".
            case "expect-text":
                return Text(StepKind.ExpectText, rest, withSeconds: false, out reason);
            case "expect-no-text":
                return Text(StepKind.ExpectNoText, rest, withSeconds: false, out reason);
            case "expect-node":
                return Text(StepKind.ExpectNode, rest, withSeconds: false, out reason);
            case "expect-popup":
                return Text(StepKind.ExpectPopup, rest, withSeconds: false, out reason);
            case "expect-no-popup":
                return Text(StepKind.ExpectNoPopup, rest, withSeconds: false, out reason);
            case "record":
                // Only the name is checked here; whether the sound exists and decodes is found out
                // when the step runs.
                return FilePath(StepKind.Record, rest, folder, [".wav", ".mp3"], out reason);
            case "shot":
                return FilePath(StepKind.Shot, rest, folder, [".png"], out reason);
            case "sleep":
                if (!TryParseSeconds(rest, allowZero: true, out var seconds))
                {
                    reason = "sleep needs a number of seconds from 0 to " + MaxSeconds;
                    return null;
                }

                return (StepKind.Sleep, string.Empty, seconds);
            case "exit":
                if (rest.Length > 0)
                {
                    reason = "exit takes nothing after it";
                    return null;
                }

                return (StepKind.Exit, string.Empty, 0);
            default:
                reason = "unknown step '" + verb + "'";
                return null;
        }
    }

    /// <summary>
    /// An unclosed quote gives false here and is then reported by Text. So click "Level 2" 8 waits
    /// up to 8 seconds, while click Level 2 has the whole "Level 2" as its target.
    /// </summary>
    private static bool QuotedWithMore(string rest)
        => rest.StartsWith('"') && rest.IndexOf('"', 1) is var close && close > 0 && rest[(close + 1)..].Trim().Length > 0;

    private static (StepKind, string, double)? Text(StepKind kind, string rest, bool withSeconds, out string reason)
    {
        // With seconds allowed, wait-text Level 2 means "Level" for 2 seconds, wait-text "Level 2"
        // means "Level 2" for the default 10, and wait-text "Level 2" 5 sets both.
        reason = string.Empty;
        var seconds = withSeconds ? DefaultWaitSeconds : 0;
        string text;
        if (rest.StartsWith('"'))
        {
            // The next quote closes the text and there is no escape, so quoted text cannot itself
            // contain a quote.
            var close = rest.IndexOf('"', 1);
            if (close < 0)
            {
                reason = "a quoted text needs its closing quote";
                return null;
            }

            text = rest[1..close];
            var after = rest[(close + 1)..].Trim();
            if (after.Length > 0)
            {
                if (!withSeconds || !TryParseSeconds(after, allowZero: false, out seconds))
                {
                    reason = withSeconds ? "'" + after + "' is not a number of seconds" : "unexpected '" + after + "' after the quoted text";
                    return null;
                }
            }
        }
        else
        {
            text = rest;
            var lastSpace = rest.LastIndexOfAny([' ', '\t']);
            // A number standing alone has no space before it and so is the text itself. The
            // separate variable matters: a failed parse overwrites its out value, which would lose
            // the default.
            if (withSeconds && lastSpace > 0 && TryParseSeconds(rest[(lastSpace + 1)..], allowZero: false, out var trailing))
            {
                text = rest[..lastSpace].TrimEnd();
                seconds = trailing;
            }
        }

        if (text.Length == 0)
        {
            reason = "needs a " + (kind is StepKind.WaitNode or StepKind.ExpectNode ? "navigation node name"
                : kind is StepKind.WaitPopup or StepKind.ExpectPopup or StepKind.ExpectNoPopup ? "popup name"
                : kind == StepKind.Click ? "widget name or visible text" : "text");
            return null;
        }

        return (kind, text, seconds);
    }

    /// <summary>"tap-word WORD [in LABEL]": the word may be quoted; LABEL is a widget name.</summary>
    private static bool ParseTapWord(string rest, out string word, out string within, out string reason)
    {
        reason = string.Empty;
        within = string.Empty;
        // The last " in " separates the label, so the word may itself be "in": "in in Title" gives
        // the word "in" within "Title".
        var at = rest.LastIndexOf(" in ", StringComparison.Ordinal);
        if (at > 0)
        {
            within = rest[(at + 4)..].Trim();
            rest = rest[..at].Trim();
        }

        word = rest.Length >= 2 && rest.StartsWith('"') && rest.EndsWith('"') ? rest[1..^1] : rest;
        // Quotes do not allow spaces here; the target is always a single word.
        if (word.Length == 0 || word.Any(char.IsWhiteSpace))
        {
            reason = "tap-word needs one word (optionally: in LABEL)";
            return false;
        }

        if (at > 0 && within.Length == 0)
        {
            reason = "tap-word ... in needs a label name";
            return false;
        }

        return true;
    }

    /// <summary>"scroll TARGET [NOTCHES]": the wheel over TARGET; a trailing whole number is the notches.</summary>
    private static bool ParseScroll(string rest, out string target, out int notches, out string reason)
    {
        reason = string.Empty;
        notches = DefaultScrollNotches;
        target = rest;
        if (rest.StartsWith('"'))
        {
            var close = rest.IndexOf('"', 1);
            if (close < 0)
            {
                reason = "a quoted text needs its closing quote";
                return false;
            }

            target = rest[1..close];
            var after = rest[(close + 1)..].Trim();
            // Parsed only when something follows the quote, because a failed parse would overwrite
            // the default notches.
            if (after.Length > 0 && !TryParseNotches(after, out notches))
            {
                reason = "'" + after + "' is not a number of wheel notches (-" + MaxScrollNotches + " to " + MaxScrollNotches + ", not 0)";
                return false;
            }
        }
        else
        {
            var lastSpace = rest.LastIndexOfAny([' ', '\t']);
            // "List -5" scrolls 5 notches back towards the start. A tail that is no valid count
            // stays in the target, so "List 0" is a target scrolled by the default 3.
            if (lastSpace > 0 && TryParseNotches(rest[(lastSpace + 1)..], out var trailing))
            {
                target = rest[..lastSpace].TrimEnd();
                notches = trailing;
            }
        }

        if (target.Length == 0)
        {
            reason = "scroll needs a widget name or visible text to scroll over";
            return false;
        }

        return true;
    }

    private static bool TryParseNotches(string text, out int notches)
        => int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out notches)
           && notches != 0 && Math.Abs(notches) <= MaxScrollNotches;

    private static (StepKind, string, double)? FilePath(StepKind kind, string rest, string folder, string[] extensions, out string reason)
    {
        reason = string.Empty;
        var path = Unquote(rest);
        if (path.Length == 0)
        {
            reason = "needs a file";
            return null;
        }

        // Compared without regard to case, so "A.PNG" is accepted for a shot.
        if (!extensions.Contains(Path.GetExtension(path), StringComparer.OrdinalIgnoreCase))
        {
            reason = "the file must end in " + string.Join(" or ", extensions);
            return null;
        }

        try
        {
            // The folder must be a full path, or GetFullPath throws and the file is reported as
            // unusable. A script path that is already absolute ignores the folder.
            return (kind, Path.GetFullPath(path, folder), 0);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            reason = "'" + path + "' is not a usable path";
            return null;
        }
    }

    /// <summary>
    /// Strips one outer pair and leaves inner quotes alone, unlike Text. The length check keeps a
    /// lone quote from counting as both ends.
    /// </summary>
    private static string Unquote(string text)
        => text.Length >= 2 && text.StartsWith('"') && text.EndsWith('"') ? text[1..^1] : text;

    /// <summary>
    /// On false, seconds may still hold the rejected number (700, say), so callers must not use it.
    /// The finite check turns away NaN and infinity, which the float style can yield.
    /// </summary>
    private static bool TryParseSeconds(string text, bool allowZero, out double seconds)
        => double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds)
           && double.IsFinite(seconds)
           && (allowZero ? seconds >= 0 : seconds > 0)
           && seconds <= MaxSeconds;

    /// <summary>
    /// Key is only meaningful when the result is true. Digit keys go by their enum names, such as
    /// D1, since "1" is refused.
    /// </summary>
    public static bool TryParseKey(string text, out Keys key)
    {
        key = Keys.None;
        text = text.Trim();
        if (text.Length == 0)
        {
            return false;
        }

        if (s_KeyAliases.TryGetValue(text, out key))
        {
            return true;
        }

        // Names only: a bare number would otherwise parse as any key code.
        return !char.IsDigit(text[0]) && Enum.TryParse(text, ignoreCase: true, out key) && Enum.IsDefined(key) && key != Keys.None;
    }
}
