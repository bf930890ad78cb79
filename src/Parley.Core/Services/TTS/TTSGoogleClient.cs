/*
 * Asks Google to voice a text and unpacks the audio from the JSON answer. TextToSpeech checks the
 * configuration, posts a TTSGoogleRequest, then parses the answer and decodes its Base64 text into
 * the bytes TTSService writes to a file. A missing key or an unusable answer is logged and gives
 * null.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Parley.Core.Platform;
using Parley.Core.Services.Configuration;
using Parley.Core.Services.Http;

namespace Parley.Core.Services.TTS;

/// <summary>Google Cloud Text-to-Speech: the MP3 comes back Base64-encoded inside a JSON answer.</summary>
public sealed class TTSGoogleClient : TTSClient
{
    private readonly HttpClientWrapper m_HttpClient;
    private readonly ServiceEndpoint m_Endpoint;

    public TTSGoogleClient()
        : this(ServiceSettings.Current)
    {
    }

    public TTSGoogleClient(ServiceSettings settings)
    {
        m_Endpoint = settings.GoogleTts;
        m_HttpClient = new HttpClientWrapper { Timeouts = settings.Http.ToTimeouts() };
    }

    /// <summary>
    /// The address matters as much as the key: with an empty one the URL below would be just
    /// "/v1/text:synthesize", which names no host.
    /// </summary>
    public override bool IsConfigured => m_Endpoint.HasApiKey && m_Endpoint.TrimmedBaseUrl.Length > 0;

    public override async Task<byte[]?> TextToSpeech(TTSInput input)
    {
        if (!IsConfigured)
        {
            Log.Error("Google Text-to-Speech is not configured: set \"googleTts\": { \"apiKey\" } in the settings file, or GOOGLE_TTS_API_KEY.");
            return null;
        }

        var url = m_Endpoint.TrimmedBaseUrl + "/" + TTSGoogleConst.TTS;
        var request = new TTSGoogleRequest
        {
            Input = new SynthesisInput { Text = input.text },
            Voice = new VoiceSelectionParams { Name = input.voideId },
        };

        // This stands outside the try, so an exception thrown by Post is not turned into null
        // here.
        var text = await m_HttpClient.Post(url, JObject.FromObject(request), new HeaderItem(TTSGoogleConst.kApiKeyHeader, m_Endpoint.ApiKey));
        try
        {
            ArgumentNullException.ThrowIfNull(text, "response");
            var response = JsonConvert.DeserializeObject<TTSGoogleResponse>(text) ?? throw new JsonSerializationException("The response was empty.");
            // JSON such as "{}" parses without complaint but leaves AudioContent null; checking
            // here sends that case to the catch as well.
            ArgumentNullException.ThrowIfNull(response.AudioContent, "audioContent");
            // Four Base64 characters make three bytes, so 8 unpadded characters give 6; malformed
            // text throws the FormatException caught below.
            var audio = Convert.FromBase64String(response.AudioContent);
            // The size, not the Base64: one sentence is over a megabyte of text.
            Log.Info("Received raw audio content: " + response.AudioContent.Length + " characters of Base64, " + audio.Length + " bytes of audio");
            return audio;
        }
        catch (Exception e) when (e is JsonException or ArgumentNullException or FormatException)
        {
            Log.Error("Error during handling TTS service's response message: " + e.Message);
            return null;
        }
    }

    public override void CancelTasks() => m_HttpClient.CancelCurrentRequest();
}
