using System.Text.RegularExpressions;

namespace Parley.Core.Game.Judging;

/// <summary>
/// What kind of act an objective asks for, read from its text and its example answers, and whether a clause can be
/// that act at all. Some acts have words without which they are not done: an apology says sorry (or apologises), an
/// agreement or disagreement takes a side, a greeting greets. An objective whose examples all state something is
/// not met by a clause that asks for information ("Do you like sushi?" recommends nothing). The gate only ever
/// takes credit away; closeness of meaning still decides among the objectives that pass it.
/// </summary>
public static partial class SpeechAct
{
    /// <summary>The act an objective asks for, as far as the gate can tell.</summary>
    public enum Kind
    {
        /// <summary>No words the act needs: only closeness of meaning decides.</summary>
        Any,
        Apology,
        Agreement,
        Greeting,

        /// <summary>The examples state, suggest or tell; none asks for information.</summary>
        Statement,

        /// <summary>The examples ask: a question or a request ("I'd like to know ...", "A map, please").</summary>
        Question,

        /// <summary>Telling what is wrong (a fault, a symptom): a statement that names something amiss.</summary>
        Problem,

        /// <summary>Giving one's view: a statement with a judgement or a choice in it.</summary>
        Opinion,

        /// <summary>Suggesting or recommending: a statement that proposes something.</summary>
        Suggestion,

        /// <summary>Offering to do something or offering something instead.</summary>
        Offer,

        /// <summary>Encouraging or reassuring the other person.</summary>
        Encouragement,
    }

    /// <summary>
    /// The act of an objective: from its text first ("Apologise for ...", "Agree or disagree ...", "Greet ...",
    /// "Welcome ..."), else from its examples (at most one in twelve a question: a statement; with
    /// <paramref name="asking"/>, five in six or more: a question or request).
    /// </summary>
    public static Kind Of(string objective, IReadOnlyList<string> examples, bool asking = true, bool problem = true, bool verbs = true)
    {
        if (problem && ProblemObjective().IsMatch(objective))
        {
            return Kind.Problem;
        }

        if (verbs && ActVerb().Match(objective) is { Success: true } verb)
        {
            return verb.Groups[1].Value.ToLowerInvariant() switch
            {
                "give your opinion" or "share your view" or "say what you think" => Kind.Opinion,
                "suggest" or "recommend" or "propose" => Kind.Suggestion,
                "offer" => Kind.Offer,
                _ => Kind.Encouragement,
            };
        }

        if (ApologyObjective().IsMatch(objective))
        {
            return Kind.Apology;
        }

        if (AgreementObjective().IsMatch(objective))
        {
            return Kind.Agreement;
        }

        if (GreetingObjective().IsMatch(objective))
        {
            return Kind.Greeting;
        }

        var questions = examples.Count(e => e.TrimEnd().EndsWith('?'));
        if (examples.Count < 6)
        {
            return Kind.Any;
        }

        return questions * 12 <= examples.Count ? Kind.Statement
            : asking && questions * 6 >= examples.Count * 5 ? Kind.Question : Kind.Any;
    }

    /// <summary>Whether <paramref name="clause"/> can do the act <paramref name="kind"/>.</summary>
    public static bool Fits(Kind kind, string clause)
    {
        var s = RefusalRule.Normalise(clause);
        return kind switch
        {
            Kind.Apology => ApologyWords().IsMatch(s),
            Kind.Agreement => SideWords().IsMatch(s),
            Kind.Greeting => GreetingWords().IsMatch(s),
            Kind.Statement => !AsksForInformation(clause),
            Kind.Question => s.TrimEnd().EndsWith('?') || AsksOrRequests().IsMatch(s),
            Kind.Problem => !AsksForInformation(clause) && ProblemWords().IsMatch(s),
            Kind.Opinion => !AsksForInformation(clause) && OpinionWords().IsMatch(s),
            Kind.Suggestion => !AsksForInformation(clause) && SuggestionWords().IsMatch(s),
            Kind.Offer => OfferWords().IsMatch(s),
            Kind.Encouragement => !AsksForInformation(clause) && EncouragementWords().IsMatch(s),
            _ => true,
        };
    }

    /// <summary>
    /// Whether a clause is a question that asks for information ("Do you like sushi?", "Where is the toilet?"),
    /// not one that offers, suggests or checks ("Why don't you try the maple latte?", "Would you like a fan?",
    /// "Seven nights, right?").
    /// </summary>
    public static bool AsksForInformation(string clause)
    {
        var s = RefusalRule.Normalise(clause).Trim();
        if (!s.EndsWith('?'))
        {
            return false;
        }

        if (TagQuestion().IsMatch(s) || NotAQuestionOfFact().IsMatch(s))
        {
            return false;
        }

        return InformationQuestion().IsMatch(s);
    }

    /// <summary>
    /// Whether a sentence opens with an apology ("I'm so sorry, ...", "Oh no! Sorry", "We apologise ...") that
    /// is not a "sorry?" asking to hear something again.
    /// </summary>
    public static bool OpensWithApology(string sentence)
    {
        var s = RefusalRule.Normalise(sentence).Trim();
        return LeadingApology().IsMatch(s) && !s.TrimEnd().EndsWith('?');
    }

    // Asking without a question mark: a question word first, a request, a wish to know.
    [GeneratedRegex(@"^\W*(excuse me,?\s+|sorry,?\s+|hi,?\s+|hello,?\s+|so,?\s+|and\s+|ok,?\s+|okay,?\s+)?(what|where|when|which|who|whose|why|how|do|does|did|is|are|was|were|have|has|can|could|will|would|may|might|shall|should|any|anything|got)\b|\bplease\b|\bpls\b|\b(i'd|i would|we'd|we would) (like|love|prefer)\b|\b(i|we) (want|need|wanted|wonder|was wondering|am looking|'m looking|am trying|'m trying)\b|\btell me\b|\blet me know\b|\bexplain\b|\brepeat\b|\bagain\b|\bslow(ly|er)?\b|\bmean\b|\bpardon\b|\blooking for\b|\bthe way to\b|\bif (possible|you can|you could)\b|\b(is|are) there\b")]
    private static partial Regex AsksOrRequests();

    // The verb an objective starts with, when its act has words it cannot do without.
    [GeneratedRegex(@"^\s*(give your opinion|share your view|say what you think|suggest|recommend|propose|offer|encourage|reassure|calm)\b", RegexOptions.IgnoreCase)]
    private static partial Regex ActVerb();

    [GeneratedRegex(@"\b(think|thought|believe|feel|guess|reckon|suppose|should|shouldn't|better|best|worse|worst|prefer|rather|i'd|would|wouldn't|let's|let us|opinion|personally|for me|to me|in my view|view|definitely|probably|maybe|perhaps|go with|choose|pick|vote|wait|safe|safer|risky|risk|early|late|soon|ready|good|bad|great|idea|sure|agree|disagree|because|so|too|enough|must|need|needs|have to|can't|cannot|important|honestly|honest|right|wrong|march|june|now|later)\b")]
    private static partial Regex OpinionWords();

    [GeneratedRegex(@"\b(try|tried|recommend|suggest|propose|should|could|can|must|might|may|would|i'd|we'd|you'd|let's|let us|why don't|why not|how about|what about|maybe|perhaps|go|going|get|have|take|order|choose|pick|want|idea|plan|best|favourite|favorite|love|like|great|good|nice|perfect|amazing|delicious|popular|fresh|cheap|fantastic|excellent|lovely|tasty|sweet|strong|if you|for you|for us|we do|we make|we run|we give|we offer|we can|we could|we should|i think|my idea|is the one|it's the one|worth)\b")]
    private static partial Regex SuggestionWords();

    [GeneratedRegex(@"\b(can|could|will|'ll|would|shall|let me|let us|offer|give|bring|get|make|remake|fix|change|exchange|replace|move|upgrade|discount|refund|money back|free|complimentary|on the house|instead|another|new|fresh|happy to|glad to|if you (like|want|prefer)|would you like|do you want|how about|what about|why don't|you can|you could|we have|there's|there is|available|store|keep|look after|leave|use|of course|sure)\b|'ll\b")]
    private static partial Regex OfferWords();

    [GeneratedRegex(@"\b(don't worry|don't be|do not be|no need to|not to worry|worry|worried|afraid|scared|nervous|stress|panic|promise|no worries|never mind|it's ok|it's okay|it's fine|that's ok|that's okay|that's fine|okay|ok|fine|well done|good job|great job|nice job|good work|nice|great|good|perfect|excellent|brilliant|amazing|better|best|keep|you can|you'll|you will|you're|you are|you've|you did|you got|everyone|everybody|all of us|we all|happens|normal|practice|practise|learn|learning|easy|relax|calm|slowly|take your time|try again|again|no problem|proud|quick|fast|soon|doing|first day|first time|beginner|mistake|mistakes|help|together|believe|confident)\b")]
    private static partial Regex EncouragementWords();

    [GeneratedRegex(@"\b(what is wrong|what's wrong|symptoms|explain the problem|describe the problem|report the problem)\b", RegexOptions.IgnoreCase)]
    private static partial Regex ProblemObjective();

    // Something amiss: a negative, a fault, damage, a symptom, too much or too little.
    [GeneratedRegex(@"n't\b|\b(not|no|nothing|never|cannot|won't|stopped|stops|broken|broke|break|crack|cracked|cracks|smash|smashed|damaged|dead|dies|died|dying|drain|drains|fell|fall|fallen|dropped|drop|hole|holes|rip|ripped|torn|tear|stain|stained|dirty|missing|wrong|problem|issue|fault|faulty|too|hot|cold|warm|noise|noisy|loud|leak|leaking|smell|smells|stuck|slow|fast|quickly|finish|finishes|finished|empty|flat|low|flicker|flickers|weak|goes black|went black|black screen|blank|hurt|hurts|hurting|pain|painful|ache|aches|aching|headache|sore|fever|temperature|cough|coughing|sneez\w*|sick|ill|dizzy|tired|runny|blocked|swollen|feel|feeling|felt|terrible|awful|bad|worse|hardly|barely|only|just|anymore|any more|since|ago|for (two|three|a few|\d+) (days|hours|weeks))\b|\bscreen\b[^.!?]*\b(black|dark|white)\b")]
    private static partial Regex ProblemWords();

    /// <summary>Whether a clause says outright that the speaker agrees or not: "I agree", "You're right", "I don't agree".</summary>
    public static bool TakesASide(string clause)
    {
        var s = RefusalRule.Normalise(clause);
        return ExplicitSide().IsMatch(s) && !s.TrimEnd().EndsWith('?');
    }

    [GeneratedRegex(@"\b(i|we)\s+(completely\s+|totally\s+|fully\s+|really\s+|kind of\s+|partly\s+|strongly\s+)?(agree|disagree)\b|\b(i|we)\s+(don't|do not|can't|cannot)\s+(really\s+)?agree\b|\byou('re| are)\s+(so\s+|completely\s+|absolutely\s+|probably\s+)?right\b|\bi('m| am) not (so )?sure (about that|i agree)\b|\b(good|fair) point\b|\bi see your point\b|\bi('m| am) with you\b|\bi think so too\b|\bme too\b|\bi don't think so\b")]
    private static partial Regex ExplicitSide();

    /// <summary>Whether an objective asks the learner to have something said again or explained.</summary>
    public static bool AsksForRepeat(string objective) => RepeatObjective().IsMatch(objective);

    /// <summary>
    /// Whether a whole sentence only asks to hear the last line again: "Sorry?", "Pardon?", "Come again?",
    /// "Once more, please."
    /// </summary>
    public static bool AsksToHearAgain(string sentence) => HearAgain().IsMatch(RefusalRule.Normalise(sentence));

    [GeneratedRegex(@"\b(repeat|clarify|didn't understand|did not understand|check a detail)\b", RegexOptions.IgnoreCase)]
    private static partial Regex RepeatObjective();

    [GeneratedRegex(@"^\W*((sorry|pardon|pardon me|excuse me|what|come again|sorry,? what|what was that|say (that |it )?again)\s*\?+|(once more|again|one more time|slower|more slowly),? please\W*|(sorry,?\s+)?(can|could) you (say|repeat) (that|it)( again)?( please)?\W*)\s*$")]
    private static partial Regex HearAgain();

    /// <summary>Whether a sentence opens with encouragement: "Don't worry, ...", "Good job, now ...", "Well done!"</summary>
    public static bool OpensWithEncouragement(string sentence)
        => LeadingEncouragement().IsMatch(RefusalRule.Normalise(sentence)) && !sentence.TrimEnd().EndsWith('?');

    /// <summary>
    /// Whether a sentence opens by turning a request down politely: "I'm afraid you can't ...", "Unfortunately
    /// we're full ...", "Sorry, but that's not possible ..." (a no, said kindly).
    /// </summary>
    public static bool OpensWithPoliteNo(string sentence)
    {
        var s = RefusalRule.Normalise(sentence);
        return LeadingPoliteNo().IsMatch(s) && RefusalRule.SaysNo(sentence) && !sentence.TrimEnd().EndsWith('?');
    }

    [GeneratedRegex(@"^\W*(oh,?\s+)?(don't worry|do not worry|no worries|never mind|not to worry|don't be (scared|afraid|nervous|sorry)|it's (ok|okay|fine|all right|alright)|that's (ok|okay|fine|all right|alright)|(good|great|nice|brilliant|excellent) (job|work|try|start)|well done|you're doing (well|great|fine|really well)|you can do (it|this))\b")]
    private static partial Regex LeadingEncouragement();

    [GeneratedRegex(@"^\W*(i'm afraid|i am afraid|unfortunately|(i'm |i am |we're |we are )?(so |very |really |terribly )?sorry,?\s+(but|we|we're|you|the|i|it|that|there|this)|i wish (i|we) could)\b")]
    private static partial Regex LeadingPoliteNo();

    [GeneratedRegex(@"\bapologi[sz]e\b|\bsay sorry\b", RegexOptions.IgnoreCase)]
    private static partial Regex ApologyObjective();

    [GeneratedRegex(@"\bagree\b|\bdisagree\b", RegexOptions.IgnoreCase)]
    private static partial Regex AgreementObjective();

    [GeneratedRegex(@"^\s*(greet|welcome|say hello)\b", RegexOptions.IgnoreCase)]
    private static partial Regex GreetingObjective();

    [GeneratedRegex(@"\bsorry\b|\bapolog|\bforgive\b|\bmy (bad|mistake|fault)\b|\bour (mistake|fault)\b|\bexcuse us\b|\bpardon us\b|\bregret\b|\bshouldn't have happened\b|\bterrible mistake\b")]
    private static partial Regex ApologyWords();

    [GeneratedRegex(@"\b(agree|disagree|agreed|right|true|point|exactly|same|go along|with you|think so|good idea|bad idea|makes sense|make sense|fair|convinced|sure|doubt|differently|support|yes|yeah|yep|no|nope|not really|not so|don't think|do not think|of course|absolutely|me too|neither|but|however|although|though|afraid|maybe|perhaps|i see|mind|understand|instead|rather)\b")]
    private static partial Regex SideWords();

    [GeneratedRegex(@"\b(hi|hello|hey|hiya|morning|afternoon|evening|welcome|meet|meeting|see you|how are you|how are things|how's it going|how do you do|how was|nice|pleased|glad|lovely|great to|good to|thanks|thank you|nervous|excited|tired)\b|\b(i'm|i am|i feel|feeling|doing|all|pretty|very|really|quite|not too|not so|not bad|so)\s+(good|well|fine|ok|okay|great|bad)\b|^\W*(good|fine|great|ok|okay|well|not bad)\b")]
    private static partial Regex GreetingWords();

    [GeneratedRegex(@"(,\s*|\s)(right|no|ok|okay|yes|yeah|isn't it|aren't they|don't you|isn't that|correct|is that right|is that ok|is that okay|ok with you|alright|all right|agreed)\s*\?+$")]
    private static partial Regex TagQuestion();

    // Offers, suggestions and checks that are written as questions.
    [GeneratedRegex(@"^(\W*)(so,?\s+|and\s+|or\s+|then\s+|well,?\s+|maybe\s+|oh,?\s+)?(why don't|why not|how about|what about|would you like|do you want|did you want|would you prefer|do you prefer|shall|should i|should we|can i offer|could i offer|can we offer|may i (suggest|offer|recommend)|have you tried|have you ever tried|could you try|can you try|why not try|would it help|does that sound|do you like the sound|is that clear|is it clear|does that make sense|do you understand|got it|ok so|so that's|so it's|so you)\b")]
    private static partial Regex NotAQuestionOfFact();

    [GeneratedRegex(@"^(\W*)(so,?\s+|and\s+|but\s+|excuse me,?\s+|sorry,?\s+|hmm+,?\s+|oh,?\s+|ok,?\s+|okay,?\s+)?(what|where|when|which|who|whose|why|how|do|does|did|is|are|was|were|have|has|can|could|will|would|may|any|anything)\b")]
    private static partial Regex InformationQuestion();

    [GeneratedRegex(@"^(oh,?\s+(no|dear)[,.!]*\s*)?((oh|ah)[,.!]*\s*)?((i'm|i am|we're|we are)\s+)?((so|very|really|terribly|truly|extremely|awfully|deeply)\s+)*sorry\b|^(oh,?\s+(no|dear)[,.!]*\s*)?((please\s+)?(accept\s+)?(my|our)\s+(sincere\s+|deepest\s+)?apologies|(i|we)\s+(do\s+|really\s+|sincerely\s+)?apologi[sz]e)\b")]
    private static partial Regex LeadingApology();
}
