using System.Text.RegularExpressions;

namespace Parley.Core.Game.Judging;

/// <summary>
/// Whether a clause refuses or denies what the learner was asked to do: "I don't want to introduce myself",
/// "I don't need an appointment", "No thanks", "I'd rather not say". A clause that only contains a "not" is no
/// refusal: "the screen doesn't work" describes a fault, "I'm afraid I don't agree" disagrees.
/// </summary>
public static partial class RefusalRule
{
    /// <summary>Whether <paramref name="clause"/> refuses or denies the act.</summary>
    public static bool IsRefusal(string clause)
    {
        var s = Normalise(clause);
        return Decline().IsMatch(s) || Dismissal().IsMatch(s) || PutOff().IsMatch(s) || Blame().IsMatch(s) || Denial().IsMatch(s);
    }

    // Putting it off or passing it back: "maybe later", "you decide", "I already have one", "figure it out yourself".
    [GeneratedRegex(@"\bmaybe (later|another time|next time|tomorrow)\b|\blater,? maybe\b|\b(some )?other time\b|\banother time\b|\bnot (right )?now\b|\b(call|come|talk|ask|get) (you |back )?(back )?later\b|\bi('ll| will) think about it\b|^\W*whatever\b|\byou (can )?decide\b|\bup to you\b|\b(figure|work|sort) it out (by )?yourself\b|\bdo it yourself\b|\b(i|we)('ve| have)? already (have|had|did|got|bought|booked|paid|done|fixed|sorted|told you|know)\b|\bi (fixed|sorted|solved) it (myself|already)\b|\bfind it myself\b|\bnot for you\b|\bstick (with|to) your usual\b")]
    private static partial Regex PutOff();

    // Saying there is nothing to do, or granting what was to be turned down: "No, the shirt is perfect",
    // "My phone is fine, I just came to look", "Sure, stay as long as you like".
    [GeneratedRegex(@"^\W*no\b[^.?!]*\b(is|are|'s|looks?|works?|fits?)\s+(perfect|fine|great|ok|okay|good|lovely)\b|\beverything('s| is) (fine|ok|okay|good|great|perfect)\b|\bmy \w+('s| is| are| works?)( (totally|perfectly|really|completely))? (fine|ok|okay|perfect)\b|\bi('m| am) (just|only) (looking|browsing)\b|\bi (just|only) (came|come) (in )?to (look|browse|have a look)\b|^\W*nothing\s*[,.!]|\bi('m| am) not (really )?(sick|ill|unwell|hurt|in pain)\b|\b(i|it|i'm|it's|is|are|feel|feels)\s+(much |a lot |fine |all )?(fine|ok|okay|better|all right|alright) now\b|\b(stay|keep (it|the room|your room|them)) as long as you (like|want|need|wish)\b|^\W*(yes|yeah|sure|of course|no problem|ok|okay|certainly)\b[ ,!.]*(you can|you may|feel free to)\s+(stay|keep)\b")]
    private static partial Regex Denial();

    /// <summary>
    /// Whether a clause puts the fault on the other person ("That's not my fault", "You should have said"), which
    /// takes back any apology around it.
    /// </summary>
    public static bool Blames(string clause) => Blame().IsMatch(Normalise(clause));

    [GeneratedRegex(@"\b(not|isn't|wasn't|never) (my|our) (fault|mistake|problem)\b|\byour (own )?(fault|mistake|problem)\b|\byou should(n't)? (have|of|'ve)\b|\byou (didn't|did not) (say|tell|ask|mention)\b|\b(i|we) don't think (it|that|this) (was|is) (my|our)\b|\bblame (you|yourself)\b")]
    private static partial Regex Blame();

    /// <summary>
    /// Whether an objective's act is itself saying no (refusing politely, disagreeing), so the words of a refusal
    /// are how it is met.
    /// </summary>
    public static bool ActIsSayingNo(string objectiveText, string skill)
        => SayingNo().IsMatch(objectiveText) || SayingNo().IsMatch(skill);

    /// <summary>Lower case, curly quotes straightened, the long forms of negatives written as contractions.</summary>
    public static string Normalise(string text)
    {
        var s = " " + text.ToLowerInvariant().Replace('’', '\'') + " ";
        foreach (var (from, to) in s_Contractions)
        {
            s = s.Replace(from, to, StringComparison.Ordinal);
        }

        return s;
    }

    private static readonly (string, string)[] s_Contractions =
    [
        (" do not ", " don't "), (" does not ", " doesn't "), (" did not ", " didn't "), (" will not ", " won't "),
        (" would not ", " wouldn't "), (" cannot ", " can't "), (" can not ", " can't "), (" i am ", " i'm "),
        (" i would ", " i'd "), (" is not ", " isn't "), (" dont ", " don't "), (" wont ", " won't "), (" cant ", " can't "),
        (" im ", " i'm "), (" wanna ", " want to "), (" gonna ", " going to "), (" it is ", " it's "),
    ];

    // The speaker declines to do something: will, wish, need or care turned down.
    [GeneratedRegex(@"\b(i|we)\s+(don't|didn't|won't|wouldn't|never)\s+(really\s+)?(want|wish|need|care|feel like|plan|intend|like to)\b|\b(i|we)\s+won't\b|\bi('m|\s+am)\s+not\s+(going to|interested|willing|hungry)\b|\bi('m|\s+am)\s+not\s+(?!feeling|sleeping|joking|kidding|sure|working|doing well)\w+ing\b|\bi\s+refuse\b|\bi'd\s+(rather|prefer)\s+not\b|\b(i|we)\s+(can't|won't)\s+(help|give|tell|explain|recommend|make|offer|do|say)\b|\bi\s+don't\s+have\s+any\b|\bi\s+have\s+no\s+(idea|questions?)\b|\bi\s+don't\s+know\s+(any|the way|how to)\b|\bi('m|\s+am)\s+just\s+(looking|waiting|browsing)\b|\bnothing\s+(i|we)\s+can\s+do\b|\b(i|we)\s+don't\s+have\s+to\b|\bi('m|\s+am)\s+not\s+sorry\b|\b(doesn't|won't|wouldn't|isn't)\s+(really\s+)?(work|suit|fit|good|possible)\s+for\s+(me|us)\b|\b(i|we)\s+can't\s+make\s+(it|that)\b")]
    private static partial Regex Decline();

    // Turning the other person away.
    [GeneratedRegex(@"^\s*no\s*[,.!]?\s*(thanks|thank you)\b|\bno,?\s+thank(s| you)\b|\bnot interested\b|\bnever\s?mind\b|\bforget it\b|\bleave me alone\b|\bnone of your business\b|\bcan't be bothered\b|\bno need\b|\bask (somebody|someone|somebody else|someone else)\b|\bnot my (fault|problem|job)\b|\bisn't my (fault|problem|job)\b|\bnothing('s| is) wrong\b|\bdon't bother\b|\bi don't care\b")]
    private static partial Regex Dismissal();

    /// <summary>Whether an objective's act is only saying no (refusing), so a clause with no negative in it cannot meet it.</summary>
    public static bool ActIsOnlySayingNo(string objectiveText, string skill)
        => OnlySayingNo().IsMatch(objectiveText) || OnlySayingNo().IsMatch(skill);

    /// <summary>
    /// Whether a clause says no at all: a refusal or a disagreement needs a negative word ("not", "no", "can't",
    /// "afraid", "unfortunately", "sorry", "disagree"); "Of course, you can stay" refuses nothing.
    /// </summary>
    public static bool SaysNo(string clause) => NegativeMarker().IsMatch(Affirmative().Replace(Normalise(clause), " "));

    // Set phrases that say yes with a "no" in them.
    [GeneratedRegex(@"\bno (problem|problems|worries|doubt)\b|\bnot at all\b|\bwhy not\b")]
    private static partial Regex Affirmative();

    [GeneratedRegex(@"\b(not|no|never|nothing|cannot|unfortunately|afraid|impossible|sorry|disagree|differently|doubt|unable|full|fully)\b|n't\b")]
    private static partial Regex NegativeMarker();

    [GeneratedRegex(@"refus|disagree|say no|decline|turn down", RegexOptions.IgnoreCase)]
    private static partial Regex SayingNo();

    [GeneratedRegex(@"refus|say no|decline|turn down", RegexOptions.IgnoreCase)]
    private static partial Regex OnlySayingNo();
}
