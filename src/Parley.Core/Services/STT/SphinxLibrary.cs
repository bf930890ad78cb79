/*
 * Binds PocketSphinx and its base library at run time and exposes their functions as typed
 * delegates, so the program can start where they are not installed. Load runs Bind once through a
 * lazy field, and later callers get the same instance or the same null. SphinxDecoder takes that
 * instance, passes Args to Parse and the parsed configuration to Init, and hands the resulting
 * decoder handle to the other functions. Lifecycle is one lock for the process, held by
 * SphinxDecoder around making and freeing, apart from the gate each decoder has for its own calls.
 */
using System.Runtime.InteropServices;

namespace Parley.Core.Services.STT;

/// <summary>
/// The functions of Debian's PocketSphinx library (libpocketsphinx.so.3, with libsphinxbase.so.3) that the
/// game calls, bound once when first needed. <see cref="Load"/> gives null when the library is not installed.
/// </summary>
internal sealed class SphinxLibrary
{
    /// <summary>
    /// The delegates must match the C functions in calling convention, parameter order and width:
    /// the runtime checks none of it, and a mismatch corrupts the call instead of throwing.
    /// </summary>
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate IntPtr ArgsFn();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate void SetLogStreamFn(IntPtr stream);

    /// <summary>
    /// The strings behind argv belong to the caller, and argc must equal their number.
    /// SphinxDecoder keeps them allocated until its decoder is freed.
    /// </summary>
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate IntPtr ParseFn(IntPtr inout, IntPtr definitions, int argc, IntPtr[] argv, int strict);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate IntPtr InitFn(IntPtr config);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate int DecoderFn(IntPtr decoder);

    /// <summary>
    /// The samples argument counts 16-bit samples, not bytes. SphinxDecoder passes 0 and 1 at the
    /// end, so the search runs during the call and the data is taken as the whole utterance.
    /// </summary>
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate int ProcessRawFn(IntPtr decoder, short[] data, nuint samples, int noSearch, int fullUtterance);

    /// <summary>
    /// Returns a raw pointer because the library owns the text; a string return type would make the
    /// marshaller try to free it. Zero means nothing was heard.
    /// </summary>
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate IntPtr GetHypFn(IntPtr decoder, out int bestScore, out IntPtr unused);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate IntPtr SegIterFn(IntPtr decoder, out int unused);

    /// <summary>
    /// Gives zero after the last segment and frees the iterator itself then, so a loop that runs to
    /// the end has nothing left to release.
    /// </summary>
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate IntPtr SegNextFn(IntPtr segment);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate IntPtr SegWordFn(IntPtr segment);

    /// <summary>
    /// Both frames are inclusive: start 10 and end 14 is five frames.
    /// </summary>
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate void SegFramesFn(IntPtr segment, out int start, out int end);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate int SegProbFn(IntPtr segment, out int acoustic, out int language, out int backoff);

    /// <summary>
    /// Only for an iterator abandoned before SegNext has returned zero; after that it is already
    /// freed.
    /// </summary>
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate void SegFreeFn(IntPtr segment);

    /// <summary>
    /// The strings are converted to temporary UTF-8 copies that last only for the call.
    /// SphinxDecoder reads a negative result as a refusal.
    /// </summary>
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate int SetNamedFn(IntPtr decoder, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate int NameFn(IntPtr decoder, [MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate int AddWordFn(IntPtr decoder, [MarshalAs(UnmanagedType.LPUTF8Str)] string word, [MarshalAs(UnmanagedType.LPUTF8Str)] string phones, int update);


    /// <summary>
    /// Lazy's default mode lets one thread run Bind while others wait. A null is kept too, so a
    /// library installed while the game runs is noticed only after a restart.
    /// </summary>
    private static readonly Lazy<SphinxLibrary?> s_Library = new(Bind);

    public required ArgsFn Args { get; init; }

    public required ParseFn Parse { get; init; }

    public required InitFn Init { get; init; }

    public required DecoderFn Free { get; init; }

    public required DecoderFn StartUtt { get; init; }

    public required DecoderFn EndUtt { get; init; }

    public required ProcessRawFn ProcessRaw { get; init; }

    public required GetHypFn GetHyp { get; init; }

    public required SegIterFn SegIter { get; init; }

    public required SegNextFn SegNext { get; init; }

    public required SegWordFn SegWord { get; init; }

    public required SegFramesFn SegFrames { get; init; }

    public required SegProbFn SegProb { get; init; }

    public required SegFreeFn SegFree { get; init; }

    public required SetNamedFn SetJsgfString { get; init; }

    public required NameFn SetSearch { get; init; }

    public required NameFn UnsetSearch { get; init; }

    public required AddWordFn AddWord { get; init; }

    /// <summary>The bound library, or null when it is not installed (the reason is logged once by the caller).</summary>
    public static SphinxLibrary? Load() => s_Library.Value;

    /// <summary>Held while a decoder is made or freed: the library's model loading keeps process-wide state.</summary>
    public static object Lifecycle { get; } = new();

    private static SphinxLibrary? Bind()
    {
        // Both handles are needed, since the exports are split between the two libraries. They are
        // not released here, so the function pointers taken from them stay valid.
        if (!NativeLibrary.TryLoad("libsphinxbase.so.3", out var sphinxbase) || !NativeLibrary.TryLoad("libpocketsphinx.so.3", out var pocketsphinx))
        {
            return null;
        }

        // GetExport throws EntryPointNotFoundException for a missing name, which the catch below
        // turns into null.
        T Get<T>(IntPtr library, string name) where T : Delegate
            => Marshal.GetDelegateForFunctionPointer<T>(NativeLibrary.GetExport(library, name));

        try
        {
            // The library's log is one stream for the whole process, and a decoder given a log file closes the
            // stream before it while other threads may be writing to it. Logging is turned off once, here, and
            // decoders are opened without a log file.
            Get<SetLogStreamFn>(sphinxbase, "err_set_logfp")(IntPtr.Zero);
            return new SphinxLibrary
            {
                Args = Get<ArgsFn>(pocketsphinx, "ps_args"),
                Parse = Get<ParseFn>(sphinxbase, "cmd_ln_parse_r"),
                Init = Get<InitFn>(pocketsphinx, "ps_init"),
                Free = Get<DecoderFn>(pocketsphinx, "ps_free"),
                StartUtt = Get<DecoderFn>(pocketsphinx, "ps_start_utt"),
                EndUtt = Get<DecoderFn>(pocketsphinx, "ps_end_utt"),
                ProcessRaw = Get<ProcessRawFn>(pocketsphinx, "ps_process_raw"),
                GetHyp = Get<GetHypFn>(pocketsphinx, "ps_get_hyp"),
                SegIter = Get<SegIterFn>(pocketsphinx, "ps_seg_iter"),
                SegNext = Get<SegNextFn>(pocketsphinx, "ps_seg_next"),
                SegWord = Get<SegWordFn>(pocketsphinx, "ps_seg_word"),
                SegFrames = Get<SegFramesFn>(pocketsphinx, "ps_seg_frames"),
                SegProb = Get<SegProbFn>(pocketsphinx, "ps_seg_prob"),
                SegFree = Get<SegFreeFn>(pocketsphinx, "ps_seg_free"),
                SetJsgfString = Get<SetNamedFn>(pocketsphinx, "ps_set_jsgf_string"),
                SetSearch = Get<NameFn>(pocketsphinx, "ps_set_search"),
                UnsetSearch = Get<NameFn>(pocketsphinx, "ps_unset_search"),
                AddWord = Get<AddWordFn>(pocketsphinx, "ps_add_word"),
            };
        }
        catch (EntryPointNotFoundException)
        {
            // One missing export gives up the whole binding, so a caller never holds an instance
            // with some functions unbound.
            return null;
        }
    }
}
