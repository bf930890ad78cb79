using Parley.Core.Platform;
using Parley.Core.Services.OpenAI;
using Parley.Core.Util.Files;
using StringHelper = Parley.Core.Util.StringHelper;

namespace Parley.Core.Services.TTS;

/// <summary>
/// Gives the characters voices: has the chosen vendor (OpenAI unless the settings say otherwise) say a text,
/// writes the MP3 into the data folder and completes with its path. With no speech service configured (no
/// key and no own server) or vendor "Offline", the voices come from <see cref="OfflineSpeech"/> (WAV content).
/// </summary>
public sealed class TTSService : Singleton<TTSService>
{
    private OpenAIClient? m_Client;
    private TTSClient? m_VendorClient;
    private TTSSettings? m_Settings;
    private bool m_Offline;

    /// <summary>The vendor voices come from; fixed when the service creates its client.</summary>
    public TTSVendor Vendor => m_Offline ? TTSVendor.Offline : m_VendorClient switch
    {
        TTSGoogleClient => TTSVendor.Google,
        TTS11LabClient => TTSVendor.ElevenLabs,
        _ => TTSVendor.OpenAI,
    };

    public void CheckAndInitialize()
    {
        if (m_Client is not null || m_VendorClient is not null || m_Offline)
        {
            return;
        }

        Log.Info("TTS client is not initialized yet. Trying to initialize now..");
        m_Settings = TTSSettings.Current;
        switch (m_Settings.Vendor)
        {
            case TTSVendor.Google:
                m_VendorClient = new TTSGoogleClient();
                break;
            case TTSVendor.ElevenLabs:
                m_VendorClient = new TTS11LabClient();
                break;
        }

        if (m_VendorClient is { IsConfigured: false })
        {
            Log.Warning("The " + m_Settings.Vendor + " speech vendor has no base address or key in the settings; voicing with OpenAI instead.");
            m_VendorClient = null;
        }

        if (m_VendorClient is null && m_Settings.Vendor != TTSVendor.Offline)
        {
            m_Client = new OpenAIClient();
        }

        // Nobody to ask online: the characters speak with the voice on this machine.
        if (m_Settings.Vendor == TTSVendor.Offline || m_Client is { CanSend: false })
        {
            m_Client = null;
            m_Offline = true;
            Log.Info("No speech service is configured; the characters speak with the offline voice (" + OfflineSpeech.Program + ").");
        }
    }

    /// <summary>Drops the client so the next call builds one from the settings as they are now.</summary>
    public void ReloadClient()
    {
        m_Client = null;
        m_VendorClient = null;
        m_Offline = false;
        CheckAndInitialize();
    }

    /// <summary>
    /// The path of the written MP3, or null. With no <paramref name="filePath"/> the file is "{voice}.mp3" in
    /// the data folder; a given path must lie inside the data folder. An error writing the file fails the call.
    /// </summary>
    public async Task<string?> GenerateSpeech(string? text, string voiceID, string? filePath = null, float speed = 1f)
    {
        CheckAndInitialize();
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        string target;
        if (string.IsNullOrEmpty(filePath))
        {
            target = SpeechFiles.VoiceFilePath(voiceID);
        }
        else if (SpeechFiles.InsideDataFolder(filePath) is { } inside)
        {
            target = inside;
        }
        else
        {
            Log.Error("Refusing to write speech outside the data folder: " + filePath);
            return null;
        }

        Log.Info("Generating speech using voiceId = " + voiceID + ": " + text);
        var bytes = await Synthesise(text, voiceID, speed);
        if (bytes is null)
        {
            Log.Error("Failed to make TTS text-to-speech request with return value is null.");
            return null;
        }

        return FileHelper.SaveBytesToFile(bytes, target);
    }

    /// <summary>
    /// One file per sentence, "{voice}-{index}.mp3" in the data folder, all requested at once; the paths in
    /// sentence order, null where a sentence could not be voiced. The files are overwritten for every line.
    /// </summary>
    public Task<string?[]> GenerateSentenceSpeech(IReadOnlyList<string> sentences, string voiceID, float speed = 1f)
    {
        var requests = new Task<string?>[sentences.Count];
        for (var i = 0; i < sentences.Count; i++)
        {
            requests[i] = GenerateSpeech(sentences[i], voiceID, SpeechFiles.SentenceFilePath(voiceID, i), speed);
        }

        return Task.WhenAll(requests);
    }

    /// <summary>
    /// Splits a character line into sentences and voices each into "{voice}-{index}.mp3" at once; the
    /// sentences in order with their files. Empty pieces (trailing white space) are not sentences.
    /// </summary>
    public async Task<IReadOnlyList<SentenceSpeech>> GenerateLineSpeech(string? line, string voiceID, float speed = 1f)
    {
        var sentences = StringHelper.SplitSentences(line).Where(s => s.Length > 0).ToList();
        var paths = await GenerateSentenceSpeech(sentences, voiceID, speed);
        return sentences.Select((sentence, i) => new SentenceSpeech(sentence, paths[i])).ToList();
    }

    public void CancelTasks()
    {
        m_Client?.CancelTasks();
        m_VendorClient?.CancelTasks();
    }

    protected internal override void Awake() => CheckAndInitialize();

    private Task<byte[]?> Synthesise(string text, string voiceID, float speed)
    {
        if (m_Offline)
        {
            return OfflineSpeech.Synthesise(text, voiceID, speed);
        }

        if (m_VendorClient is not null)
        {
            return m_VendorClient.TextToSpeech(new TTSInput { text = text, voideId = m_Settings!.VendorVoice(voiceID) });
        }

        return m_Client!.Speech(new SpeechRequest { Input = text, Voice = voiceID, Speed = speed });
    }
}
