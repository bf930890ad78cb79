/*
 * Pins down the text helpers that tidy model replies and the line reader that takes a streamed
 * response apart. The helper tests compare one input with one exact output, including empty and
 * null input where a case lists it. The reader tests feed ResponseLines.Read from SegmentedStream,
 * whose piece boundaries decide where each read ends, and collect the delivered lines in a list.
 */
using System.Text;
using Parley.Core.Services.Http;
using Parley.Core.Util;
using Parley.Core.Util.Files;

namespace Parley.Core.Tests.Util;

public class ModelTextTests
{
    /// <summary>
    /// In "} before {" the last closing brace stands before the first opening one, so there is
    /// nothing to cut and the result is empty, as with a missing brace or null.
    /// </summary>
    [Theory]
    [InlineData("Sure! Here it is: {\"a\": {\"b\": 1}} Hope it helps.", "{\"a\": {\"b\": 1}}")]
    [InlineData("} before {", "")]
    [InlineData("no braces", "")]
    [InlineData("{ only open", "")]
    [InlineData(null, "")]
    public void ExtractJson_cuts_from_the_first_open_to_the_last_close_brace(string? input, string expected)
    {
        Assert.Equal(expected, StringHelper.ExtractJson(input));
    }

    /// <summary>
    /// The space belongs to the prefix: "data:x" comes back unchanged, while "data: " leaves an
    /// empty string.
    /// </summary>
    [Theory]
    [InlineData("data: [DONE]", "[DONE]")]
    [InlineData("data:x", "data:x")]
    [InlineData("data: ", "")]
    [InlineData("", "")]
    public void RemoveSSEDataPrefix_drops_only_the_exact_prefix(string line, string expected)
    {
        Assert.Equal(expected, StringHelper.RemoveSSEDataPrefix(line));
    }

    [Fact]
    public void RemoveNewLine_and_ToBeautyJsonString()
    {
        // Line breaks are removed without a space in their place, so "a\r\nb" becomes "ab"; the
        // space before "c" was already in the input.
        Assert.Equal("ab c", StringHelper.RemoveNewLine("a\r\nb\n c\r"));
        // The date must stay as written, offset included: Json.NET by default reads such strings
        // as dates and could write them back differently.
        Assert.Equal("{\n  \"a\": [\n    1\n  ],\n  \"at\": \"2024-01-01T10:00:00+02:00\"\n}",
            StringHelper.ToBeautyJsonString("{\"a\":[1],\"at\":\"2024-01-01T10:00:00+02:00\"}").ReplaceLineEndings("\n"));
        Assert.ThrowsAny<Newtonsoft.Json.JsonException>(() => StringHelper.ToBeautyJsonString("not json"));
    }

    /// <summary>
    /// An article stays small even as the first word. Each part of a hyphenated word gets its
    /// capital, an apostrophe starts no new word, and double spaces and existing capitals survive.
    /// </summary>
    [Theory]
    [InlineData("find the key to the door", "Find the Key to the Door")]
    [InlineData("the end", "the End")]
    [InlineData("ask  NASA about well-known o'neil", "Ask  NASA about Well-Known O'neil")]
    [InlineData("", "")]
    public void CapitalizeMainWords_leaves_prepositions_and_articles_alone(string input, string expected)
    {
        Assert.Equal(expected, StringHelper.CapitalizeMainWords(input));
    }

    [Theory]
    [InlineData("You are right, it's yours", "I am right, it's mine")]
    [InlineData("Help yourselves, you're welcome", "Help ourselves, I'm welcome")]
    [InlineData("Your friend calls you", "My friend calls I ")]
    [InlineData("young", "I ng")]
    [InlineData("", "")]
    [InlineData(null, null)]
    public void ConvertToFirstPerson_replaces_pair_by_pair(string? input, string? expected)
    {
        Assert.Equal(expected, LanguageHelper.ConvertToFirstPerson(input));
    }

    [Fact]
    public async Task ReadStreamData_delivers_each_finished_line()
    {
        var lines = new List<string>();
        // "é" is two bytes in UTF-8; split across two reads it must still arrive whole.
        var e = Encoding.UTF8.GetBytes("é");
        // The reads end inside "data: b", before "é" and between its two bytes, so the reader has
        // to carry unfinished bytes over to the next read.
        using var stream = new SegmentedStream(
            Encoding.UTF8.GetBytes("data: a\n\nda"), Encoding.UTF8.GetBytes("ta: b\r\ncaf"), [e[0]], [e[1], (byte)'\n'],
            Encoding.UTF8.GetBytes("tail without feed"));

        await ResponseLines.Read(stream, lines.Add);

        // Only a line feed ends a line: the "\r" stays on "data: b", the blank line arrives as an
        // empty string, and the tail without a feed is not delivered.
        Assert.Equal(["data: a", "", "data: b\r", "café"], lines);
    }

    [Fact]
    public async Task ReadStreamData_passes_a_read_error_on()
    {
        using var stream = new SegmentedStream(Encoding.UTF8.GetBytes("x\n")) { FailAtEnd = true };
        var lines = new List<string>();
        await Assert.ThrowsAsync<IOException>(() => ResponseLines.Read(stream, lines.Add));
        // The line finished before the failure has already been handed over and stays delivered.
        Assert.Equal(["x"], lines);
    }

    /// <summary>A stream that hands out its content in the given pieces, one piece per read.</summary>
    private sealed class SegmentedStream(params byte[][] segments) : Stream
    {
        /// <summary>
        /// Index of the next piece; once it equals the number of pieces, the content is used up.
        /// </summary>
        private int m_Next;

        public bool FailAtEnd { get; init; }

        /// <summary>
        /// Stream's other read methods, the asynchronous ones included, end up here by default. The
        /// count is not consulted, so a piece must fit into the caller's buffer or CopyTo throws.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count)
        {
            if (m_Next == segments.Length)
            {
                // Zero bytes tells a reader that the stream has ended; with FailAtEnd the same
                // point raises an error instead.
                return FailAtEnd ? throw new IOException("connection dropped") : 0;
            }

            var segment = segments[m_Next++];
            segment.CopyTo(buffer, offset);
            return segment.Length;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
