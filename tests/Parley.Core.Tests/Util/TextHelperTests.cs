/*
 * Pins the exact output of the text helpers in StringHelper, LanguageHelper and EmojiHelper: word
 * comparison with colour tags, sentence splitting and grouping, punctuation repair, casing and
 * stock phrases. Nearly all tests call a static method and compare the whole result, odd spacing
 * included, so the tables also record the edge cases callers get. Two tests touch state shared by
 * the process, the log's sinks and the helpers' random generators, and put it back in a finally
 * block so that a failed assertion cannot leak into other tests.
 */
using Parley.Core.Platform;
using Parley.Core.Util;

namespace Parley.Core.Tests.Util;

public class TextHelperTests
{
    /// <summary>
    /// Green wraps an expected word that was heard, orange one that was not. The tags enclose the
    /// punctuation too.
    /// </summary>
    private const string kGreen = "<color=#31A100>";
    private const string kOrange = "<color=#D57C37>";

    /// <summary>
    /// Words match without regard to case, punctuation or accents, yet the coloured text keeps the
    /// expected spelling with runs of spaces reduced to one. Extra transcribed words do no harm:
    /// "and a cake" still leaves the flag true. With nothing transcribed, all words are orange.
    /// </summary>
    [Theory]
    [InlineData("Hello, world!", "hello world", true, kGreen + "Hello,</color> " + kGreen + "world!</color>")]
    [InlineData("Hello, world!", "hello", false, kGreen + "Hello,</color> " + kOrange + "world!</color>")]
    [InlineData("  I'd like   a tea. ", "Id like a TEA and a cake", true,
        kGreen + "I'd</color> " + kGreen + "like</color> " + kGreen + "a</color> " + kGreen + "tea.</color>")]
    [InlineData("Two words", "", false, kOrange + "Two</color> " + kOrange + "words</color>")]
    [InlineData("I'm Siobhán.", "im siobhan", true, kGreen + "I'm</color> " + kGreen + "Siobhán.</color>")]
    [InlineData("Zoe, café", "Zoë cafe", true, kGreen + "Zoe,</color> " + kGreen + "café</color>")]
    public void CompareStrings_colours_each_expected_word(string expected, string transcribed, bool allMatched, string text)
    {
        Assert.Equal((allMatched, text), StringHelper.CompareStrings(expected, transcribed));
    }

    [Fact]
    public void CompareStrings_logs_each_word_and_the_text_so_far()
    {
        var sink = new MemoryLogSink();
        // The log is shared by the process, so other messages may reach this sink as well; the
        // assertions therefore look for lines instead of comparing the full list.
        Log.AddSink(sink);
        try
        {
            StringHelper.CompareStrings("Hi, Ann", "hi");
        }
        finally
        {
            Log.RemoveSink(sink);
        }

        var lines = sink.Lines.Select(line => line.Message).ToList();
        Assert.Contains("originalWord: Hi, originalWordTrim: Hi transcribedWord: hi transcribedWordTrim: hi", lines);
        // When the transcript has run out, the expected word is logged against an empty one.
        Assert.Contains("originalWord: Ann originalWordTrim: Ann transcribedWord:  transcribedWordTrim: ", lines);
        // The running text has a space after each word, which the returned text does not have at
        // its end.
        Assert.Contains("colorizedString: " + kGreen + "Hi,</color> " + kOrange + "Ann</color> ", lines);
    }

    /// <summary>
    /// The number is sentences per paragraph: with 2, "Hi Dr. Smith." and "How are you?" form the
    /// first one, then a blank line follows. Zero means no breaks at all. Dots in abbreviations and
    /// in 3.50 are not counted, extra spaces between sentences collapse, and a non-empty result
    /// ends with one space.
    /// </summary>
    [Theory]
    [InlineData("Hi Dr. Smith. How are you? Fine. Bye.", 2, "Hi Dr. Smith. How are you?\n\nFine. Bye. ")]
    [InlineData("Mr. and Mrs. Lee came. Prof. Kay too! Capt. Hook left.", 1,
        "Mr. and Mrs. Lee came.\n\nProf. Kay too!\n\nCapt. Hook left. ")]
    [InlineData("Bring fruit, e.g. apples or i.e. pears. It costs 3.50 pounds.  Done!", 1,
        "Bring fruit, e.g. apples or i.e. pears.\n\nIt costs 3.50 pounds.\n\nDone! ")]
    [InlineData("One. Two. Three.", 0, "One. Two. Three. ")]
    [InlineData("Keep Mr_Bean as typed. Fine.", 1, "Keep Mr_Bean as typed.\n\nFine. ")]
    [InlineData("", 2, "")]
    public void BreakLongParagraph_groups_sentences_and_keeps_abbreviations(string input, int perPart, string expected)
    {
        Assert.Equal(expected, LanguageHelper.BreakLongParagraph(input, perPart));
    }

    /// <summary>
    /// Each mark closes a piece of its own, so "Wait..." gives three. Text after the last mark is
    /// kept as a piece, even when it is only a space, which trims to an empty string; an empty
    /// input gives no pieces.
    /// </summary>
    [Theory]
    [InlineData("Hi! How are you? Fine", new[] { "Hi!", "How are you?", "Fine" })]
    [InlineData("Wait...", new[] { "Wait.", ".", "." })]
    [InlineData("Dr. Lee says it costs 3.5 dollars. Ok? ", new[] { "Dr. Lee says it costs 3.5 dollars.", "Ok?", "" })]
    [InlineData("", new string[0])]
    public void SplitSentences_cuts_after_each_sentence_mark(string input, string[] expected)
    {
        Assert.Equal(expected, StringHelper.SplitSentences(input));
    }

    /// <summary>
    /// The index alone picks the sentence here, as "word" occurs in none of the texts. In the first
    /// text "How are you" covers 10 to 20, so 14 lands in "are", and 23 is the F of "Fine". An
    /// index past the end, such as 99, selects the last sentence, while one on the mark itself, 8,
    /// gives an empty string. The closing mark is left out.
    /// </summary>
    [Theory]
    [InlineData("Hi there. How are you? Fine", 14, "How are you")]
    [InlineData("Hi there. How are you? Fine", 23, "Fine")]
    [InlineData("Hi there. How are you? Fine", 0, "Hi there")]
    [InlineData("Hi there. How are you? Fine", 99, "Fine")]
    [InlineData("Hi there. How", 8, "")]
    [InlineData("", 3, "")]
    public void ExtractSentenceOfWord_returns_the_sentence_around_an_index(string text, int index, string expected)
    {
        Assert.Equal(expected, StringHelper.ExtractSentenceOfWord(text, "word", index));
    }

    /// <summary>
    /// "Island trip" gets a mark although its first word merely begins with the letters "Is". Text
    /// that already ends in a mark, or is blank, comes back as it was.
    /// </summary>
    [Theory]
    [InlineData("can you help me", "can you help me?")]
    [InlineData("Island trip", "Island trip?")]
    [InlineData("Help me", "Help me")]
    [InlineData("Hello.", "Hello.")]
    [InlineData("   ", "   ")]
    public void AddQuestEnding_marks_questions(string input, string expected)
    {
        Assert.Equal(expected, LanguageHelper.AddQuestEnding(input));
    }

    /// <summary>
    /// A greeting gets its mark only when more text follows, so a lone "Hello" stays bare. Outer
    /// spaces are trimmed.
    /// </summary>
    [Theory]
    [InlineData("Hello there", "Hello! there")]
    [InlineData("Hello", "Hello")]
    [InlineData("  No thank you I am fine ", "No, thank you! I am fine")]
    public void AddPunctuation_punctuates_greetings(string input, string expected)
    {
        Assert.Equal(expected, LanguageHelper.AddPunctuation(input));
    }

    /// <summary>
    /// Punctuation added to a greeting starts a new sentence: "thank you so much." becomes "Thank
    /// you!" and "So much.", each capitalised. Every repaired sentence is followed by a space,
    /// including the last.
    /// </summary>
    [Theory]
    [InlineData(" hello how are you", "Hello! How are you? ")]
    [InlineData("thank you so much. what time is it", "Thank you! So much. What time is it? ")]
    public void FixSentenceStructure_repairs_each_sentence(string input, string expected)
    {
        Assert.Equal(expected, LanguageHelper.FixSentenceStructure(input));
    }

    [Theory]
    [InlineData("Are you ok? ", SentenceType.Question)]
    [InlineData("Wow!", SentenceType.Exclamation)]
    [InlineData("Fine.", SentenceType.Normal)]
    [InlineData("   ", SentenceType.Normal)]
    [InlineData(null, SentenceType.Normal)]
    public void DetectSentenceType_reads_the_last_mark(string? input, SentenceType expected)
    {
        Assert.Equal(expected, LanguageHelper.DetectSentenceType(input));
    }

    [Fact]
    public void Word_and_casing_helpers()
    {
        Assert.Equal("Hi,,, you!!!", StringHelper.TriplePunctuation("Hi, you!"));
        // The mark moves to the end of its word before it is tripled, so "a.b" gives "ab...", and
        // trailing spaces are lost.
        Assert.Equal("ab... c,,,", StringHelper.TriplePunctuation("a.b c,  "));
        // Two spaces in a row enclose an empty word, which gets its own pair of tags.
        Assert.Equal("<u>Hi</u> <u></u> <u>you</u>", StringHelper.UnderscoreEachWord("Hi  you"));
        // One dash per character, punctuation included: "friend!" has seven.
        Assert.Equal("-- ---- -------", StringHelper.MarkEachWork("Hi dear friend!"));
        Assert.Equal("Quest Started", StringHelper.SeparateEachCapitalizedWords("QuestStarted"));
        // The article is dropped, not just joined on.
        Assert.Equal("BigApple", StringHelper.CompactSentence("the big apple"));
        Assert.Equal("hello-world-2", StringHelper.ConvertToLowerConvention("Hello, World 2!"));
        Assert.Equal("Hello world", StringHelper.CapitalizeFirstCharacter("hello world"));
        Assert.Equal("Hello World", StringHelper.CapitalizeAllFirstCharacter("hELLO world"));
        Assert.Equal("walked play studied", LanguageHelper.ConvertToPastTense("walking plays study"));
        Assert.Equal("Jumped  stoped", LanguageHelper.ConvertToPastTense("Jumping  stop"));
    }

    [Fact]
    public void Stock_lines_come_from_their_lists()
    {
        // Both generators are static and replaceable. A fixed seed makes the draws the same on
        // each run, and the saved pair is restored at the end.
        var saved = (LanguageHelper.Random, EmojiHelper.Random);
        LanguageHelper.Random = new Random(3);
        EmojiHelper.Random = new Random(3);
        try
        {
            for (var i = 0; i < 20; i++)
            {
                Assert.Contains(LanguageHelper.GetRandomNPCIdlePhrase(), LanguageHelper.NPCIdlePhrases);
                Assert.Contains(LanguageHelper.GetRandomNPCCheerPhrase(), LanguageHelper.NPCCheerPhrases);
                Assert.Contains(LanguageHelper.GetRandomNPCEncouragePhrase(), LanguageHelper.NPCEncouragePhrases);
                Assert.Contains(EmojiHelper.GetRandomEmojis(), EmojiHelper.Emojis);
            }

            // Pins one phrase by position and spelling, including the dash, so reordering the list
            // fails here.
            Assert.EndsWith("'awesome'\u2014one word at a time!", LanguageHelper.NPCIdlePhrases[6]);
            Assert.Equal("😅😄😆😏😔😍", string.Concat(EmojiHelper.Emojis));
        }
        finally
        {
            (LanguageHelper.Random, EmojiHelper.Random) = saved;
        }
    }
}
