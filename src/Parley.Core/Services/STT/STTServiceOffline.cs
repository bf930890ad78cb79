using System.Text;
using Parley.Core.Platform;
using Parley.Core.Services.Notifications;
using Parley.Core.Util.Files;

namespace Parley.Core.Services.STT;

/// <summary>
/// Listening without a speech service: PocketSphinx on this machine with Debian's US English model, run as a
/// program with an argument list. Free recognition for the conversation; for a known sentence the recording
/// is heard both against that sentence (a small grammar) and freely, and the sentence's reading is kept when
/// the free one heard at least half of its words: then the word-by-word comparison shows what was left out,
/// and an answer that is plainly something else still shows what was said.
/// </summary>
public sealed class STTServiceOffline : Singleton<STTServiceOffline>, ISpeechToTextService
{
    public const string Program = "pocketsphinx_continuous";
    public const string DefaultModelFolder = "/usr/share/pocketsphinx/model/en-us";

    /// <summary>How much of the sentence the free reading must hold for the sentence's reading to count.</summary>
    public const double kSentenceOverlap = 0.5;

    private const int kSampleRate = 16000;
    private static readonly TimeSpan s_Limit = TimeSpan.FromSeconds(60);
    private HashSet<string>? m_Dictionary;

    /// <summary>The program run; tests point it at a missing one.</summary>
    public string Engine { get; set; } = Program;

    public string ModelFolder { get; set; } = DefaultModelFolder;

    private string AcousticModel => Path.Combine(ModelFolder, "en-us");

    private string LanguageModel => Path.Combine(ModelFolder, "en-us.lm.bin");

    private string DictionaryFile => Path.Combine(ModelFolder, "cmudict-en-us.dict");

    public bool IsAvailable => ProcessRunner.IsInstalled(Engine) && Directory.Exists(AcousticModel) && File.Exists(DictionaryFile);

    public async Task<string?> TranscribeAudio(string filePath, string contextPrompt)
    {
        Log.Info("Transcribing offline with PocketSphinx: " + filePath);
        var audio = await PrepareAudio(filePath);
        try
        {
            return Report(await Recognise(audio, ["-lm", LanguageModel]));
        }
        finally
        {
            Delete(audio);
        }
    }

    public async Task<string?> TranscribeExpected(string filePath, string expectedText, string contextPrompt)
        => await TranscribeExpected(filePath, expectedText, []);

    /// <summary>The text of a recording of <paramref name="expectedText"/> (or one of <paramref name="alternatives"/>); null when nothing could be heard (logged).</summary>
    public async Task<string?> TranscribeExpected(string filePath, string expectedText, IReadOnlyList<string> alternatives)
    {
        Log.Info("Transcribing offline with PocketSphinx against the expected sentence: " + expectedText);
        var audio = await PrepareAudio(filePath);
        var dictionary = await Task.Run(LoadDictionary);
        var grammar = SpeechGrammar.Jsgf([expectedText, .. alternatives], dictionary.Contains);
        var grammarFile = grammar is null ? null : TempFile(".gram");
        try
        {
            var free = Recognise(audio, ["-lm", LanguageModel]);
            string? strict = null;
            if (grammarFile is not null)
            {
                await File.WriteAllTextAsync(grammarFile, grammar, Encoding.ASCII);
                strict = await Recognise(audio, ["-jsgf", grammarFile]);
            }

            var freely = await free;
            var expected = SpeechGrammar.Words(expectedText).Select(SpeechGrammar.Spoken).ToList();
            var fits = !string.IsNullOrWhiteSpace(strict)
                && SpeechGrammar.Overlap(expected, SpeechGrammar.Words(freely)) >= kSentenceOverlap;
            var heard = fits ? strict : freely;
            return Report(heard is null ? null : SpeechGrammar.WithExpectedNumbers(heard, expectedText));
        }
        finally
        {
            Delete(audio);
            if (grammarFile is not null)
            {
                Delete(grammarFile);
            }
        }
    }

    private static string? Report(string? text)
    {
        if (text is null)
        {
            Log.Error("Failed to make STT phrase-to-text request with return value is null.");
            return null;
        }

        Log.Info("Received transcription: " + text);
        return text;
    }

    /// <summary>What PocketSphinx heard (the utterances joined), empty when it heard nothing; null when it failed (logged).</summary>
    private async Task<string?> Recognise(string rawAudio, IReadOnlyList<string> model)
    {
        var outcome = await ProcessRunner.Run(Engine,
        [
            "-infile", rawAudio,
            "-hmm", AcousticModel,
            "-dict", DictionaryFile,
            .. model,
            "-samprate", kSampleRate.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "-logfn", "/dev/null",
        ], timeout: s_Limit, plainEnvironment: true);
        if (!outcome.Succeeded)
        {
            Log.Warning("PocketSphinx could not recognise the recording: " + outcome.Message);
            return null;
        }

        var lines = outcome.StandardOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return string.Join(" ", lines);
    }

    /// <summary>
    /// The recording as 16 kHz mono 16-bit samples without a header, in a temporary file. A missing or
    /// unreadable file fails the call, as with the other services.
    /// </summary>
    private static async Task<string> PrepareAudio(string filePath)
    {
        var bytes = await File.ReadAllBytesAsync(filePath);
        var clip = AudioConvert.ToMono(AudioFileDecoder.Decode(bytes, Path.GetFileNameWithoutExtension(filePath)), kSampleRate);
        var pcm = new byte[clip.Data.Length * 2];
        for (var i = 0; i < clip.Data.Length; i++)
        {
            var sample = (short)Math.Clamp(MathF.Round(clip.Data[i] * short.MaxValue), short.MinValue, short.MaxValue);
            pcm[2 * i] = (byte)sample;
            pcm[(2 * i) + 1] = (byte)(sample >> 8);
        }

        var path = TempFile(".raw");
        await File.WriteAllBytesAsync(path, pcm);
        return path;
    }

    private HashSet<string> LoadDictionary()
    {
        if (m_Dictionary is { } loaded)
        {
            return loaded;
        }

        var words = new HashSet<string>(StringComparer.Ordinal);
        foreach (var line in File.ReadLines(DictionaryFile))
        {
            var end = line.IndexOfAny([' ', '\t', '(']);
            if (end > 0)
            {
                words.Add(line[..end]);
            }
        }

        return m_Dictionary = words;
    }

    private static string TempFile(string extension) => Path.Combine(Path.GetTempPath(), "parley-listen-" + Guid.NewGuid().ToString("N") + extension);

    private static void Delete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
    }
}
