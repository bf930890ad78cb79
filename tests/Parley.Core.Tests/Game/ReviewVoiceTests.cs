/*
 * Runs the offline speech program for real and checks that ReviewVoice leaves a playable wave file
 * in the data folder.
 */
using Parley.Core.Game.Review;

namespace Parley.Core.Tests.Game;

public sealed class ReviewVoiceTests : GameTestScope
{
    [Fact]
    public async Task TheOfflineVoiceSaysAWordIntoAWaveFileInTheDataFolder()
    {
        // Checked first so that a missing program fails with an instruction instead of an
        // unexplained null.
        Assert.True(Parley.Core.Services.Notifications.ProcessRunner.IsInstalled(ReviewVoice.OfflineProgram), "espeak-ng is not installed (tools/install-deps.sh installs it)");
        var voice = new ReviewVoice { Offline = true };
        var file = await voice.Speak("serendipity");
        Assert.NotNull(file);
        var bytes = await File.ReadAllBytesAsync(file);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // Integer division makes the limit 44 + 5512 = 5556 bytes, so a file with only a header
        // fails.
        Assert.True(bytes.Length > 44 + 22050 / 4, "less than a quarter second of speech");
        Assert.StartsWith(Parley.Core.Platform.GamePlatform.DataFolder, file);

        // A text that starts like an option is said, not read as one.
        Assert.NotNull(await voice.Speak("--help"));
        // Without Offline set, the same word yields no file here.
        Assert.Null(await new ReviewVoice().Speak("serendipity"));
    }
}
