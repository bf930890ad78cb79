using System.Collections.Concurrent;
using System.Globalization;
using System.Runtime.CompilerServices;
using Newtonsoft.Json.Linq;
using Parley.Core.Platform;
using Parley.Core.Platform.Content;
using Parley.Core.Services.Notifications;

namespace Parley.Core.Services.TTS;

/// <summary>
/// The characters' voices without a speech service: Flite on this machine, run as a program with an argument
/// list. It writes 16 kHz mono WAV, which the game plays like the service's MP3 (the player tells the kind by
/// the content), so the per-sentence files keep their names. Each authored voice (gender, accent, age, read
/// from the voice records) gets a <see cref="LocalVoice"/>.
/// </summary>
public static class OfflineSpeech
{
    public const string Program = "flite";
    public const string MissingText = "The offline voice (Flite) is not installed, so the characters are shown without sound. tools/install-deps.sh installs it (Debian package flite).";

    private static readonly TimeSpan s_Limit = TimeSpan.FromSeconds(20);
    private static readonly ConcurrentDictionary<string, LocalVoice> s_Voices = new(StringComparer.Ordinal);
    private static readonly ServiceSlot<bool?> s_Installed = new(() => null);
    private static readonly ServiceSlot<StrongBox<int>> s_Told = new(() => new StrongBox<int>());
    private static readonly ServiceSlot<string> s_Engine = new(() => Program);
    private static readonly EventSlot<Action<string>> s_Missing = new();
    private static readonly ServiceSlot<Func<string?>> s_ContentFolder = new(() => ContentRoot.Find);

    /// <summary>Raised once per run with <see cref="MissingText"/> when a line should be voiced and Flite is missing.</summary>
    public static event Action<string>? Missing
    {
        add => s_Missing.Add(value);
        remove => s_Missing.Remove(value);
    }

    /// <summary>The program run: <see cref="Program"/> from the PATH; tests point it at a missing one.</summary>
    public static string Engine { get => s_Engine.Value; set => s_Engine.Value = value; }

    /// <summary>The content folder whose voice records are read: the one the game finds; tests point it elsewhere.</summary>
    public static Func<string?> ContentFolder { get => s_ContentFolder.Value; set => s_ContentFolder.Value = value; }

    public static bool IsInstalled => s_Installed.Value ??= ProcessRunner.IsInstalled(Engine);

    /// <summary>Forgets what was found out (installed, voice records, the missing note); tests use it.</summary>
    public static void Reset()
    {
        s_Installed.Value = null;
        Engine = Program;
        s_Voices.Clear();
        s_Told.Value = new StrongBox<int>();
    }

    /// <summary>The local voice of the authored voice <paramref name="voiceID"/>; unknown voices speak as an adult woman.</summary>
    public static LocalVoice VoiceFor(string voiceID)
    {
        if (s_Voices.IsEmpty)
        {
            LoadVoiceRecords();
        }

        return s_Voices.TryGetValue(voiceID, out var voice) ? voice : LocalVoice.For("Female", "American", "Adult");
    }

    /// <summary>Gives the authored voice <paramref name="voiceID"/> its local voice.</summary>
    public static void Remember(string voiceID, string gender, string accent, string age) => s_Voices[voiceID] = LocalVoice.For(gender, accent, age);

    /// <summary>The WAV bytes of <paramref name="text"/> in the voice, or null (logged; a missing engine is told once).</summary>
    public static async Task<byte[]?> Synthesise(string text, string voiceID, float speed = 1f, CancellationToken cancellationToken = default)
    {
        if (!IsInstalled)
        {
            TellMissing();
            return null;
        }

        var voice = VoiceFor(voiceID);
        var stretch = voice.Stretch / (speed > 0.25f ? speed : 1f);
        var temp = Path.Combine(Path.GetTempPath(), "parley-voice-" + Guid.NewGuid().ToString("N") + ".wav");
        try
        {
            // "-t" takes the next argument as the text whatever it starts with; no shell sees it.
            var outcome = await ProcessRunner.Run(Engine,
            [
                "-voice", voice.Name,
                "--setf", "int_f0_target_mean=" + voice.PitchHz.ToString(CultureInfo.InvariantCulture),
                "--setf", "duration_stretch=" + stretch.ToString("0.###", CultureInfo.InvariantCulture),
                "-t", text,
                "-o", temp,
            ], timeout: s_Limit, cancellationToken: cancellationToken, plainEnvironment: true);
            if (!outcome.Succeeded || !File.Exists(temp))
            {
                Log.Warning("The offline voice could not say the sentence: " + outcome.Message);
                return null;
            }

            return LeadingSilence.Trim(await File.ReadAllBytesAsync(temp, cancellationToken));
        }
        finally
        {
            try
            {
                File.Delete(temp);
            }
            catch (IOException)
            {
            }
        }
    }

    private static void TellMissing()
    {
        if (Interlocked.Exchange(ref s_Told.Value.Value, 1) == 0)
        {
            Log.Warning(MissingText);
            s_Missing.Handlers?.Invoke(MissingText);
        }
    }

    private static void LoadVoiceRecords()
    {
        var root = ContentFolder();
        var folder = root is null ? null : Path.Combine(root, ContentRoot.RecordsFolderName, VoiceRecord.Kind);
        if (folder is null || !Directory.Exists(folder))
        {
            return;
        }

        foreach (var file in Directory.EnumerateFiles(folder, "*.json"))
        {
            try
            {
                if (new FileInfo(file).Length > ContentRoot.MaxRecordFileBytes)
                {
                    continue;
                }

                var data = JObject.Parse(File.ReadAllText(file))["data"];
                if (data?.ToObject<VoiceRecord>() is { ID.Length: > 0 } voice)
                {
                    Remember(voice.ID, voice.Gender, voice.Accent, voice.Age);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or Newtonsoft.Json.JsonException)
            {
                Log.Warning("A voice record could not be read for the offline voice: " + file + ": " + e.Message);
            }
        }
    }

    /// <summary>What a voice record of the content says of the voice (its kind's folder is named after it).</summary>
    private sealed class VoiceRecord
    {
        public const string Kind = "VoiceSO";

        public string ID = string.Empty;

        public string Gender = string.Empty;

        public string Accent = string.Empty;

        public string Age = string.Empty;
    }
}
