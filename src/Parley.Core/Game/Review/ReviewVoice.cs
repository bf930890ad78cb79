using Parley.Core.Platform;
using Parley.Core.Services.Configuration;
using Parley.Core.Services.Notifications;
using Parley.Core.Services.TTS;

namespace Parley.Core.Game.Review;

/// <summary>
/// The voice of listening cards: the speech service when it can be reached, else the offline voice on this
/// machine (the characters' Flite voice, or eSpeak NG). Without any there are no listening cards.
/// </summary>
public sealed class ReviewVoice
{
    public const string OfflineProgram = "espeak-ng";
    public const string SpeechFileName = "review-word.wav";
    public const string OnlineSpeechFileName = "review-word.mp3";
    public const string VoiceID = "alloy";

    public bool Online { get; init; }

    public bool Offline { get; init; }

    public bool Available => Online || Offline;

    /// <summary>Online when the language-model service can be asked; offline when eSpeak NG is installed.</summary>
    public static ReviewVoice Detect() => new()
    {
        Online = ServiceSettings.Current.OpenAI.CanSend(GamePlatform.IsDevelopmentBuild),
        Offline = OfflineSpeech.IsInstalled || ProcessRunner.IsInstalled(OfflineProgram),
    };

    /// <summary>A speech file of <paramref name="text"/>, or none when no voice could say it (logged).</summary>
    public async Task<string?> Speak(string text)
    {
        if (Online && TTSService.Instance is { } tts
            && await tts.GenerateSpeech(text, VoiceID, Path.Combine(GamePlatform.DataFolder, OnlineSpeechFileName)) is { } file)
        {
            return file;
        }

        if (!Offline)
        {
            return null;
        }

        var path = Path.Combine(GamePlatform.DataFolder, SpeechFileName);
        if (OfflineSpeech.IsInstalled && await OfflineSpeech.Synthesise(text, VoiceID) is { } wave)
        {
            await File.WriteAllBytesAsync(path, wave);
            return path;
        }

        var outcome = await ProcessRunner.Run(OfflineProgram, ["-v", "en-us", "-w", path, "--", text]);
        if (!outcome.Succeeded || !File.Exists(path))
        {
            Log.Warning("The offline voice could not say the word: " + outcome.Message);
            return null;
        }

        return path;
    }
}
