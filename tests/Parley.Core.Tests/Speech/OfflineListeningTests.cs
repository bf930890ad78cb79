using Parley.Core.Platform;
using Parley.Core.Services.Configuration;
using Parley.Core.Services.STT;
using Parley.Core.Services.TTS;
using Parley.Core.Util;

namespace Parley.Core.Tests.Speech;

/// <summary>The offline voice says a sentence into a file and PocketSphinx hears it back, both through the game's services.</summary>
public sealed class OfflineListeningTests
{
    private const string Order = "Could I have a cup of coffee, please?";

    [Theory]
    [InlineData("echo")]
    [InlineData("nova")]
    [InlineData("fable")]
    public void AKnownSentenceSaidByTheOfflineVoiceIsHeardWordForWord(string voice)
    {
        MainThreadContext.Run(async () =>
        {
            await using var scope = await OfflineAsync();
            var recording = await Say(Order, voice);

            var stt = SpeechToText.Current!;
            var heard = await stt.TranscribeExpected(recording, Order, string.Empty);

            Assert.IsType<STTServiceOffline>(stt);
            Assert.Equal("could i have a cup of coffee please", heard);
            Assert.True(StringHelper.CompareStrings(Order, heard!).Item1);
            Assert.Empty(scope.OpenAI.Server.Requests);
        });
    }

    [Fact]
    public void FreeRecognitionAndAnAnswerThatIsSomethingElseShowWhatWasSaid()
    {
        MainThreadContext.Run(async () =>
        {
            await using var scope = await OfflineAsync();
            var greeting = await Say("Good morning, how are you today?", "echo");
            var other = await Say("The weather is nice today.", "echo");

            var free = await SpeechToText.Current!.TranscribeAudio(greeting, "Station, Anna");
            var elsewhere = await SpeechToText.Current!.TranscribeExpected(other, Order, string.Empty);

            Assert.True(SpeechGrammar.Overlap(SpeechGrammar.Words("good morning how are you today"), SpeechGrammar.Words(free)) >= 0.8, free);
            Assert.Contains("weather", elsewhere);
            Assert.True(SpeechGrammar.Overlap(SpeechGrammar.Words(Order), SpeechGrammar.Words(elsewhere)) < 0.5, elsewhere);
        });
    }

    [Fact]
    public void AMissingRecordingFailsTheCallAndTheServiceIsChosenOnlyWithoutAKey()
    {
        MainThreadContext.Run(async () =>
        {
            await using var scope = await SpeechScope.StartAsync();
            Assert.IsType<STTServiceOpenAI>(SpeechToText.Current);
            ServiceSettings.Current = new ServiceSettings();
            Assert.IsType<STTServiceOffline>(SpeechToText.Current);
            STTSettings.Current = new STTSettings { Service = STTKind.Offline };
            Assert.IsType<STTServiceOffline>(SpeechToText.Current);

            var missing = Path.Combine(scope.DataFolder, "none.wav");
            await Assert.ThrowsAsync<FileNotFoundException>(() => STTServiceOffline.Instance!.TranscribeAudio(missing, string.Empty));
            await Assert.ThrowsAsync<FileNotFoundException>(() => STTServiceOffline.Instance!.TranscribeExpected(missing, Order, string.Empty));
        });
    }

    [Theory]
    [InlineData("Don\u2019t worry, it's 5 o'clock!", "[don't] [worry] [it's] [five] [o'clock]")]
    [InlineData("Zyxwvq.", null)]
    public void TheGrammarHoldsTheSentencesDictionaryWordsEachOptional(string sentence, string? words)
    {
        var known = new HashSet<string> { "don't", "worry", "it's", "five", "o'clock" };
        var grammar = SpeechGrammar.Jsgf([sentence], known.Contains);
        Assert.Equal(words is null ? null : "#JSGF V1.0;\ngrammar answer;\npublic <answer> = ( " + words + " );\n", grammar);
    }

    [Fact]
    public void NumberWordsHeardComeBackAsTheDigitsTheSentenceShows()
        => Assert.Equal("room 7 is on floor three", SpeechGrammar.WithExpectedNumbers("room seven is on floor three", "Room 7 is on floor three."));

    /// <summary>A scope with no OpenAI key or server: speech and listening are both offline.</summary>
    private static async Task<SpeechScope> OfflineAsync()
    {
        var scope = await SpeechScope.StartAsync();
        Assert.True(OfflineSpeech.IsInstalled, "flite is not installed (tools/install-deps.sh installs it)");
        Assert.True(STTServiceOffline.Instance!.IsAvailable, "pocketsphinx and pocketsphinx-en-us are not installed (tools/install-deps.sh installs them)");
        ServiceSettings.Current = new ServiceSettings();
        TTSService.Instance!.ReloadClient();
        return scope;
    }

    private static async Task<string> Say(string text, string voice)
        => (await TTSService.Instance!.GenerateSpeech(text, voice, "said-" + Guid.NewGuid().ToString("N") + ".wav"))!;
}
