using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Parley.Core.Platform;

namespace Parley.Desktop.UI.Input;

/// <summary>
/// Every left-button press and release, every typed text and every key press of the window, in the order the
/// window system reports them. The game reads the mouse once per frame, and a tap shorter than a frame (a
/// touchpad tap, a quick click) would fall between two readings; and the window's own text and key events are
/// raised later than the watch sees the buttons, so characters typed just before a click would count after it
/// (in the field clicked next). This watch sees each of them as it is taken from the system's queue.
/// </summary>
/// <remarks>
/// MonoGame's desktop build runs on SDL2 and exposes no button events, so this registers an SDL event watch
/// in the same library instance (found by its name, which the loader resolves to the copy already loaded).
/// When that is not possible the game falls back to reading the button state each frame.
/// </remarks>
internal sealed class SdlInputWatch : IDisposable
{
    private const uint SDL_MOUSEBUTTONDOWN = 0x401;
    private const uint SDL_MOUSEBUTTONUP = 0x402;
    private const uint SDL_KEYDOWN = 0x300;
    private const uint SDL_TEXTINPUT = 0x303;
    private const byte SDL_BUTTON_LEFT = 1;

    // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), button, state, clicks, padding, x, y.
    private const int ButtonOffset = 16;
    private const int XOffset = 20;
    private const int YOffset = 24;

    // SDL_TextInputEvent: type, timestamp, windowID (4 bytes each), then the text: UTF-8, NUL-terminated, 32 bytes.
    private const int TextOffset = 12;
    private const int TextSize = 32;

    private readonly Action<InputEvent> m_OnEvent;
    private readonly Action m_OnKeyDown;
    private readonly EventFilter m_Filter;
    private readonly DelWatch m_Remove;
    private bool m_Disposed;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void AddWatch(EventFilter filter, IntPtr userData);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void DelWatch(EventFilter filter, IntPtr userData);

    private SdlInputWatch(IntPtr library, Action<InputEvent> onEvent, Action onKeyDown)
    {
        m_OnEvent = onEvent;
        m_OnKeyDown = onKeyDown;
        m_Filter = OnEvent;
        var add = Marshal.GetDelegateForFunctionPointer<AddWatch>(NativeLibrary.GetExport(library, "SDL_AddEventWatch"));
        m_Remove = Marshal.GetDelegateForFunctionPointer<DelWatch>(NativeLibrary.GetExport(library, "SDL_DelEventWatch"));
        add(m_Filter, IntPtr.Zero);
    }

    /// <summary>
    /// A watch on the game's SDL library, or none when it cannot be found. <paramref name="onEvent"/> takes the
    /// presses, releases and typed characters; <paramref name="onKeyDown"/> is told a key went down, in its
    /// place among them (the window's own key event says which key, a moment later).
    /// </summary>
    public static SdlInputWatch? TryCreate(Action<InputEvent> onEvent, Action onKeyDown)
    {
        try
        {
            var monoGame = typeof(Game).Assembly;
            foreach (var name in LibraryNames())
            {
                if (NativeLibrary.TryLoad(name, monoGame, DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories, out var handle)
                    && NativeLibrary.TryGetExport(handle, "SDL_AddEventWatch", out _))
                {
                    return new SdlInputWatch(handle, onEvent, onKeyDown);
                }
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning("Mouse button events are not available (" + e.GetType().Name + "); reading the button each frame instead.");
        }

        return null;
    }

    private static IEnumerable<string> LibraryNames()
    {
        if (OperatingSystem.IsWindows())
        {
            yield return "SDL2.dll";
        }
        else if (OperatingSystem.IsMacOS())
        {
            yield return "libSDL2-2.0.0.dylib";
        }
        else
        {
            yield return "libSDL2-2.0.so.0";
        }
    }

    private int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        var type = (uint)Marshal.ReadInt32(sdlEvent);
        if ((type == SDL_MOUSEBUTTONDOWN || type == SDL_MOUSEBUTTONUP) && Marshal.ReadByte(sdlEvent, ButtonOffset) == SDL_BUTTON_LEFT)
        {
            var pixel = new Vector2(Marshal.ReadInt32(sdlEvent, XOffset), Marshal.ReadInt32(sdlEvent, YOffset));
            m_OnEvent(type == SDL_MOUSEBUTTONDOWN ? InputEvent.Down(pixel) : InputEvent.Up(pixel));
        }
        else if (type == SDL_TEXTINPUT)
        {
            var bytes = new byte[TextSize];
            Marshal.Copy(sdlEvent + TextOffset, bytes, 0, TextSize);
            var length = Array.IndexOf(bytes, (byte)0);
            foreach (var c in System.Text.Encoding.UTF8.GetString(bytes, 0, length < 0 ? TextSize : length))
            {
                if (!char.IsControl(c))
                {
                    m_OnEvent(InputEvent.Char(c));
                }
            }
        }
        else if (type == SDL_KEYDOWN)
        {
            m_OnKeyDown();
        }

        // The return value of a watch is ignored; the event goes on to the game's own loop.
        return 1;
    }

    public void Dispose()
    {
        if (m_Disposed)
        {
            return;
        }

        m_Disposed = true;
        m_Remove(m_Filter, IntPtr.Zero);
    }
}
