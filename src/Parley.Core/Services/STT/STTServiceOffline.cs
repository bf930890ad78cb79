using System.Text;
using Parley.Core.Platform;
using Parley.Core.Services.Audio;
using Parley.Core.Services.Audio.Files;
using Parley.Core.Services.Notifications;
using Parley.Core.Services.Pronunciation;
using Parley.Core.Util.Files;

namespace Parley.Core.Services.STT;

/// <summary>
/// Listening without a speech service: PocketSphinx on this machine with Debian's US English model, through
/// its library with the models loaded once and kept (the program, run with an argument list, when the
/// library cannot be loaded). Free recognition for the conversation; for a known sentence the recording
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
    private readonly object m_Gate = new();
    private PronouncingDictionary? m_Dictionary;
    private SphinxDecoder? m_Decoder;
    private bool m_DecoderTried;
    private SphinxDecoder? m_Alignment;
    private bool m_AlignmentTried;
    private List<SphinxDecoder>? m_Helpers;

    /// <summary>The program run; tests point it at a missing one.</summary>
    public string Engine { get; set; } = Program;

    public string ModelFolder { get; set; } = DefaultModelFolder;

    private string AcousticModel => Path.Combine(ModelFolder, "en-us");

    private string LanguageModel => Path.Combine(ModelFolder, "en-us.lm.bin");

    private string DictionaryFile => Path.Combine(ModelFolder, "cmudict-en-us.dict");

    public bool IsAvailable => Directory.Exists(AcousticModel) && File.Exists(DictionaryFile)
        && (SphinxLibrary.Load() is not null || ProcessRunner.IsInstalled(Engine));

    public bool HasDictionary => File.Exists(DictionaryFile);

    /// <summary>The recogniser's pronouncing dictionary, loaded on first use.</summary>
    public PronouncingDictionary LoadDictionary()
    {
        lock (m_Gate)
        {
            return m_Dictionary ??= PronouncingDictionary.Load(DictionaryFile);
        }
    }

    private PhoneModels? m_PhoneModels;
    private bool m_PhoneModelsTried;

    /// <summary>
    /// A second decoder with the acoustic model and dictionary only, for aligning recordings to a sentence's
    /// phonemes (words the dictionary lacks are added to it); it holds only the words its grammars have used.
    /// Opened on first use and kept; null when the library cannot run here.
    /// </summary>
    public SphinxDecoder? AlignmentDecoder
    {
        get
        {
            lock (m_Gate)
            {
                if (!m_AlignmentTried)
                {
                    m_AlignmentTried = true;
                    m_Alignment = HasDictionary ? SphinxDecoder.OpenGrammars(AcousticModel, LoadDictionary(), kSampleRate) : null;
                }

                return m_Alignment;
            }
        }
    }

    /// <summary>
    /// More decoders of grammars for scoring one sentence's words in parallel (up to two, fewer on a small
    /// machine); opened on first use, together, and kept.
    /// </summary>
    public IReadOnlyList<SphinxDecoder> AlignmentHelpers
    {
        get
        {
            lock (m_Gate)
            {
                if (m_Helpers is null)
                {
                    var count = HasDictionary ? Math.Clamp((Environment.ProcessorCount / 2) - 1, 0, 2) : 0;
                    var words = count > 0 ? LoadDictionary() : null;
                    m_Helpers = Enumerable.Range(0, count).AsParallel()
                        .Select(_ => SphinxDecoder.OpenGrammars(AcousticModel, words!, kSampleRate))
                        .Where(d => d is not null).Select(d => d!).ToList();
                }

                return m_Helpers;
            }
        }
    }

    /// <summary>A scorer of the sounds of readings with the kept decoders; null when the library cannot run here.</summary>
    public SphinxPhonemeScorer? PhonemeScorer()
        => AlignmentDecoder is { } decoder ? new SphinxPhonemeScorer(decoder, LoadDictionary(), AlignmentHelpers, PhoneModels) : null;

    /// <summary>The acoustic model's phone models, read on first use and kept; null when they cannot be read.</summary>
    public PhoneModels? PhoneModels
    {
        get
        {
            lock (m_Gate)
            {
                if (!m_PhoneModelsTried)
                {
                    m_PhoneModelsTried = true;
                    m_PhoneModels = Pronunciation.PhoneModels.Load(AcousticModel);
                }

                return m_PhoneModels;
            }
        }
    }

    /// <summary>The library's decoder with the models loaded, opened on first use and kept; null when the library cannot run here.</summary>
    public SphinxDecoder? Decoder
    {
        get
        {
            lock (m_Gate)
            {
                if (!m_DecoderTried)
                {
                    m_DecoderTried = true;
                    m_Decoder = SphinxDecoder.Open(AcousticModel, DictionaryFile, LanguageModel, kSampleRate);
                    if (m_Decoder is null)
                    {
                        Log.Warning("The PocketSphinx library could not be loaded; listening runs the program for each recording.");
                    }
                }

                return m_Decoder;
            }
        }
    }

    public async Task<string?> TranscribeAudio(string filePath, string contextPrompt)
    {
        Log.Info("Transcribing offline with PocketSphinx: " + filePath);
        var samples = await ReadSamples(filePath);
        return Report(await Recognise(samples, null));
    }

    public async Task<string?> TranscribeExpected(string filePath, string expectedText, string contextPrompt)
        => await TranscribeExpected(filePath, expectedText, []);

    /// <summary>The text of a recording of <paramref name="expectedText"/> (or one of <paramref name="alternatives"/>); null when nothing could be heard (logged).</summary>
    public async Task<string?> TranscribeExpected(string filePath, string expectedText, IReadOnlyList<string> alternatives)
    {
        var hearing = await Hear(await ReadSamples(filePath), expectedText, alternatives);
        var expected = SpeechGrammar.Words(expectedText).Select(SpeechGrammar.Spoken).ToList();
        var fits = !string.IsNullOrWhiteSpace(hearing.Expected)
            && SpeechGrammar.Overlap(expected, SpeechGrammar.Words(hearing.Free)) >= kSentenceOverlap;
        var heard = fits ? hearing.Expected : hearing.Free;
        return Report(heard is null ? null : SpeechGrammar.WithExpectedNumbers(heard, expectedText));
    }

    /// <summary>
    /// Both readings of a recording of a known sentence, heard freely and heard against the sentence; a
    /// recording that cannot be judged (unreadable, empty, silent, too long) comes back with the reason.
    /// A missing file fails the call.
    /// </summary>
    public async Task<ReadingHearing?> HearReading(string filePath, string expectedText, string contextPrompt)
    {
        var bytes = await File.ReadAllBytesAsync(filePath);
        float[] clip;
        try
        {
            clip = bytes.Length == 0 ? [] : Mono(bytes, filePath);
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException or IndexOutOfRangeException or OverflowException or EndOfStreamException)
        {
            Log.Warning("The recording cannot be read: " + e.Message);
            return ReadingHearing.Unjudged("The recording cannot be read as sound. Record the sentence again.");
        }

        if (RecordingCheck.Problem(clip, kSampleRate) is { } problem)
        {
            Log.Warning("The recording is not judged: " + problem);
            return ReadingHearing.Unjudged(problem);
        }

        var hearing = await Hear(ToShorts(clip), expectedText, []);
        Report(hearing.Free);
        return hearing.Free is null ? null
            : RecordingCheck.IsClipped(clip) ? hearing with { Problem = RecordingCheck.ClippedText } : hearing;
    }

    private async Task<ReadingHearing> Hear(short[] samples, string expectedText, IReadOnlyList<string> alternatives)
    {
        Log.Info("Transcribing offline with PocketSphinx against the expected sentence: " + expectedText);
        var dictionary = await Task.Run(LoadDictionary);
        var grammar = SpeechGrammar.Jsgf([expectedText, .. alternatives], dictionary.Contains);
        var free = await RecogniseWithTimes(samples);
        var strict = grammar is null ? null : await Recognise(samples, grammar);
        return new ReadingHearing(free.Text, strict)
        {
            FreeTimes = free.Times,
            Referee = free.Times is not null && AlignmentDecoder is { } aligner ? new SphinxReadingReferee(aligner, dictionary, samples) : null,
        };
    }

    /// <summary>The free recognition with the frames of each word heard, when the library gives them.</summary>
    private async Task<(string? Text, IReadOnlyList<(int Start, int End)>? Times)> RecogniseWithTimes(short[] samples)
    {
        if (Decoder is not { } decoder)
        {
            return (await RecogniseWithProgram(samples, null), null);
        }

        var result = await Task.Run(() => decoder.Decode(samples));
        var text = Words(result);
        if (result is null || text is null)
        {
            return (text, null);
        }

        var words = result.Segments.Where(s => s.Word.Length > 0 && s.Word[0] is not ('<' or '[' or '+')).ToList();
        return words.Count == text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length
            ? (text, words.Select(s => (s.Start, s.End)).ToList())
            : (text, null);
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

    /// <summary>What PocketSphinx heard freely or, with a JSGF grammar, against it; empty when it heard nothing; null when it failed (logged).</summary>
    private async Task<string?> Recognise(short[] samples, string? grammar)
    {
        if (Decoder is { } decoder)
        {
            return await Task.Run(() =>
            {
                if (grammar is null)
                {
                    return Words(decoder.Decode(samples));
                }

                lock (decoder.Session)
                {
                    const string name = "expected";
                    if (!decoder.SetGrammar(name, grammar))
                    {
                        Log.Warning("PocketSphinx refused the grammar of the expected sentence.");
                        return null;
                    }

                    return Words(decoder.Decode(samples, name));
                }
            });
        }

        return await RecogniseWithProgram(samples, grammar);
    }

    private static string? Words(SphinxResult? result)
    {
        if (result is null)
        {
            Log.Warning("PocketSphinx could not recognise the recording.");
            return null;
        }

        return string.Join(" ", result.Text.Split(' ', StringSplitOptions.RemoveEmptyEntries));
    }

    private async Task<string?> RecogniseWithProgram(short[] samples, string? grammar)
    {
        var audio = TempFile(".raw");
        var grammarFile = grammar is null ? null : TempFile(".gram");
        try
        {
            var pcm = new byte[samples.Length * 2];
            Buffer.BlockCopy(samples, 0, pcm, 0, pcm.Length);
            await File.WriteAllBytesAsync(audio, pcm);
            if (grammarFile is not null)
            {
                await File.WriteAllTextAsync(grammarFile, grammar, Encoding.ASCII);
            }

            string[] model = grammarFile is null ? ["-lm", LanguageModel] : ["-jsgf", grammarFile];
            var outcome = await ProcessRunner.Run(Engine,
            [
                "-infile", audio,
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
        finally
        {
            Delete(audio);
            if (grammarFile is not null)
            {
                Delete(grammarFile);
            }
        }
    }

    /// <summary>The recording as 16 kHz mono 16-bit samples. A missing or unreadable file fails the call, as with the other services.</summary>
    public static async Task<short[]> ReadSamples(string filePath)
        => ToShorts(Mono(await File.ReadAllBytesAsync(filePath), filePath));

    /// <summary>The sound of a file's bytes as 16 kHz mono samples in −1…1.</summary>
    public static float[] Mono(byte[] bytes, string filePath)
        => AudioConvert.ToMono(AudioFileDecoder.Decode(bytes, Path.GetFileNameWithoutExtension(filePath)), kSampleRate).Data;

    public static short[] ToShorts(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            pcm[i] = (short)Math.Clamp(MathF.Round(samples[i] * short.MaxValue), short.MinValue, short.MaxValue);
        }

        return pcm;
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
