/*
 * Sends a recording and its expected sentence to ELSA and returns the parsed score.
 * ScriptedAnalyze checks the configuration, has BuildForm assemble the multipart body, posts it
 * with the credential as a header and reads the JSON answer. The failures it handles are logged
 * and end in null, so callers learn the reason only from the log. Requests share one
 * HttpClientWrapper, through which CancelTasks cancels.
 */
using System.Net.Http.Headers;
using Newtonsoft.Json;
using Parley.Core.Platform;
using Parley.Core.Services.Configuration;
using Parley.Core.Services.Http;
using Parley.Core.Services.STT;

namespace Parley.Core.Services.Pronunciation;

/// <summary>ELSA's pronunciation scoring: a multipart "score_audio" request answered with phoneme-level decisions.</summary>
public sealed class ElsaClient
{
    /// <summary>
    /// A null in the answer leaves the member at its initial value; without this, a null for a
    /// plain number or bool would fail the whole parse.
    /// </summary>
    private static readonly JsonSerializerSettings s_ReadSettings = new() { NullValueHandling = NullValueHandling.Ignore };

    private readonly HttpClientWrapper m_HttpClient;
    private readonly ServiceEndpoint m_Endpoint;

    public ElsaClient()
        : this(ServiceSettings.Current)
    {
    }

    public ElsaClient(ServiceSettings settings)
    {
        m_Endpoint = settings.Elsa;
        // The wrapper gets no key here; the credential is added to each request in
        // ScriptedAnalyze.
        m_HttpClient = new HttpClientWrapper { Timeouts = settings.Http.ToTimeouts() };
    }

    /// <summary>Whether a base address and a credential are configured; without both nothing is sent.</summary>
    public bool IsConfigured => m_Endpoint.HasApiKey && m_Endpoint.TrimmedBaseUrl.Length > 0;

    public async Task<ScriptedResponse?> ScriptedAnalyze(ScriptedRequest request, byte[] audioData)
    {
        if (!IsConfigured)
        {
            Log.Error("ELSA is not configured: set \"elsa\": { \"baseUrl\", \"apiKey\" } in the settings file, or ELSA_BASE_URL and ELSA_API_KEY.");
            return null;
        }

        var url = string.Format("{0}/{1}/{2}", m_Endpoint.TrimmedBaseUrl, ElsaConst.V2, ElsaConst.SCRIPTED);
        string? text;
        try
        {
            // The form must live until the post has completed, so the await stays inside this
            // block.
            using var form = BuildForm(request, audioData);
            text = await m_HttpClient.Post(url, null, new HeaderItem("Authorization", m_Endpoint.ApiKey), form);
        }
        catch (FormatException)
        {
            // The credential is not a valid header value; say so without repeating it.
            Log.Error("The configured ELSA credential cannot be sent as an Authorization header.");
            return null;
        }

        try
        {
            // Null text means the transport failed; throwing here sends it down the same path as
            // unreadable JSON. The JSON text "null" parses to null and is turned into an exception
            // for the same reason.
            ArgumentNullException.ThrowIfNull(text, "response");
            return JsonConvert.DeserializeObject<ScriptedResponse>(text, s_ReadSettings)
                   ?? throw new JsonSerializationException("The response was empty.");
        }
        catch (Exception e) when (e is JsonException or ArgumentNullException)
        {
            Log.Error("Error during handling Elsa serivce's scripted analysis response message: " + e.Message);
            return null;
        }
    }

    public void CancelTasks() => m_HttpClient.CancelCurrentRequest();

    /// <summary>The form's parts in the order ELSA documents them.</summary>
    internal static MultipartFormDataContent BuildForm(ScriptedRequest request, byte[] audioData)
    {
        var form = new MultipartFormDataContent();
        // Only the name is sent, so the server does not see local folders; its extension also
        // selects the media type.
        var fileName = Path.GetFileName(request.AudioFile ?? string.Empty);
        var audio = new ByteArrayContent(audioData);
        audio.Headers.ContentType = new MediaTypeHeaderValue(AudioMediaType.FromFileName(fileName));
        form.Add(audio, ScriptedRequest.kAudioFileField, fileName);
        // StringContent does not accept null, so a missing plan or sentence is sent as an empty
        // part.
        form.Add(new StringContent(request.Plan ?? string.Empty), ScriptedRequest.kPlanField);
        form.Add(new StringContent(request.Sentence ?? string.Empty), ScriptedRequest.kSentenceField);
        // Spelled out as text because form parts carry no booleans; the capital letters are part
        // of the value sent.
        form.Add(new StringContent(request.ReturnFeedback ? "True" : "False"), ScriptedRequest.kReturnFeedbackField);
        form.Add(new StringContent(request.FeedbackLanguage ?? "en"), ScriptedRequest.kFeedbackLanguageField);
        return form;
    }
}
