/*
 * Checks how log messages become plain text: renderer tags are dropped, and long bodies are
 * shortened unless the build is a development one. The last test writes through a FileLogSink to
 * show that the file on disk gets the cleaned text too.
 */
using Parley.Core.Platform;

namespace Parley.Core.Tests.Platform;

public sealed class PlainLogTextTests
{
    [Theory]
    [InlineData("<color=grey>Received QuestTurnDTO raw response message: {\"phrase\":\"Hi\"}</color>", "Received QuestTurnDTO raw response message: {\"phrase\":\"Hi\"}")]
    [InlineData("<color=orange><b>Explain Phrase: \nword</b></color>", "Explain Phrase: \nword")]
    [InlineData("Intent: Greeting, Score: 95 (I'd say 3 < 4)", "Intent: Greeting, Score: 95 (I'd say 3 < 4)")]
    public void TheRenderersTagsLeaveTheLogAndOtherTextStays(string logged, string shown)
        => Assert.Equal(shown, PlainLogText.For(logged, developmentBuild: false));

    [Fact]
    public void ALongBodyIsCutOutsideDevelopmentBuildsAndWholeInThem()
    {
        var body = "<color=grey>Received: " + new string('x', 5000) + "</color>";

        var release = PlainLogText.For(body, developmentBuild: false);
        var development = PlainLogText.For(body, developmentBuild: true);

        Assert.StartsWith("Received: xxx", release, StringComparison.Ordinal);
        Assert.EndsWith("more characters; run with --dev to log whole texts]", release, StringComparison.Ordinal);
        // Bounds the kept text and the closing note together, so most of the 5000 characters must
        // be gone.
        Assert.True(release.Length < 700);
        Assert.Equal("Received: " + new string('x', 5000), development);
    }

    [Fact]
    public void TheLogFileIsPlain()
    {
        // The random name means the folder doesn't exist yet, so the sink has to create it before
        // it can write.
        var folder = Path.Combine(Path.GetTempPath(), "parley-log-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(folder, "parley.log");
        var sink = new FileLogSink(file);
        try
        {
            sink.Write(LogLevel.Info, "<color=lime>Contextual Context: </color>Anna likes tea.");
            // Compares only the end of the line, because other text may stand before the level,
            // and TrimEnd removes the line break.
            Assert.EndsWith("INFO Contextual Context: Anna likes tea.", File.ReadAllText(file).TrimEnd(), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
