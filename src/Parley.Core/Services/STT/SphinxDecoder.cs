using System.Runtime.InteropServices;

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
/// </summary>
public sealed class SphinxDecoder : IDisposable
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
    private bool m_Disposed;

    private SphinxDecoder(SphinxLibrary library, IntPtr decoder, IntPtr[] arguments)
    {
        m_Library = library;
        m_Decoder = decoder;
        m_Arguments = arguments;
    }

    /// <summary>Held by a caller for a run of calls that must not interleave with another's (a grammar set, then decoded).</summary>
    public object Session { get; } = new();

    /// <summary>A decoder for the model folder's acoustic model, dictionary and language model; null when the library or model is missing.</summary>
    /// <param name="languageModel">The free search's language model; null for a decoder of grammars only.</param>
    public static SphinxDecoder? Open(string acousticModel, string dictionary, string? languageModel, int sampleRate)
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

        var opened = new SphinxDecoder(library, decoder, arguments);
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
            var ok = m_Library.SetJsgfString(m_Decoder, name, jsgf) >= 0;
            if (ok)
            {
                m_Searches.Add(name);
            }

            return ok;
        }
    }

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
