using System.Text.Json;
using Parley.Core.Platform;
using Parley.Core.Services.TTS;
using Parley.Fakes;
using Parley.Fakes.Speech;

namespace Parley.Core.Tests.Speech;

public sealed class TTSServiceTests
{
    [Fact]
    public void ALineOfThreeSentencesWritesOneIndexedFilePerSentence()
    {
        MainThreadContext.Run(async () =>
        {
            await using var scope = await SpeechScope.StartAsync();
            scope.OpenAI.Server.SetFallback(FakeOpenAI.SpeechPath, request =>
                FakeResponse.Bytes(System.Text.Encoding.UTF8.GetBytes("mp3:" + Body(request).GetProperty("input").GetString()), "audio/mpeg"));

            var spoken = await TTSService.Instance!.GenerateLineSpeech("Hi there! How are you today? Take a seat.", "nova");

            Assert.Equal(["Hi there!", "How are you today?", "Take a seat."], spoken.Select(s => s.Sentence));
            for (var i = 0; i < 3; i++)
            {
                var expected = Path.Combine(scope.DataFolder, $"nova-{i}.mp3");
                Assert.Equal(expected, spoken[i].AudioPath);
                Assert.Equal("mp3:" + spoken[i].Sentence, await File.ReadAllTextAsync(expected));
            }

            var bodies = scope.OpenAI.Server.RequestsTo(FakeOpenAI.SpeechPath).Select(Body).ToList();
            Assert.Equal(3, bodies.Count);
            Assert.All(bodies, body =>
            {
                Assert.Equal("nova", body.GetProperty("voice").GetString());
                Assert.Equal("tts-1", body.GetProperty("model").GetString());
                Assert.Equal("mp3", body.GetProperty("response_format").GetString());
                Assert.Equal(1.0, body.GetProperty("speed").GetDouble());
            });
        });
    }

    [Fact]
    public void EmptyTextGivesNullAndSendsNothing()
    {
        MainThreadContext.Run(async () =>
        {
            await using var scope = await SpeechScope.StartAsync();
            Assert.Null(await TTSService.Instance!.GenerateSpeech("", "nova", null, 1));
            Assert.Empty(scope.OpenAI.Server.Requests);
        });
    }

    [Fact]
    public void WithoutAPathTheVoiceNameIsTheFileAndANewCallOverwritesIt()
    {
        MainThreadContext.Run(async () =>
        {
            await using var scope = await SpeechScope.StartAsync();
            scope.OpenAI.EnqueueSpeech(FakeResponse.Bytes([1, 2, 3], "audio/mpeg"), FakeResponse.Bytes([9], "audio/mpeg"));

            var first = await TTSService.Instance!.GenerateSpeech("Good morning.", "shimmer", "", 1);
            var second = await TTSService.Instance!.GenerateSpeech("Good evening.", "shimmer", "", 1);

            var expected = Path.Combine(scope.DataFolder, "shimmer.mp3");
            Assert.Equal(expected, first);
            Assert.Equal(expected, second);
            Assert.Equal([9], await File.ReadAllBytesAsync(expected));
            Assert.Contains("Saved bytes to: " + expected, scope.Lines(LogLevel.Info));
            Assert.Contains("Generating speech using voiceId = shimmer: Good evening.", scope.Lines(LogLevel.Info));
        });
    }

    [Theory]
    [InlineData(500)]
    [InlineData(401)]
    [InlineData(204)]
    public void ANon200AnswerGivesNullAndWritesNothing(int status)
    {
        MainThreadContext.Run(async () =>
        {
            await using var scope = await SpeechScope.StartAsync();
            scope.OpenAI.EnqueueSpeech(FakeResponse.Error(status));

            Assert.Null(await TTSService.Instance!.GenerateSpeech("Hello.", "alloy", null, 1));
            Assert.Contains("Failed to make TTS text-to-speech request with return value is null.", scope.Lines(LogLevel.Error));
            Assert.False(File.Exists(Path.Combine(scope.DataFolder, "alloy.mp3")));
        });
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("..")]
    [InlineData("../../etc/passwd")]
    [InlineData("/tmp/absolute")]
    [InlineData("a/b\\c")]
    [InlineData("line\nbreak\u0000nul")]
    public void UnsafeVoiceIdsCannotPlaceFilesOutsideTheDataFolder(string voice)
    {
        MainThreadContext.Run(async () =>
        {
            await using var scope = await SpeechScope.StartAsync();
            scope.OpenAI.UseDefaultScript();

            var single = await TTSService.Instance!.GenerateSpeech("Hello.", voice, null, 1);
            var sentences = await TTSService.Instance!.GenerateLineSpeech("One. Two.", voice);

            var written = new[] { single }.Concat(sentences.Select(s => s.AudioPath)).ToList();
            Assert.All(written, path =>
            {
                Assert.NotNull(path);
                Assert.Equal(scope.DataFolder, Path.GetDirectoryName(path));
                Assert.True(File.Exists(path));
            });
            Assert.Equal([Path.GetFileName(scope.DataFolder)], Directory.GetFileSystemEntries(scope.Root).Select(Path.GetFileName));
            // The voice itself still reaches the service unchanged: it is the service's to judge.
            Assert.All(scope.OpenAI.Server.RequestsTo(FakeOpenAI.SpeechPath), r => Assert.Equal(voice, Body(r).GetProperty("voice").GetString()));
        });
    }

    [Theory]
    [InlineData("../outside.mp3")]
    [InlineData("/tmp/parley-outside.mp3")]
    public void AGivenPathOutsideTheDataFolderIsRefusedBeforeSending(string path)
    {
        MainThreadContext.Run(async () =>
        {
            await using var scope = await SpeechScope.StartAsync();
            scope.OpenAI.UseDefaultScript();
            var target = Path.IsPathRooted(path) ? path : Path.Combine(scope.DataFolder, path);

            Assert.Null(await TTSService.Instance!.GenerateSpeech("Hello.", "nova", target, 1));
            Assert.Empty(scope.OpenAI.Server.Requests);
            Assert.False(File.Exists(Path.GetFullPath(target)));
            Assert.Contains(scope.Lines(LogLevel.Error), l => l.StartsWith("Refusing to write speech outside the data folder: "));
        });
    }

    [Fact]
    public void TheGoogleVendorSettingVoicesThroughGoogleWithTheMappedVoice()
    {
        MainThreadContext.Run(async () =>
        {
            await using var scope = await SpeechScope.StartAsync();
            await using var google = await FakeGoogleTts.StartAsync();
            scope.Settings.GoogleTts.BaseUrl = google.BaseAddress;
            scope.Settings.GoogleTts.ApiKey = "AIzaSyTest-0123456789abcdefghijklmnopqr";
            TTSSettings.Current = new TTSSettings { Vendor = TTSVendor.Google, Voices = { ["nova"] = "en-US-Neural2-C" } };

            var path = await TTSService.Instance!.GenerateSpeech("Welcome aboard.", "nova", null, 1);

            Assert.Equal(TTSVendor.Google, TTSService.Instance!.Vendor);
            Assert.Equal(FakeAudio.Mp3, await File.ReadAllBytesAsync(path!));
            var body = Body(Assert.Single(google.SynthesizeRequests));
            Assert.Equal("en-US-Neural2-C", body.GetProperty("voice").GetProperty("name").GetString());
            Assert.Empty(scope.OpenAI.Server.Requests);
        });
    }

    [Fact]
    public void AChosenVendorWithoutAKeyFallsBackToOpenAI()
    {
        MainThreadContext.Run(async () =>
        {
            await using var scope = await SpeechScope.StartAsync();
            scope.OpenAI.UseDefaultScript();
            TTSSettings.Current = new TTSSettings { Vendor = TTSVendor.ElevenLabs };

            Assert.NotNull(await TTSService.Instance!.GenerateSpeech("Hello.", "nova", null, 1));
            Assert.Equal(TTSVendor.OpenAI, TTSService.Instance!.Vendor);
            Assert.Single(scope.OpenAI.Server.RequestsTo(FakeOpenAI.SpeechPath));
            Assert.Contains(scope.Lines(LogLevel.Warning), l => l.StartsWith("The ElevenLabs speech vendor has no base address or key"));
        });
    }

    [Fact]
    public void TheVendorIsReadFromTheSettingsFileAndTheEnvironment()
    {
        using var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder.Path, "settings.json"),
            "{ \"openai\": { \"apiKeyRelease\": \"k\" }, \"tts\": { \"vendor\": \"elevenlabs\", \"voices\": { \"nova\": \"21m00Tcm4TlvDq8ikWAM\" } } }");
        var settings = Parley.Core.Services.Configuration.ServiceSettings.Load(folder.Path, _ => null);

        var fromFile = TTSSettings.Load(settings, _ => null);
        var fromEnvironment = TTSSettings.Load(settings, name => name == TTSSettings.kVendorVariable ? "Google" : null);

        Assert.Equal(TTSVendor.ElevenLabs, fromFile.Vendor);
        Assert.Equal("21m00Tcm4TlvDq8ikWAM", fromFile.VendorVoice("nova"));
        Assert.Equal("alloy", fromFile.VendorVoice("alloy"));
        Assert.Equal(TTSVendor.Google, fromEnvironment.Vendor);
    }

    private static JsonElement Body(CapturedRequest request) => JsonDocument.Parse(request.BodyText).RootElement.Clone();
}
