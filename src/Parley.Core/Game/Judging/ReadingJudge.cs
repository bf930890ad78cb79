using Parley.Core.Services.STT;

namespace Parley.Core.Game.Judging;

/// <summary>
/// Whether a known sentence was read as written. The free recognition decides which words were said: the
/// sentence's spoken words are aligned with it (insertions, deletions, substitutions), after both are folded
/// the same way (<see cref="ReadingWords"/>). The recognition against the sentence itself may then confirm a
/// word the free one did not hear, or heard as a word close to it ("fife" for "five"); it never overrules a
/// word the free one heard as another word. Only the words missed or changed are marked; words heard beyond
/// the sentence do not count.
/// </summary>
public sealed class ReadingJudge
{
    /// <summary>Share of a word's letters that may differ for a heard word to count as close to it.</summary>
    public const double kCloseShare = 0.34;

    /// <summary>Share of the phones that may differ for a run of heard words to sound like the expected run.</summary>
    public const double kCloseSound = 0.35;

    /// <summary>
    /// How much worse per frame (in the recogniser's log units) the sentence's words may explain the sound than
    /// the words heard freely, for the sound to count as the sentence's.
    /// </summary>
    public const double kRefereeMargin = 3;

    private readonly Func<string, IReadOnlyList<string>>? m_Phones;

    /// <param name="phones">A word's phones (ARPAbet), to tell words that sound alike; without it spelling is compared.</param>
    public ReadingJudge(Func<string, IReadOnlyList<string>>? phones = null) => m_Phones = phones;

    /// <summary>A judge that tells words by sound with the offline recogniser's dictionary when it is installed, else by spelling.</summary>
    public static ReadingJudge OnThisMachine()
        => new(STTServiceOffline.Instance is { HasDictionary: true } offline ? offline.LoadDictionary().Phones : null);

    public ReadingVerdict Judge(string expected, ReadingHearing? hearing)
    {
        var written = ReadingWords.Written(expected);
        var spoken = WithoutNumberAnd(ReadingWords.Fold(expected));
        var freeUnits = WithoutNumberAnd(ReadingWords.Fold(hearing?.Free));
        var free = freeUnits.Select(w => w.Text).ToList();
        var heardText = string.Join(" ", ReadingWords.Written(hearing?.Free));
        var marks = new ReadingMark[written.Count];
        var heardAs = new string?[written.Count];
        if (free.Count == 0)
        {
            // Nothing said freely: the sentence's own pass alone would hear the sentence in any noise.
            Array.Fill(marks, ReadingMark.Missed);
            return Verdict(written, marks, heardAs, string.Empty, false, hearing?.Problem);
        }

        var confirmed = new bool[spoken.Count];
        if (!string.IsNullOrWhiteSpace(hearing?.Expected))
        {
            var strict = WithoutNumberAnd(ReadingWords.Fold(hearing.Expected)).Select(w => w.Text).ToList();
            foreach (var word in WordAlignment.Align(spoken.Select(w => w.Text).ToList(), strict))
            {
                confirmed[word.Expected] = word.Kind == AlignedKind.Match;
            }
        }

        var aligned = WordAlignment.Align(spoken.Select(w => w.Text).ToList(), free);
        var evidence = new List<double>();
        var unitMarks = new ReadingMark[spoken.Count];
        var unitHeard = new string?[spoken.Count];
        for (var i = 0; i < aligned.Count;)
        {
            if (aligned[i].Kind == AlignedKind.Match)
            {
                i++;
                continue;
            }

            // A run of expected words not matched, and the free words heard between the matches around it.
            var end = i;
            while (end < aligned.Count && aligned[end].Kind != AlignedKind.Match)
            {
                end++;
            }

            var heardFrom = i == 0 ? 0 : aligned[i - 1].HeardEnd;
            var heardTo = end == aligned.Count ? free.Count : aligned[end].HeardStart;
            var gap = spoken.Skip(i).Take(end - i).Select(w => w.Text).ToList();
            var heard = free.Skip(heardFrom).Take(heardTo - heardFrom).ToList();
            var allConfirmed = Enumerable.Range(i, end - i).All(k => confirmed[k]);
            var soundsAlike = heard.Count > 0 && SoundsClose(gap, heard);
            if (!soundsAlike && allConfirmed && heard.Count > 0 && hearing?.Referee is { } referee && hearing.FreeTimes is { } times)
            {
                // The sound decides between the sentence's words and the ones heard, each with the words around them.
                var first = heardFrom > 0 ? heardFrom - 1 : heardFrom;
                var last = heardTo < free.Count ? heardTo : heardTo - 1;
                var around = (Before: heardFrom > 0 ? free[heardFrom - 1] : null, After: heardTo < free.Count ? free[heardTo] : null);
                var from = times[Math.Min(freeUnits[first].Written, times.Count - 1)].Start;
                var to = times[Math.Min(freeUnits[last].Written, times.Count - 1)].End;
                var preference = referee.Prefer(from, to, Around(around, gap), Around(around, heard));
                evidence.Add(preference ?? double.NaN);
                soundsAlike = preference >= -kRefereeMargin;
            }

            for (var k = i; k < end; k++)
            {
                unitMarks[k] = (allConfirmed && soundsAlike) || (confirmed[k] && aligned[k].Kind == AlignedKind.Deletion) ? ReadingMark.Said
                    : aligned[k].Kind == AlignedKind.Deletion ? ReadingMark.Missed
                    : confirmed[k] && IsClose(gap[k - i], aligned[k].Heard!) ? ReadingMark.Said
                    : ReadingMark.Changed;
                unitHeard[k] = unitMarks[k] == ReadingMark.Changed ? aligned[k].Heard : null;
            }

            i = end;
        }

        for (var k = 0; k < spoken.Count; k++)
        {
            var unit = spoken[k];
            if (unitMarks[k] > marks[unit.Written])
            {
                marks[unit.Written] = unitMarks[k];
                heardAs[unit.Written] = unitHeard[k];
            }
        }

        var verdict = Verdict(written, marks, heardAs, heardText, spoken.Count > 0, hearing?.Problem);
        verdict.Evidence = evidence;
        return verdict;
    }

    private static List<string> Around((string? Before, string? After) around, IReadOnlyList<string> words)
        => [.. around.Before is null ? [] : new[] { around.Before }, .. words, .. around.After is null ? [] : new[] { around.After }];

    /// <summary>Whether a heard word is near enough in spelling to the expected one to be a mishearing of it.</summary>
    public static bool IsClose(string expected, string heard)
    {
        var a = ReadingWords.Key(expected);
        var b = ReadingWords.Key(heard);
        var longest = Math.Max(a.Length, b.Length);
        return longest > 0 && Distance(a, b) <= Math.Max(1, (int)(kCloseShare * longest));
    }

    /// <summary>Whether the heard words sound like the expected ones: their phones differ in few places.</summary>
    public bool SoundsClose(IReadOnlyList<string> expected, IReadOnlyList<string> heard)
    {
        var a = Sounds(expected);
        var b = Sounds(heard);
        var longest = Math.Max(a.Count, b.Count);
        return longest > 0 && PhoneDistance(a, b) <= kCloseSound * longest;
    }

    private List<string> Sounds(IReadOnlyList<string> words)
        => words.SelectMany(w => m_Phones is null ? ReadingWords.Key(w).Select(c => c.ToString()) : m_Phones(w)).ToList();

    private static int PhoneDistance(IReadOnlyList<string> a, IReadOnlyList<string> b)
    {
        var row = Enumerable.Range(0, b.Count + 1).ToArray();
        for (var i = 1; i <= a.Count; i++)
        {
            var diagonal = row[0];
            row[0] = i;
            for (var j = 1; j <= b.Count; j++)
            {
                var above = row[j];
                var swap = a[i - 1] == b[j - 1] ? 0 : 1;
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + swap);
                diagonal = above;
            }
        }

        return row[b.Count];
    }

    private static ReadingVerdict Verdict(IReadOnlyList<string> written, ReadingMark[] marks, string?[] heardAs, string heard, bool anything, string? problem)
    {
        var words = written.Select((w, i) => new ReadingWord(w, marks[i], heardAs[i])).ToList();
        var correct = anything && words.All(w => w.Mark == ReadingMark.Said);
        return new ReadingVerdict
        {
            IsCorrect = correct,
            Words = words,
            Heard = heard,
            Advice = correct ? string.Empty
                : problem is not null && heard.Length == 0 ? problem
                : written.Count == 0 ? "There is no sentence to read."
                : Advise(words, heard) + (problem is null ? string.Empty : " " + problem),
        };
    }

    private static string Advise(IReadOnlyList<ReadingWord> words, string heard)
    {
        if (heard.Length == 0)
        {
            return "Nothing was heard. Check that your microphone is on, then read the sentence again a little louder.";
        }

        var changed = words.Where(w => w.Mark == ReadingMark.Changed).Select(w => Quote(w.Written)).ToList();
        var missed = words.Where(w => w.Mark == ReadingMark.Missed).Select(w => Quote(w.Written)).ToList();
        var said = "We heard \u201C" + heard + "\u201D.";
        if (changed.Count > 0)
        {
            return said + " Read it again and say " + Join(changed) + " as written.";
        }

        return said + " We missed " + Join(missed) + ": read it again a little slower, every word clearly.";
    }

    private static string Quote(string written) => "\u201C" + written.Trim('.', ',', '!', '?', ';', ':', '"', '\u201C', '\u201D') + "\u201D";

    private static string Join(IReadOnlyList<string> items)
        => items.Count == 1 ? items[0] : string.Join(", ", items.Take(items.Count - 1)) + " and " + items[^1];

    /// <summary>The words without an "and" between two number words ("one hundred and five").</summary>
    private static List<SpokenWord> WithoutNumberAnd(IReadOnlyList<SpokenWord> words)
        => words.Where((w, i) => !(w.Text == "and" && i > 0 && i + 1 < words.Count
            && ReadingWords.IsNumberWord(words[i - 1].Text) && ReadingWords.IsNumberWord(words[i + 1].Text))).ToList();

    private static int Distance(string a, string b)
    {
        var row = Enumerable.Range(0, b.Length + 1).ToArray();
        for (var i = 1; i <= a.Length; i++)
        {
            var diagonal = row[0];
            row[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }

        return row[b.Length];
    }
}
