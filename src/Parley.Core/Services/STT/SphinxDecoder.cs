using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Parley.Core.Services.Pronunciation;

namespace Parley.Core.Services.STT;

/// <summary>One word (or filler such as "&lt;sil&gt;") of a decoding: its frames (100 a second, end inclusive) and acoustic score.</summary>
public readonly record struct SphinxSegment(string Word, int Start, int End, int Acoustic)
{
    public int Frames => End - Start + 1;
}

/// <summary>What one decoding heard: the words, the path's score and its segments.</summary>
public sealed record SphinxResult(string Text, int Score, IReadOnlyList<SphinxSegment> Segments);

/// <summary>
/// A PocketSphinx decoder with its acoustic model, dictionary and language model loaded once and kept, for
/// as long as the game runs. Searches are named: "free" (the language model) is always there; grammars are
/// added under their own names, and words the dictionary lacks can be added. A decoder decodes one recording at a time; calls wait their turn.
/// A decoder of grammars alone (<see cref="OpenGrammars"/>) starts with an empty dictionary and takes each
/// word from the pronouncing dictionary, every pronunciation in the file's order, when a grammar first uses it:
/// the same search as with the whole dictionary loaded, for a fifth of the memory.
/// </summary>
public sealed partial class SphinxDecoder : IDisposable
{
    /// <summary>The language model's search, the one the decoder starts with.</summary>
    public const string FreeSearch = "_default";
    public const int FramesPerSecond = 100;

    private readonly SphinxLibrary m_Library;
    private readonly IntPtr m_Decoder;
    private readonly IntPtr[] m_Arguments;
    private readonly object m_Gate = new();
    private readonly HashSet<string> m_Searches = new(StringComparer.Ordinal);
    private readonly HashSet<string> m_Added = new(StringComparer.Ordinal);
    private readonly PronouncingDictionary? m_Words;
    private readonly HashSet<string> m_Taken = new(StringComparer.Ordinal);
    private bool m_Disposed;

    private SphinxDecoder(SphinxLibrary library, IntPtr decoder, IntPtr[] arguments, PronouncingDictionary? words)
    {
        m_Library = library;
        m_Decoder = decoder;
        m_Arguments = arguments;
        m_Words = words;
    }

    /// <summary>Held by a caller for a run of calls that must not interleave with another's (a grammar set, then decoded).</summary>
    public object Session { get; } = new();

    /// <summary>A decoder for the model folder's acoustic model, dictionary and language model; null when the library or model is missing.</summary>
    /// <param name="languageModel">The free search's language model; null for a decoder of grammars only.</param>
    public static SphinxDecoder? Open(string acousticModel, string dictionary, string? languageModel, int sampleRate)
        => Open(acousticModel, dictionary, languageModel, sampleRate, null);

    /// <summary>
    /// A decoder of grammars only for the acoustic model, whose words come from <paramref name="words"/> as its
    /// grammars use them (see the type); null when the library or model is missing.
    /// </summary>
    public static SphinxDecoder? OpenGrammars(string acousticModel, PronouncingDictionary words, int sampleRate)
    {
        if (SphinxLibrary.Load() is null || !Directory.Exists(acousticModel))
        {
            return null;
        }

        // The library reads its dictionary from a file when the decoder is made and not after.
        var empty = Path.Combine(Path.GetTempPath(), "parley-words-" + Guid.NewGuid().ToString("N") + ".dict");
        try
        {
            File.WriteAllBytes(empty, []);
            return Open(acousticModel, empty, null, sampleRate, words);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Parley.Core.Platform.Log.Warning("The decoder of grammars could not be made: " + e.Message);
            return null;
        }
        finally
        {
            try
            {
                File.Delete(empty);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    private static SphinxDecoder? Open(string acousticModel, string dictionary, string? languageModel, int sampleRate, PronouncingDictionary? words)
    {
        var library = SphinxLibrary.Load();
        if (library is null || !Directory.Exists(acousticModel) || !File.Exists(dictionary) || (languageModel is not null && !File.Exists(languageModel)))
        {
            return null;
        }

        string[] options =
        [
            "-hmm", acousticModel, "-dict", dictionary, .. languageModel is null ? (string[])[] : ["-lm", languageModel],
            "-samprate", sampleRate.ToString(System.Globalization.CultureInfo.InvariantCulture),
            // Each recording normalised on its own, so a verdict never depends on the recordings before it.
            "-cmn", "current",
            // Frames counted from the start of the recording, with no silence taken out before decoding.
            "-remove_silence", "no",
        ];
        var arguments = options.Select(Marshal.StringToCoTaskMemUTF8).ToArray();
        IntPtr decoder;
        lock (SphinxLibrary.Lifecycle)
        {
            var config = library.Parse(IntPtr.Zero, library.Args(), arguments.Length, arguments, 1);
            decoder = config == IntPtr.Zero ? IntPtr.Zero : library.Init(config);
        }

        if (decoder == IntPtr.Zero)
        {
            foreach (var argument in arguments)
            {
                Marshal.FreeCoTaskMem(argument);
            }

            return null;
        }

        var opened = new SphinxDecoder(library, decoder, arguments, words);
        if (languageModel is not null)
        {
            opened.m_Searches.Add(FreeSearch);
        }

        return opened;
    }

    /// <summary>
    /// Adds a word the dictionary does not hold, with its phones (ARPAbet, space-separated), for the grammars
    /// set after it; false when refused. Only for a decoder of grammars (no language model), whose searches
    /// are all built after the words they use.
    /// </summary>
    public bool AddWord(string word, string phones)
    {
        lock (m_Gate)
        {
            ObjectDisposedException.ThrowIf(m_Disposed, this);
            if (m_Searches.Contains(FreeSearch))
            {
                throw new InvalidOperationException("Words are added only to a decoder of grammars.");
            }

            return m_Added.Contains(word) || (m_Library.AddWord(m_Decoder, word, phones, 1) >= 0 && m_Added.Add(word));
        }
    }

    /// <summary>Sets (or replaces) a JSGF grammar search under <paramref name="name"/>; false when the grammar is refused.</summary>
    public bool SetGrammar(string name, string jsgf)
    {
        lock (m_Gate)
        {
            ObjectDisposedException.ThrowIf(m_Disposed, this);
            TakeWords(jsgf);
            var ok = m_Library.SetJsgfString(m_Decoder, name, jsgf) >= 0;
            if (ok)
            {
                m_Searches.Add(name);
            }

            return ok;
        }
    }

    /// <summary>
    /// Puts each word of the grammar that the pronouncing dictionary holds into the decoder's own dictionary,
    /// once, as the dictionary file gives it: the first pronunciation under the word, the others as "word(2)"
    /// and on. The grammar's names of rules, its keywords and words added by <see cref="AddWord"/> are passed by
    /// (a keyword that is also a word only adds a word no grammar asks for).
    /// </summary>
    private void TakeWords(string jsgf)
    {
        if (m_Words is null)
        {
            return;
        }

        foreach (Match token in GrammarToken().Matches(jsgf))
        {
            var word = token.Value;
            if (word[0] is '<' or '/' or '{' or '#' || m_Added.Contains(word) || !m_Taken.Add(word) || !m_Words.Contains(word))
            {
                continue;
            }

            var pronunciations = m_Words.Pronunciations(word);
            for (var i = 0; i < pronunciations.Count; i++)
            {
                var name = i == 0 ? word : word + "(" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + ")";
                m_Library.AddWord(m_Decoder, name, string.Join(" ", pronunciations[i]), 1);
            }
        }
    }

    // A rule's name, a weight, a tag, the header's line, or a run of anything but the grammar's punctuation.
    [GeneratedRegex(@"<[^>]*>|/[^/]*/|\{[^}]*\}|#[^\n]*|[^\s()\[\]|*+;=<>/{}]+")]
    private static partial Regex GrammarToken();

    /// <summary>Removes a grammar search added by <see cref="SetGrammar"/>.</summary>
    public void Remove(string name)
    {
        lock (m_Gate)
        {
            if (name != FreeSearch && m_Searches.Remove(name))
            {
                m_Library.UnsetSearch(m_Decoder, name);
            }
        }
    }

    /// <summary>Decodes 16-bit samples as one utterance with the named search; null when the decoder fails.</summary>
    public SphinxResult? Decode(short[] samples, string search = FreeSearch)
    {
        lock (m_Gate)
        {
            ObjectDisposedException.ThrowIf(m_Disposed, this);
            if (m_Library.SetSearch(m_Decoder, search) < 0 || m_Library.StartUtt(m_Decoder) < 0)
            {
                return null;
            }

            if (samples.Length > 0 && m_Library.ProcessRaw(m_Decoder, samples, (nuint)samples.Length, 0, 1) < 0)
            {
                m_Library.EndUtt(m_Decoder);
                return null;
            }

            if (m_Library.EndUtt(m_Decoder) < 0)
            {
                return null;
            }

            var hypothesis = m_Library.GetHyp(m_Decoder, out var score, out _);
            var text = hypothesis == IntPtr.Zero ? string.Empty : Marshal.PtrToStringUTF8(hypothesis) ?? string.Empty;
            var segments = new List<SphinxSegment>();
            for (var segment = m_Library.SegIter(m_Decoder, out _); segment != IntPtr.Zero; segment = m_Library.SegNext(segment))
            {
                var word = Marshal.PtrToStringUTF8(m_Library.SegWord(segment)) ?? string.Empty;
                m_Library.SegFrames(segment, out var start, out var end);
                m_Library.SegProb(segment, out var acoustic, out _, out _);
                segments.Add(new SphinxSegment(word, start, end, acoustic));
            }

            return new SphinxResult(text, score, segments);
        }
    }

    public void Dispose()
    {
        lock (m_Gate)
        {
            if (m_Disposed)
            {
                return;
            }

            m_Disposed = true;
            lock (SphinxLibrary.Lifecycle)
            {
                m_Library.Free(m_Decoder);
            }

            foreach (var argument in m_Arguments)
            {
                Marshal.FreeCoTaskMem(argument);
            }
        }
    }
}
