/*
 * Posts a text to ElevenLabs and hands back the bytes of the answer without decoding them.
 * TTSService creates the client when this vendor is chosen, drops it for OpenAI if IsConfigured is
 * false, and otherwise calls TextToSpeech with a voice already mapped to the vendor's own.
 */
using Newtonsoft.Json.Linq;
using Parley.Core.Platform;
using Parley.Core.Services.Configuration;
using Parley.Core.Services.Http;

namespace Parley.Core.Services.TTS;

/// <summary>ElevenLabs text-to-speech: the answer body is the MP3 itself.</summary>
public sealed class TTS11LabClient : TTSClient
{
    private readonly HttpClientWrapper m_HttpClient;
    private readonly ServiceEndpoint m_Endpoint;

    public TTS11LabClient()
        : this(ServiceSettings.Current)
    {
    }

    public TTS11LabClient(ServiceSettings settings)
    {
        m_Endpoint = settings.ElevenLabs;
        m_HttpClient = new HttpClientWrapper { Timeouts = settings.Http.ToTimeouts() };
    }

    public override bool IsConfigured => m_Endpoint.HasApiKey && m_Endpoint.TrimmedBaseUrl.Length > 0;

    public override Task<byte[]?> TextToSpeech(TTSInput input)
    {
        if (!IsConfigured)
        {
            Log.Error("ElevenLabs is not configured: set \"elevenLabs\": { \"apiKey\" } in the settings file, or ELEVENLABS_API_KEY.");
            // The method is not async, so null is wrapped in a completed task; TTSService then
            // writes no file.
            return Task.FromResult<byte[]?>(null);
        }

        // The voice identifier is one path segment: escaped, so it cannot reach another endpoint.
        var url = string.Format("{0}/{1}/{2}", m_Endpoint.TrimmedBaseUrl, TTS11LabConst.TTS, Uri.EscapeDataString(input.voideId ?? string.Empty));
        // Model and voice settings keep the defaults of TTS11LabRequest, because TTSInput carries
        // only a text and a voice.
        var request = new TTS11LabRequest { Text = input.text ?? string.Empty };
        return m_HttpClient.PostBytes(url, JObject.FromObject(request), new HeaderItem(TTS11LabConst.kApiKeyHeader, m_Endpoint.ApiKey));
    }

    public override void CancelTasks() => m_HttpClient.CancelCurrentRequest();
}
