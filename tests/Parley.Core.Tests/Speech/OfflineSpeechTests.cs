/*
 * Checks the speech made on the player's own machine: which voice a character gets, a line voiced
 * into numbered files, and what happens when the engine is missing. The two longer tests run on
 * MainThreadContext inside a SpeechScope, and each calls ReloadClient after replacing the settings
 * and before asking for speech. OfflineSpeech keeps its engine path and its Missing event in
 * static members, so the last test puts both back in a finally block.
 */
using Parley.Core.Platform;
using Parley.Core.Services.Audio.Files;
using Parley.Core.Services.Configuration;
using Parley.Core.Services.TTS;
using Parley.Core.Util.Files;

namespace Parley.Core.Tests.Speech;

public sealed class OfflineSpeechTests
{
    /// <summary>
    /// Gender and accent pick the name, age moves pitch and stretch: an adult man has 115 and 1, a
    /// young one 125 and 0.95. With no traits at all there is still a voice.
    /// </summary>
    [Theory]
    [InlineData("Female", "British", "Senior", "slt", 155, 1.15f)]
    [InlineData("Female", "American", "Young adult", "slt", 200, 0.95f)]
    [InlineData("Male", "American", "Adult", "rms", 115, 1f)]
    [InlineData("Male", "British", "Young adult", "awb", 125, 0.95f)]
    [InlineData("Male", "Indian", "Adult", "awb", 115, 1f)]
    [InlineData("", "", "", "slt", 185, 1f)]
    public void EachAuthoredVoiceGetsALocalVoiceByGenderAccentAndAge(string gender, string accent, string age, string name, int pitch, float stretch)
        => Assert.Equal(new LocalVoice(name, pitch, stretch), LocalVoice.For(gender, accent, age));

    [Fact]
    public void WithNoSpeechServiceALineIsVoicedLocallyIntoTheSentenceFiles()
    {
        MainThreadContext.Run(async () =>
        {
            await using var scope = await SpeechScope.StartAsync();
            Assert.True(OfflineSpeech.IsInstalled, "flite is not installed (tools/install-deps.sh installs it)");
            ServiceSettings.Current = new ServiceSettings();
            TTSService.Instance!.ReloadClient();

            var spoken = await TTSService.Instance.GenerateLineSpeech("Good morning! Could I see your ticket, please?", "echo");

            Assert.Equal(TTSVendor.Offline, TTSService.Instance.Vendor);
            // The line has two sentences, so two files are expected, echo-0.mp3 and echo-1.mp3, in
            // spoken order.
            Assert.Equal(2, spoken.Count);
            for (var i = 0; i < spoken.Count; i++)
            {
                Assert.Equal(Path.Combine(scope.DataFolder, $"echo-{i}.mp3"), spoken[i].AudioPath);
                var clip = AudioFileDecoder.DecodeFile(spoken[i].AudioPath!);
                Assert.Equal(16000, clip.Frequency);
                Assert.InRange(clip.Length, 0.5, 10.0);
            }

            Assert.Empty(scope.OpenAI.Server.Requests);
            Assert.Equal("rms", OfflineSpeech.VoiceFor("echo").Name);
            Assert.Equal("slt", OfflineSpeech.VoiceFor("alloy").Name);
        });
    }

    [Fact]
    public void AMissingEngineIsToldOnceAndTheLineStaysSilent()
    {
        MainThreadContext.Run(async () =>
        {
            await using var scope = await SpeechScope.StartAsync();
            var told = new List<string>();
            OfflineSpeech.Reset();
            OfflineSpeech.Engine = Path.Combine(scope.Root, "no-such-flite");
            OfflineSpeech.Missing += told.Add;
            try
            {
                TTSSettings.Current = new TTSSettings { Vendor = TTSVendor.Offline };
                TTSService.Instance!.ReloadClient();

                var spoken = await TTSService.Instance.GenerateLineSpeech("Hello. Welcome aboard.", "nova");

                Assert.All(spoken, s => Assert.Null(s.AudioPath));
                // Two sentences fail here, yet the notice must arrive once, not once a sentence.
                Assert.Equal([OfflineSpeech.MissingText], told);
                Assert.Single(scope.Lines(LogLevel.Warning), l => l == OfflineSpeech.MissingText);
                Assert.Empty(scope.OpenAI.Server.Requests);
            }
            finally
            {
                // Each told.Add makes a new delegate, but delegates with the same target and
                // method are equal, so this removes the handler added above.
                OfflineSpeech.Missing -= told.Add;
                OfflineSpeech.Reset();
            }
        });
    }
}
