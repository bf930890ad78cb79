using System.Text.RegularExpressions;

namespace Parley.Core.Game.Judging;

/// <summary>
/// Whether a short answer answers the character's question: a name to "What's your name?", a day or time to
/// "When would suit you?" or to times offered, a number to "How many?", one of the options of "Single or return?",
/// and yes or no to a yes-no question (only yes to an offer). A short answer says little alone; the question
/// it answers carries the meaning.
/// </summary>
public static partial class ShortAnswerRule
{
    /// <summary>Answers longer than this are judged by what they say themselves.</summary>
    public const int MaxWords = 6;

    /// <summary>What a question asks for; <see cref="None"/> when it asks nothing a short answer can give.</summary>
    public enum Slot
    {
        None,
        Name,
        Time,
        Count,
        Choice,
        YesNo,
        Offer,
    }

    /// <summary>
    /// Whether <paramref name="answer"/> (cleaned text) answers <paramref name="question"/>; with
    /// <paramref name="informativeOnly"/> a bare yes or no never does (the question was not really asked).
    /// </summary>
    public static bool Answers(string answer, string question, bool informativeOnly = false)
    {
        var words = LearnerText.Words(answer);
        if (words.Count == 0 || words.Count > MaxWords || RefusalRule.IsRefusal(answer))
        {
            return false;
        }

        var q = question.ToLowerInvariant();
        foreach (var part in QuestionParts(q))
        {
            var fits = SlotOf(part) switch
            {
                Slot.Name => IsName(answer, words),
                Slot.Time => IsTime(words) && !HasNegation(words),
                Slot.Count => words.Any(IsNumber) && !HasNegation(words),
                Slot.Choice => Options(part).Any(o => words.Contains(o)) && !HasNegation(words),
                Slot.YesNo => !informativeOnly && (IsYes(words) || IsNo(words)),
                Slot.Offer => !informativeOnly && IsYes(words) && !HasNegation(words),
                _ => false,
            };
            if (fits)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>What <paramref name="question"/> (one sentence, lower case) asks for.</summary>
    public static Slot SlotOf(string question)
    {
        if (NameQuestion().IsMatch(question))
        {
            return Slot.Name;
        }

        if (TimeQuestion().IsMatch(question) || (OffersTimes(question) && !question.Contains("what ", StringComparison.Ordinal)))
        {
            return Slot.Time;
        }

        if (question.Contains("how many", StringComparison.Ordinal))
        {
            return Slot.Count;
        }

        if (question.TrimEnd().EndsWith('?') && Options(question).Count >= 2)
        {
            return Slot.Choice;
        }

        if (OfferQuestion().IsMatch(question))
        {
            return Slot.Offer;
        }

        return YesNoQuestion().IsMatch(question) ? Slot.YesNo : Slot.None;
    }

    // The sentences of a line; a prompt is often a remark and then the question.
    private static IEnumerable<string> QuestionParts(string line)
        => Regex.Split(line, @"(?<=[.!?])\s+").Where(p => p.Length > 0).Reverse();

    // "window or an aisle seat" → window, aisle; "single or return" → single, return.
    private static List<string> Options(string question)
    {
        var match = ChoicePattern().Match(question);
        if (!match.Success)
        {
            return [];
        }

        var options = new List<string>();
        foreach (var side in new[] { match.Groups[1].Value, match.Groups[2].Value })
        {
            foreach (var word in LearnerText.Words(side))
            {
                if (!s_Filler.Contains(word))
                {
                    options.Add(word);
                }
            }
        }

        return options;
    }

    private static bool OffersTimes(string line)
        => DayOrTime().IsMatch(line);

    private static bool IsTime(IReadOnlyList<string> words)
        => words.Any(w => s_Days.Contains(w) || s_TimeWords.Contains(w) || IsNumber(w)) || DayOrTime().IsMatch(string.Join(' ', words));

    private static bool IsNumber(string word) => word.Length > 0 && (char.IsDigit(word[0]) || s_Numbers.Contains(word));

    private static bool IsName(string answer, IReadOnlyList<string> words)
    {
        if (!LearnerText.IsReadable(answer) || words.Any(w => !IsPlainWord(w)))
        {
            return false;
        }

        if (NameIntro().IsMatch(answer))
        {
            return true;
        }

        // "Sam." / "Anna Berg." : one or two capitalised words that are not everyday words.
        var raw = Regex.Matches(answer, @"[A-Za-z']+").Select(m => m.Value).ToList();
        return raw.Count is >= 1 and <= 2 && raw.All(w => char.IsUpper(w[0]) && !s_Common.Contains(w.ToLowerInvariant()));
    }

    private static bool IsPlainWord(string word) => word.Any(c => "aeiouy".Contains(c)) && !Regex.IsMatch(word, "[bcdfghjklmnpqrstvwxz]{4,}");

    private static bool IsYes(IReadOnlyList<string> words) => s_Yes.Contains(words[0]) || (words.Count > 1 && s_Yes.Contains(words[0] + " " + words[1]));

    private static bool IsNo(IReadOnlyList<string> words) => words[0] is "no" or "nope" or "not";

    private static bool HasNegation(IReadOnlyList<string> words)
        => words.Any(w => w is "not" or "no" or "never" || w.EndsWith("n't", StringComparison.Ordinal));

    private static readonly HashSet<string> s_Filler = ["a", "an", "the", "would", "you", "like", "do", "want", "or", "seat", "ticket", "one", "prefer", "is", "it", "that", "which", "and", "your", "to", "for", "be", "have", "i", "we"];

    private static readonly HashSet<string> s_Days = ["monday", "tuesday", "wednesday", "thursday", "friday", "saturday", "sunday", "tomorrow", "today", "tonight", "weekend", "morning", "afternoon", "evening", "noon", "midday"];

    private static readonly HashSet<string> s_TimeWords = ["o'clock", "half", "quarter", "am", "pm", "past", "since", "yesterday", "day", "days", "week", "weeks", "hour", "hours", "minutes", "month", "months", "ago", "night", "last"];

    private static readonly HashSet<string> s_Numbers = ["one", "two", "three", "four", "five", "six", "seven", "eight", "nine", "ten", "eleven", "twelve", "fifteen", "twenty", "thirty", "forty", "fifty", "a couple", "both"];

    private static readonly HashSet<string> s_Yes = ["yes", "yeah", "yep", "sure", "of course", "definitely", "absolutely", "certainly", "ok", "okay", "please", "yes please", "great", "perfect", "fine", "good"];

    // Words that are capitalised at the start of a sentence and are no name.
    private static readonly HashSet<string> s_Common = ["yes", "no", "ok", "okay", "hello", "hi", "hey", "thanks", "thank", "sorry", "please", "fine", "good", "great", "sure", "maybe", "nothing", "headache", "milk", "coffee", "tea", "here", "there", "what", "why", "how", "who", "the", "a", "i", "me", "well", "right", "so", "bye", "help", "water", "sam's"];

    [GeneratedRegex(@"\b(your name|who are you|what's your name|what is your name|your surname|your full name|name for the booking|what should i call you)\b")]
    private static partial Regex NameQuestion();

    [GeneratedRegex(@"\b(when|what time|which day|what day|how soon|what date|how long)\b.*\?|\bsuit you\b")]
    private static partial Regex TimeQuestion();

    [GeneratedRegex(@"\b(monday|tuesday|wednesday|thursday|friday|saturday|sunday|tomorrow|o'clock|half past|quarter past|quarter to|\d{1,2}([.:]\d{2})?\s*(am|pm)|at (one|two|three|four|five|six|seven|eight|nine|ten|eleven|twelve|noon|\d))\b")]
    private static partial Regex DayOrTime();

    [GeneratedRegex(@"^(?:so,?\s+|and\s+)?(?:would you like|do you want|shall i|can i get you|should i|would you)\b")]
    private static partial Regex OfferQuestion();

    [GeneratedRegex(@"^(?:so,?\s+)?(?:do|does|did|are|is|was|were|have|has|can|could|will|would|shall|should|any|anything)\b.*\?|\b(isn't it|aren't you|don't you|right|is that right|is that correct|do you agree)\?\s*$")]
    private static partial Regex YesNoQuestion();

    [GeneratedRegex(@"(\b[\w' -]{1,30}?)\s+or\s+([\w' -]{1,30}?)\s*\?")]
    private static partial Regex ChoicePattern();

    [GeneratedRegex(@"^\s*(?:i'm|i am|im|my name is|my name's|it's|call me|this is|name is)\s+[A-Za-z][a-z']+", RegexOptions.IgnoreCase)]
    private static partial Regex NameIntro();
}
