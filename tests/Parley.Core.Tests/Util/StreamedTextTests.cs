/*
 * Checks two readers of text that is still growing, PartialJsonStrings and SentenceStream. Pieces
 * cuts a text into chunks of a fixed size, and the table tests replay each text at several sizes
 * with a fresh reader each time, so the result may not depend on where the chunks fall. The two
 * are fed differently: PartialJsonStrings.Append takes just the new piece, while
 * SentenceStream.Update takes the whole text so far and returns only the sentences not handed out
 * before. A last Update with whole set to true releases what is left.
 */
using Parley.Core.Util;
using Parley.Core.Util.Model;

namespace Parley.Core.Tests.Util;

/// <summary>The partial-string view of a JSON answer and the sentence cutter over a growing text.</summary>
public sealed class StreamedTextTests
{
    /// <summary>
    /// The last piece may be shorter: "abcde" at size 2 gives "ab", "cd", "e". An empty text gives
    /// no pieces, and the size must be above zero or the loop would not advance.
    /// </summary>
    private static IEnumerable<string> Pieces(string text, int size)
    {
        for (var i = 0; i < text.Length; i += size)
        {
            yield return text.Substring(i, Math.Min(size, text.Length - i));
        }
    }

    /// <summary>
    /// Besides plain reads, the rows fix these rules: prose and a code fence before the object are
    /// skipped, an unclosed string is readable but not complete, names inside nested objects or
    /// arrays do not count, a repeated member takes its last value, and a second object is ignored.
    /// </summary>
    public static TheoryData<string, string, string, bool> Members => new()
    {
        // json, member, value, complete
        { "{\"phrase\":\"Hi there! How are you?\",\"mood\":\"Happy\"}", "phrase", "Hi there! How are you?", true },
        { "{\"phrase\":\"Hi there! How are you?\",\"mood\":\"Happy\"}", "mood", "Happy", true },
        { "Sure! ```json\n{ \"phrase\" : \"Quoted \\\"word\\\", tab\\t and \\u00e9t\\u00E9\" }", "phrase", "Quoted \"word\", tab\t and été", true },
        { "{\"phrase\":\"Still writ", "phrase", "Still writ", false },
        { "{\"extra\":{\"phrase\":\"inner\"},\"list\":[\"a\",\"phrase\"],\"n\":3,\"phrase\":\"outer\"}", "phrase", "outer", true },
        { "{\"phrase\":\"first\",\"phrase\":\"second\"}", "phrase", "second", true },
        { "{\"phrase\":\"done\"} {\"phrase\":\"ignored\"}", "phrase", "done", true },
    };

    [Theory]
    [MemberData(nameof(Members))]
    public void AMembersTextIsReadAsItArrivesWhateverThePieces(string json, string member, string value, bool complete)
    {
        foreach (var size in new[] { 1, 2, 3, 7, json.Length })
        {
            var view = new PartialJsonStrings();
            foreach (var piece in Pieces(json, size))
            {
                view.Append(piece);
            }

            Assert.True(view.TryGet(member, out var read, out var whole), "size " + size);
            Assert.Equal((value, complete), (read, whole));
        }
    }

    [Fact]
    public void AMemberNotYetBegunIsAbsentAndAResetForgetsEverything()
    {
        var view = new PartialJsonStrings();
        view.Append("{\"phrase\":\"Hello\",\"mo");
        // The name "mood" has arrived only as far as "mo", so there is nothing to find yet.
        Assert.False(view.TryGet("mood", out _, out _));
        Assert.True(view.TryGet("phrase", out _, out _));
        view.Reset();
        Assert.False(view.TryGet("phrase", out _, out _));
    }

    /// <summary>
    /// 400 words with a comma after every 25th and a single full stop at the very end, so no
    /// sentence mark can cause an earlier cut.
    /// </summary>
    private static readonly string LongSentence = string.Join(" ", Enumerable.Range(1, 400).Select(i => i % 25 == 0 ? "word" + i + "," : "word" + i)) + ".";

    /// <summary>
    /// Dots in 3.50, "Mr." and "e.g." do not end a sentence, and a run such as "..." or "?!" stays
    /// with its word. A run with no word of its own, as between "Hi." and "Bye.", is dropped.
    /// </summary>
    public static TheoryData<string, string[]> Texts => new()
    {
        { "Oh, hi there! I'm Lena from design. Are you new here?", ["Oh, hi there!", "I'm Lena from design.", "Are you new here?"] },
        { "No sentence end at all", ["No sentence end at all"] },
        { "It costs 3.50 today. Mr. Smith said so, e.g. yesterday. Fine!", ["It costs 3.50 today.", "Mr. Smith said so, e.g. yesterday.", "Fine!"] },
        { "Wait... what?! Okay.", ["Wait...", "what?!", "Okay."] },
        { "Hi.   ... Bye.", ["Hi.", "Bye."] },
        { string.Join(" ", Enumerable.Range(1, 30).Select(i => "Line " + i + ".")), Enumerable.Range(1, 30).Select(i => "Line " + i + ".").ToArray() },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void SentencesAreHandedOutOnceInOrderTheSameForAnyPieces(string text, string[] expected)
    {
        foreach (var size in new[] { 1, 3, 8, text.Length })
        {
            var stream = new SentenceStream();
            var handed = new List<string>();
            var sofar = string.Empty;
            foreach (var piece in Pieces(text, size))
            {
                sofar += piece;
                handed.AddRange(stream.Update(sofar, whole: false));
            }

            handed.AddRange(stream.Update(sofar, whole: true));
            Assert.Equal(expected, handed);
            // Sentences keeps the full list, while each Update returned only its new share; both
            // must add up to the same.
            Assert.Equal(expected, stream.Sentences);
        }
    }

    [Fact]
    public void ASentenceIsCompleteOnlyOnceTheNextOneHasBegun()
    {
        var stream = new SentenceStream();
        Assert.Empty(stream.Update("Hello there.", false));
        // A trailing space is not enough, since only the following "H" shows that the sentence is
        // over.
        Assert.Empty(stream.Update("Hello there. ", false));
        Assert.Equal(["Hello there."], stream.Update("Hello there. H", false));
        Assert.Empty(stream.Update("Hello there. How are", false));
        Assert.Equal(["How are"], stream.Update("Hello there. How are", true));
    }

    [Fact]
    public void AVeryLongSentenceComesInPartsThatKeepEveryWord()
    {
        var stream = new SentenceStream();
        var parts = new List<string>();
        var sofar = string.Empty;
        foreach (var piece in Pieces(LongSentence, 4))
        {
            sofar += piece;
            parts.AddRange(stream.Update(sofar, false));
        }

        // Parts come while the sentence is still arriving, not only at its end.
        Assert.True(parts.Count >= 6, "parts: " + parts.Count);
        parts.AddRange(stream.Update(sofar, true));
        // Joining with single spaces restores the text exactly, so cuts fall only at spaces and
        // lose nothing.
        Assert.Equal(LongSentence, string.Join(" ", parts));
        Assert.All(parts, p => Assert.InRange(p.Split(' ').Length, 1, SentenceStream.HardCutWords));
    }
}
