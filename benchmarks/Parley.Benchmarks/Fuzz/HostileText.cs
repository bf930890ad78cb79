/*
 * Builds CsCheck generators that turn a sound text into a damaged one. Damaged draws a few steps
 * from Damage, each a function from text to text, and applies them in turn; OneBadItemAmong leaves
 * the good items whole and adds one bad item to the array. A step draws its position as a fraction
 * and resolves it when it is applied, because earlier steps may have changed the length. The
 * helpers accept any text, empty or already broken, since each may receive another's output.
 */
using System.Text;
using CsCheck;

namespace Parley.Benchmarks.Fuzz;

/// <summary>
/// Random damage to a stored or authored text, drawn by CsCheck generators: characters flipped, inserted (control
/// characters, lone surrogates, quotes, brackets), removed or repeated; values replaced by hostile ones (nulls, huge and
/// non-finite numbers, other types, foreign "$type" names, deep nesting, long texts); cut short; wrapped.
/// </summary>
public static class HostileText
{
    /// <summary>
    /// Each entry is raw JSON source, quotes included, and is spliced in as it stands. The whole
    /// numbers sit one past the limits of int and long, 1e-400 is too small for a double, and the
    /// last text is no real date or time.
    /// </summary>
    private static readonly string[] HostileValues =
    [
        "null", "true", "false", "0", "-1", "2147483648", "-2147483649", "9223372036854775808", "1e308", "-1e308", "1e-400",
        "\"NaN\"", "\"Infinity\"", "NaN", "Infinity", "\"\"", "\" \"", "[]", "{}", "[null]", "{\"a\":null}", "\"\\u0000\"",
        "\"\\ud800\"", "\"\\udc00\\ud800\"", "\"\\u202e\\u0085\\u2028\"", "\"<b>bold</b><color=#ff0000>\"", "\"../../etc/passwd\"",
        "\"$(reboot)`id`\"", "\"" + new string('x', 70_000) + "\"", new string('[', 300) + new string(']', 300),
        "{\"$type\":\"System.IO.FileInfo, System.IO.FileSystem\",\"fileName\":\"/etc/passwd\"}",
        "{\"$type\":\"QuestState, Parley\"}", "{\"$type\":\"UserUsage, Parley\",\"LaunchTimes\":-5}",
        "\"0001-01-01T00:00:00\"", "\"9999-12-31T23:59:59.9999999+14:00\"", "\"31/02/2026 25:61:61\"",
    ];

    /// <summary>
    /// Surrogate halves are listed singly, so an insert can leave one without its partner. Quotes,
    /// brackets, colons and commas can change the structure of the text as well as its content.
    /// </summary>
    private static readonly char[] HostileChars = ['\0', '\u0001', '\u001b', '\n', '\r', '\t', '"', '\\', '{', '}', '[', ']', ',', ':', '\ud800', '\udfff', '\u00e9', '\u0301', '\uffff', '\u202e'];

    /// <summary>One value drawn from <paramref name="gen"/> with the run's random stream.</summary>
    public static T Draw<T>(this Gen<T> gen, PCG pcg) => gen.Generate(pcg, null!, out _);

    /// <summary>One to four damages of <paramref name="seed"/>.</summary>
    public static Gen<string> Damaged(string seed)
        => Gen.Int[1, 4].SelectMany(count => Damage(seed).Array[count]).Select(steps =>
        {
            var text = seed;
            foreach (var step in steps)
            {
                text = step(text);
            }

            return text;
        });

    /// <summary>A list of <paramref name="goodItems"/> with one hostile item put among them.</summary>
    public static Gen<(string Text, int At)> OneBadItemAmong(IReadOnlyList<string> goodItems)
        => Gen.Int[0, goodItems.Count].SelectMany(at => Gen.OneOf(HostileValues).Select(bad =>
        {
            // Works on a copy, so the caller's list keeps its good items. The position may equal
            // the count, which puts the bad item last.
            var items = goodItems.ToList();
            items.Insert(at, bad);
            return ("[" + string.Join(",", items) + "]", at);
        }));

    private static Gen<Func<string, string>> Damage(string seed)
    {
        // Where in the text, as a fraction of its length at the time of the damage.
        var where = Gen.Double[0, 1];
        // The first number of each pair is a weight out of 14: replacing a value is drawn about 4
        // times in 14, cutting the text short once in 14. The wrap patterns go through
        // string.Format, so doubled braces come out as single ones, while braces in the inserted
        // text are left alone.
        return Gen.Frequency(
            (3, where.SelectMany(f => Gen.OneOf(HostileChars).Select(c => (Func<string, string>)(text => Insert(text, At(text, f), c.ToString()))))),
            (2, where.Select(f => (Func<string, string>)(text => Flip(text, At(text, f))))),
            (2, where.SelectMany(f => Gen.Int[1, 40].Select(length => (Func<string, string>)(text => Remove(text, At(text, f), length))))),
            (1, where.SelectMany(f => Gen.Int[1, 60].Select(length => (Func<string, string>)(text => Repeat(text, At(text, f), length))))),
            (4, where.SelectMany(f => Gen.OneOf(HostileValues).Select(value => (Func<string, string>)(text => ReplaceValue(text, f, value))))),
            (1, where.Select(f => (Func<string, string>)(text => text[..At(text, f)]))),
            (1, Gen.OneOf("[{0}]", "{{\"x\":{0}}}", "{0}{0}", "{0} trailing", "\ufeff{0}", "{0}\u0000").Select(wrap => (Func<string, string>)(text => string.Format(wrap, text)))));
    }

    /// <summary>
    /// The result may equal the length of the text, one past the last character, so helpers that
    /// read a character there must handle that case.
    /// </summary>
    private static int At(string text, double fraction) => Math.Clamp((int)(fraction * text.Length), 0, text.Length);

    private static string Insert(string text, int at, string what) => text[..at] + what + text[at..];

    private static string Flip(string text, int at)
    {
        if (text.Length == 0)
        {
            return text;
        }

        // Pulls a position at the very end back onto the last character.
        at = Math.Min(at, text.Length - 1);
        var chars = text.ToCharArray();
        // Flips one of the low seven bits, chosen by position, so an ASCII character stays ASCII.
        // At index 5 the bit is 32, which turns 'n' into 'N'.
        chars[at] = (char)(chars[at] ^ (1 << (at % 7)));
        return new string(chars);
    }

    /// <summary>
    /// The length is cut to what is left, and a position at the end changes nothing.
    /// </summary>
    private static string Remove(string text, int at, int length) => at >= text.Length ? text : text.Remove(at, Math.Min(length, text.Length - at));

    private static string Repeat(string text, int at, int length)
    {
        if (at >= text.Length)
        {
            return text;
        }

        var piece = text.Substring(at, Math.Min(length, text.Length - at));
        // The tail still begins with the piece, so it ends up there three times: "abc" at 1 with
        // length 1 becomes "abbbc".
        return text[..at] + piece + piece + text[at..];
    }

    /// <summary>Replaces one JSON value (what follows a colon, or an array item) with <paramref name="value"/>.</summary>
    private static string ReplaceValue(string text, double fraction, string value)
    {
        // Places after which a value may start. The search takes no account of strings, so a colon
        // inside a text counts, and a comma before a quote may lead to a property name:
        // {"a":1,"b":2} has three places, and fraction 0.5 picks the comma, giving {"a":1,null:2}
        // for the value null.
        var colons = new List<int>();
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == ':' || text[i] == '[' || (text[i] == ',' && i + 1 < text.Length && text[i + 1] is '{' or '"' or '['))
            {
                colons.Add(i);
            }
        }

        // With no place to put a value, the whole text becomes the hostile value.
        if (colons.Count == 0)
        {
            return value;
        }

        // The minimum covers a fraction of 1, which would otherwise index one past the last place.
        var start = colons[Math.Min(colons.Count - 1, (int)(fraction * colons.Count))] + 1;
        var end = start;
        var depth = 0;
        var inString = false;
        // Finds the end of the old value: past the closing quote of a string, past the bracket
        // that closes an object or array, or just before the ',' or closing bracket that follows a
        // bare value. An unclosed value runs to the end of the text.
        for (; end < text.Length; end++)
        {
            var c = text[end];
            if (inString)
            {
                if (c == '\\')
                {
                    // Steps over the escaped character, so an escaped quote does not end the
                    // string.
                    end++;
                }
                else if (c == '"')
                {
                    inString = false;
                    if (depth == 0)
                    {
                        end++;
                        break;
                    }
                }

                continue;
            }

            if (c == '"')
            {
                inString = true;
            }
            else if (c is '{' or '[')
            {
                depth++;
            }
            else if (c is '}' or ']')
            {
                // This bracket closes the container around the value, so it stays. For "[]" the
                // old value is therefore empty and the new one is inserted between the brackets.
                if (depth == 0)
                {
                    break;
                }

                depth--;
                if (depth == 0)
                {
                    end++;
                    break;
                }
            }
            else if (c == ',' && depth == 0)
            {
                break;
            }
        }

        // An escape at the very end can step past it.
        end = Math.Min(end, text.Length);
        return new StringBuilder(text.Length + value.Length).Append(text, 0, start).Append(value).Append(text, end, text.Length - end).ToString();
    }
}
