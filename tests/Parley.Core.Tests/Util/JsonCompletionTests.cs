/*
 * Checks the completion of JSON text that was cut off while arriving, both in one call through
 * StringHelper.CompleteJsonString and piece by piece through IncrementalJsonCompleter. Fixed pairs
 * pin down the rules, then the sample answers are cut at every length and compared with an
 * independent reference, CompleteByTokenCopy, which uses Newtonsoft's reader and writer. The
 * incremental form is held to the exact text of the one-call form. Parse reads both sides the same
 * way, so values are compared and not spelling.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Parley.Core.Util;
using Parley.Core.Util.Model;

namespace Parley.Core.Tests.Util;

public class JsonCompletionTests
{
    // Answers shaped like the model's: nested objects and arrays, escapes, every kind of number and literal.
    public static readonly TheoryData<string> Answers = new()
    {
        """
        {
          "phrase": "Welcome to \"The Blue Cup\"!\nWhat can I get you?",
          "mood": "Happy", "action": null,
          "objectives": [ { "id": 1, "done": true, "score": 97.5 }, { "id": -2, "done": false, "score": 1e-3 } ],
          "notes": { "empty": {}, "none": [], "café": "cr\u00e8me br\u00fbl\u00e9e \\ \/", "at": "2024-01-01T10:00:00+02:00" },
          "big": 12345678901234567890, "zero": 0, "negZero": -0.0, "exp": 6.02E+23
        }
        """,
        "\n  {\n    \"location\": \"San Francisco, CA\",\n    \"weather\": {\n      \"temperature\": \"18°C\",\n" +
        "      \"humidity\": \"72%\"\n    },\n    \"forecast\": [\n      {\n        \"day\": \"Monday\",\n" +
        "        \"high\": \"20°C\"\n      },\n      {\n        \"day\": \"Tuesday\",\n        \"low\": \"15°C\"\n      }\n    ]\n  }\n",
        """[[1,2,[3,[4,"five"]]],{"a":[{"b":{"c":[true,false,null]}}]}]""",
    };

    /// <summary>
    /// Only finished values survive. An unfinished value becomes null after a key, as in {"a": tr,
    /// but is left out of an array, as in [fals. A key without its colon is dropped. A number is
    /// kept if it can end where it was cut: 12. becomes 12.0, while 1e becomes null. Text after the
    /// closing brace is ignored, and text before the opening one gives an empty result.
    /// </summary>
    [Theory]
    [InlineData("""{"phrase": "Hel""", """{"phrase":null}""")]
    [InlineData("""{"a": [1, 2""", """{"a":[1,2]}""")]
    [InlineData("""{"a": [1, 2,""", """{"a":[1,2]}""")]
    [InlineData("""{"a": "x", "b""", """{"a":"x"}""")]
    [InlineData("""{"a": "x", "b" """, """{"a":"x"}""")]
    [InlineData("""{"a": "x", "b":""", """{"a":"x","b":null}""")]
    [InlineData("""{"a": tr""", """{"a":null}""")]
    [InlineData("""{"a": true""", """{"a":true}""")]
    [InlineData("""{"a": [fals""", """{"a":[]}""")]
    [InlineData("""{"a": [null""", """{"a":[null]}""")]
    [InlineData("""{"a": -""", """{"a":null}""")]
    [InlineData("""{"a": 12.""", """{"a":12.0}""")]
    [InlineData("""{"a": 1e""", """{"a":null}""")]
    [InlineData("""{"a": 1e-""", """{"a":null}""")]
    [InlineData("""{"a": 1e5""", """{"a":1e5}""")]
    [InlineData("""{"a": "x\""", """{"a":null}""")]
    [InlineData("""{"a": "x\u00""", """{"a":null}""")]
    [InlineData("""{"a": "x\u00e9", "b": "\"q\""}""", """{"a":"x\u00e9","b":"\"q\""}""")]
    [InlineData("""{"a":{"b":[{"c":"d" """, """{"a":{"b":[{"c":"d"}]}}""")]
    [InlineData("""{"a":{"b":[{"c""", """{"a":{"b":[{}]}}""")]
    [InlineData("""{"at": "2024-01-01T10:00:00+02:00"}""", """{"at":"2024-01-01T10:00:00+02:00"}""")]
    [InlineData("{\"a\": \"line\nbreak\"}", """{"a":"line\nbreak"}""")]
    [InlineData("""{"a": 1} and some words""", """{"a":1}""")]
    [InlineData("""{"a": 1 x""", """{"a":1}""")]
    [InlineData("""{"a": 1x""", """{"a":null}""")]
    [InlineData("""{"a": trueish""", """{"a":null}""")]
    [InlineData("""[1,]""", "[1]")]
    [InlineData("""{""", "{}")]
    [InlineData("""[""", "[]")]
    [InlineData("""12""", "12")]
    [InlineData("""  "abc""", "")]
    [InlineData("""Sure! {"a":1}""", "")]
    [InlineData("   ", "")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void CompleteJsonString_closes_a_truncated_text(string? text, string expected)
    {
        Assert.Equal(expected, StringHelper.CompleteJsonString(text));
    }

    [Theory]
    [MemberData(nameof(Answers))]
    public void Every_prefix_of_an_answer_completes_to_strict_json_holding_what_had_arrived(string answer)
    {
        // Runs from the empty prefix to the whole answer inclusive, so a cut inside each escape,
        // number and literal is covered.
        for (var length = 0; length <= answer.Length; length++)
        {
            var prefix = answer[..length];
            var completed = StringHelper.CompleteJsonString(prefix);
            var reference = CompleteByTokenCopy(prefix);

            // An empty result is not valid JSON and cannot be parsed, so it is only accepted when
            // the reference found nothing to keep either.
            if (completed.Length == 0)
            {
                Assert.Equal("", reference);
                continue;
            }

            // Strictly well-formed, and the same values as copying the tokens through a JSON writer.
            using (System.Text.Json.JsonDocument.Parse(completed))
            {
            }

            // Compares values because the two sides may spell a number differently: the completer
            // keeps 1e5 as written, while the writer formats it anew.
            Assert.True(JToken.DeepEquals(Parse(reference), Parse(completed)),
                $"prefix {length}: {completed} differs from {reference}");
        }

        // A full answer must come through with no value changed or lost.
        Assert.True(JToken.DeepEquals(Parse(answer), Parse(StringHelper.CompleteJsonString(answer))));
    }

    [Theory]
    [MemberData(nameof(Answers))]
    public void Incremental_completion_agrees_with_completing_the_whole_text(string answer)
    {
        var byChar = new IncrementalJsonCompleter();
        for (var length = 1; length <= answer.Length; length++)
        {
            byChar.Append(answer.AsSpan(length - 1, 1));
            // Complete is called after every character, so it must leave the state untouched; if
            // it closed anything for good, the next Append would go wrong.
            Assert.Equal(StringHelper.CompleteJsonString(answer[..length]), byChar.Complete());
        }

        var random = new Random(7);
        var byChunk = new IncrementalJsonCompleter();
        for (var start = 0; start < answer.Length;)
        {
            // Chunks are 1 to 11 characters long, as the upper limit of Next is exclusive, and the
            // last one is cut to what remains. The fixed seed repeats the same splits, which may
            // fall inside escapes and literals.
            var size = Math.Min(random.Next(1, 12), answer.Length - start);
            byChunk.Append(answer.Substring(start, size));
            start += size;
            Assert.Equal(StringHelper.CompleteJsonString(answer[..start]), byChunk.Complete());
        }

        // After Reset the completer must act like a new one; any leftover nesting or text would
        // show in the result for the first five characters.
        byChunk.Reset();
        byChunk.Append(answer[..5]);
        Assert.Equal(StringHelper.CompleteJsonString(answer[..5]), byChunk.Complete());
    }

    /// <summary>
    /// With skipping on, a code fence or a sentence before the first brace is passed over.
    /// Completion ends with the first object, so {"b": 2} is ignored, and text with no brace gives
    /// an empty result.
    /// </summary>
    [Theory]
    [InlineData("```json\n{\"a\": [1, {\"b\": \"c", """{"a":[1,{"b":null}]}""")]
    [InlineData("Here it is: {\"a\": 1} Enjoy {\"b\": 2}", """{"a":1}""")]
    [InlineData("no object yet", "")]
    public void Text_before_the_object_can_be_skipped(string text, string expected)
    {
        Assert.Equal(expected, IncrementalJsonCompleter.Complete(text, skipTextBeforeObject: true));
    }

    [Fact]
    public void A_syntax_error_keeps_what_was_complete_and_ignores_later_text()
    {
        var completer = new IncrementalJsonCompleter();
        // The comma after the array is missing, so the error comes at "b". The array was already
        // complete and is kept.
        completer.Append("""{"a": [1, 2] "b": 3""");
        Assert.True(completer.HasFailed);
        // This text would supply another member and close the object, but a failed completer takes
        // in nothing more, so c must not appear.
        completer.Append(""", "c": 4}""");
        Assert.Equal("""{"a":[1,2]}""", completer.Complete());
    }

    // Copies the reader's tokens into a writer that completes what is open when it is closed.
    private static string CompleteByTokenCopy(string text)
    {
        // Without this setting the reader would turn the "at" text into a date, and the writer
        // could put it out in another form.
        using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None };
        using var output = new StringWriter();
        // Disposing the writer closes open arrays and objects and gives a pending key a null
        // value. The inner block makes this happen before the output is read.
        using (var writer = new JsonTextWriter(output) { Formatting = Formatting.None })
        {
            try
            {
                while (reader.Read())
                {
                    // Copies just the current token; with children included, the writer would read
                    // on through the whole object by itself.
                    writer.WriteToken(reader, writeChildren: false);
                }
            }
            catch (JsonReaderException)
            {
            }
        }

        return output.ToString();
    }

    private static JToken Parse(string json)
    {
        // Dates stay strings here too, so two texts that differ only in offset or format are not
        // taken as equal.
        using var reader = new JsonTextReader(new StringReader(json)) { DateParseHandling = DateParseHandling.None };
        return JToken.ReadFrom(reader);
    }
}
