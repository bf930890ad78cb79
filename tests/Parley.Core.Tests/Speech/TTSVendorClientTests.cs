using System.Text.Json;
using Parley.Core.Platform;
using Parley.Core.Services.TTS;
using Parley.Fakes;
using Parley.Fakes.Speech;

namespace Parley.Core.Tests.Speech;

public sealed class TTSVendorClientTests
{
    private const string kGoogleKey = "AIzaSyTest-0123456789abcdefghijklmnopqr";
    private const string kElevenLabsKey = "xi-test-key";

    [Fact]
    public void GoogleRequestMatchesTheDiscoverySchemaAndTheAnswerIsDecoded()
    {
        MainThreadContext.Run(async () =>
        {
            await using var scope = await SpeechScope.StartAsync();
            await using var google = await FakeGoogleTts.StartAsync();
            scope.Settings.GoogleTts.BaseUrl = google.BaseAddress;
            scope.Settings.GoogleTts.ApiKey = kGoogleKey;

            var audio = await new TTSGoogleClient(scope.Settings).TextToSpeech(new TTSInput { text = "Nice to meet you.", voideId = "en-US-Neural2-F" });

            Assert.Equal(FakeAudio.Mp3, audio);
            var request = Assert.Single(google.SynthesizeRequests);
            var discovery = WireExtracts.GoogleDiscovery;
            var method = discovery.GetProperty("resources").GetProperty("text").GetProperty("methods").GetProperty("synthesize");
            Assert.Equal("/" + method.GetProperty("path").GetString(), request.Path);
            Assert.Equal(method.GetProperty("httpMethod").GetString(), request.Method);
            Assert.Equal(kGoogleKey, request.Header("x-goog-api-key"));

            var body = JsonDocument.Parse(request.BodyText).RootElement;
            var schemas = discovery.GetProperty("schemas");
            AssertMatchesSchema(body, schemas, method.GetProperty("request").GetProperty("$ref").GetString()!);
            Assert.Equal("Nice to meet you.", body.GetProperty("input").GetProperty("text").GetString());
            // Either text or SSML, never both: an unset SSML is left out.
            Assert.False(body.GetProperty("input").TryGetProperty("ssml", out _));
            Assert.Equal("en-US", body.GetProperty("voice").GetProperty("languageCode").GetString());
            Assert.Equal("en-US-Neural2-F", body.GetProperty("voice").GetProperty("name").GetString());
            Assert.Equal("MP3", body.GetProperty("audioConfig").GetProperty("audioEncoding").GetString());
        });
    }

    [Theory]
    [InlineData(200, "{\"somethingElse\":1}")]
    [InlineData(200, "{\"audioContent\":\"***not base64***\"}")]
    [InlineData(200, "not json")]
    [InlineData(403, "{\"error\":{\"code\":403,\"message\":\"API key not valid.\",\"status\":\"PERMISSION_DENIED\"}}")]
    public void AGoogleAnswerWithoutUsableAudioGivesNullAndTheErrorLine(int status, string body)
    {
        MainThreadContext.Run(async () =>
        {
            await using var scope = await SpeechScope.StartAsync();
            await using var google = await FakeGoogleTts.StartAsync(defaultScript: false);
            scope.Settings.GoogleTts.BaseUrl = google.BaseAddress;
            scope.Settings.GoogleTts.ApiKey = kGoogleKey;
            google.EnqueueSynthesize(FakeResponse.Text(body, status, "application/json"));

            Assert.Null(await new TTSGoogleClient(scope.Settings).TextToSpeech(new TTSInput { text = "Hi.", voideId = "en-US-Neural2-F" }));
            Assert.Contains(scope.Lines(LogLevel.Error), l => l.StartsWith("Error during handling TTS service's response message: "));
            Assert.DoesNotContain(scope.Logs.Lines, l => l.Message.Contains(kGoogleKey));
        });
    }

    [Fact]
    public void ElevenLabsRequestCarriesTheDocumentedFieldsAndReturnsTheAudio()
    {
        MainThreadContext.Run(async () =>
        {
            await using var scope = await SpeechScope.StartAsync();
            await using var elevenLabs = await FakeElevenLabs.StartAsync();
            scope.Settings.ElevenLabs.BaseUrl = elevenLabs.BaseAddress;
            scope.Settings.ElevenLabs.ApiKey = kElevenLabsKey;

            var audio = await new TTS11LabClient(scope.Settings).TextToSpeech(new TTSInput { text = "See you soon.", voideId = "21m00Tcm4TlvDq8ikWAM" });

            Assert.Equal(FakeAudio.Mp3, audio);
            var request = Assert.Single(elevenLabs.SpeechRequests);
            var extract = WireExtracts.ElevenLabs;
            var docs = extract.GetProperty("current_official_docs");
            Assert.Equal("/v1/text-to-speech/21m00Tcm4TlvDq8ikWAM", request.Path);
            Assert.Equal(kElevenLabsKey, request.Header(docs.GetProperty("auth_header").GetString()!));
            Assert.StartsWith(docs.GetProperty("content_type").GetString()!, request.ContentType);

            var body = JsonDocument.Parse(request.BodyText).RootElement;
            var known = docs.GetProperty("request_body_fields_seen_in_official_material");
            Assert.All(body.EnumerateObject(), member => Assert.True(known.TryGetProperty(member.Name, out _), member.Name + " is not an ElevenLabs field"));
            var schemas = extract.GetProperty("early_official_openapi").GetProperty("components").GetProperty("schemas");
            var bodySchema = schemas.GetProperty("Body_Text_to_speech_v1_text_to_speech__voice_id__post");
            Assert.All(bodySchema.GetProperty("required").EnumerateArray(), required => Assert.True(body.TryGetProperty(required.GetString()!, out _)));
            var settings = body.GetProperty("voice_settings");
            Assert.All(schemas.GetProperty("VoiceSettingsResponseModel").GetProperty("required").EnumerateArray(),
                required => Assert.Equal(JsonValueKind.Number, settings.GetProperty(required.GetString()!).ValueKind));

            Assert.Equal("See you soon.", body.GetProperty("text").GetString());
            Assert.Equal("eleven_monolingual_v1", body.GetProperty("model_id").GetString());
            Assert.Equal(0.3, settings.GetProperty("stability").GetDouble(), 5);
            Assert.Equal(0.75, settings.GetProperty("similarity_boost").GetDouble(), 5);
        });
    }

    [Fact]
    public void AnElevenLabsVoiceIdStaysOnePathSegment()
    {
        MainThreadContext.Run(async () =>
        {
            await using var scope = await SpeechScope.StartAsync();
            await using var elevenLabs = await FakeElevenLabs.StartAsync();
            scope.Settings.ElevenLabs.BaseUrl = elevenLabs.BaseAddress;
            scope.Settings.ElevenLabs.ApiKey = kElevenLabsKey;

            await new TTS11LabClient(scope.Settings).TextToSpeech(new TTSInput { text = "Hi.", voideId = "../../v1/voices?x=1" });

            var request = Assert.Single(elevenLabs.Server.Requests);
            Assert.StartsWith(FakeElevenLabs.TextToSpeechPrefix, request.Path);
            Assert.Equal(string.Empty, request.Query);
        });
    }

    [Fact]
    public void AnElevenLabsErrorGivesNull()
    {
        MainThreadContext.Run(async () =>
        {
            await using var scope = await SpeechScope.StartAsync();
            await using var elevenLabs = await FakeElevenLabs.StartAsync();
            scope.Settings.ElevenLabs.BaseUrl = elevenLabs.BaseAddress;
            scope.Settings.ElevenLabs.ApiKey = kElevenLabsKey;
            elevenLabs.EnqueueSpeech("bad", FakeResponse.Error(422, "{\"detail\":[{\"loc\":[\"body\",\"text\"],\"msg\":\"field required\",\"type\":\"value_error.missing\"}]}"));

            Assert.Null(await new TTS11LabClient(scope.Settings).TextToSpeech(new TTSInput { text = "Hi.", voideId = "bad" }));
            Assert.Contains(scope.Lines(LogLevel.Error), l => l.StartsWith("Request to server failed with error code (UnprocessableEntity)"));
        });
    }

    /// <summary>Every member of <paramref name="value"/> is declared by its discovery schema, with the declared type and enum.</summary>
    private static void AssertMatchesSchema(JsonElement value, JsonElement schemas, string schemaName)
    {
        var schema = schemas.GetProperty(schemaName);
        var properties = schema.GetProperty("properties");
        foreach (var member in value.EnumerateObject())
        {
            Assert.True(properties.TryGetProperty(member.Name, out var declared), $"{schemaName} has no member {member.Name}");
            if (declared.TryGetProperty("$ref", out var reference))
            {
                Assert.Equal(JsonValueKind.Object, member.Value.ValueKind);
                AssertMatchesSchema(member.Value, schemas, reference.GetString()!);
                continue;
            }

            if (declared.GetProperty("type").GetString() == "string")
            {
                Assert.Equal(JsonValueKind.String, member.Value.ValueKind);
            }

            if (declared.TryGetProperty("enum", out var values))
            {
                Assert.Contains(member.Value.GetString(), values.EnumerateArray().Select(v => v.GetString()));
            }
        }
    }
}
