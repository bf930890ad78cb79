/*
 * Lets the game copy and paste through SDL's native clipboard functions. Install tries known
 * library names, binds three exports to delegates and puts the new object into ClipboardHelper,
 * through which it is then used. If nothing can be bound, the helper keeps the clipboard it had.
 */
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Parley.Core.Platform;
using Parley.Core.Util;

namespace Parley.Desktop.UI.Words;

/// <summary>The system clipboard through the window's SDL library (the one MonoGame ships).</summary>
public sealed class SdlClipboard : IClipboard
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetText([MarshalAs(UnmanagedType.LPUTF8Str)] string text);

    /// <summary>
    /// Returned as a raw pointer because SDL allocates the text and SDL_free must release it; with
    /// a string return type the runtime would try to free it in its own way.
    /// </summary>
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetText();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void Free(IntPtr memory);

    private readonly SetText m_Set;
    private readonly GetText m_Get;
    private readonly Free m_Free;

    private SdlClipboard(IntPtr library)
    {
        // GetExport throws when a name is missing, so an instance exists only with all three
        // functions bound.
        m_Set = Marshal.GetDelegateForFunctionPointer<SetText>(NativeLibrary.GetExport(library, "SDL_SetClipboardText"));
        m_Get = Marshal.GetDelegateForFunctionPointer<GetText>(NativeLibrary.GetExport(library, "SDL_GetClipboardText"));
        m_Free = Marshal.GetDelegateForFunctionPointer<Free>(NativeLibrary.GetExport(library, "SDL_free"));
    }

    /// <summary>Uses the system clipboard when SDL can be found; else the process keeps its own.</summary>
    public static void Install()
    {
        try
        {
            var monoGame = typeof(Game).Assembly;
            // Covers the library's file names on Linux, Windows and macOS; the first one that
            // loads and has the clipboard export wins.
            foreach (var name in new[] { "libSDL2-2.0.so.0", "libSDL2.so", "SDL2.dll", "libSDL2.dylib", "libSDL2-2.0.0.dylib" })
            {
                // TryLoad reports a missing library with false, so the loop just moves on to the
                // next name. The search starts beside the MonoGame assembly.
                if (NativeLibrary.TryLoad(name, monoGame, DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories, out var handle)
                    && NativeLibrary.TryGetExport(handle, "SDL_SetClipboardText", out _))
                {
                    // The constructor runs before the assignment, so a failed binding leaves the
                    // helper's clipboard unchanged.
                    ClipboardHelper.Clipboard = new SdlClipboard(handle);
                    return;
                }
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning("The system clipboard is not available (" + e.GetType().Name + "); copies stay inside the game.");
        }
    }

    string IClipboard.GetText()
    {
        var text = m_Get();
        if (text == IntPtr.Zero)
        {
            return string.Empty;
        }

        // The bytes are copied into a managed string before the finally block frees them, and they
        // are freed even if the conversion throws.
        try
        {
            return Marshal.PtrToStringUTF8(text) ?? string.Empty;
        }
        finally
        {
            m_Free(text);
        }
    }

    /// <summary>
    /// SDL2 answers 0 for success and a negative number for failure.
    /// </summary>
    bool IClipboard.SetText(string text) => m_Set(text) == 0;
}
