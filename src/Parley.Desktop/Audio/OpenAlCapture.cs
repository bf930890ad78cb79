/*
 * Finds an OpenAL library at run time and turns its capture functions into delegates. The first
 * read of Calls runs Bind, which gets a library from LoadLibrary, looks up each function by name
 * and packs the delegates into one Api record. Later reads return the same result, including a
 * null when loading or binding failed. Callers check Calls for null, then pass the handle they got
 * from OpenDevice to the other capture calls.
 */
using System.Reflection;
using System.Runtime.InteropServices;

namespace Parley.Desktop.Audio;

/// <summary>
/// The few ALC capture calls, bound at run time on the OpenAL library MonoGame itself loads (its bundled
/// OpenAL Soft), else the system's libopenal. MonoGame's own microphone is fixed at 44.1 kHz; this opens
/// the device at the rate recordings are kept in, so OpenAL does the resampling.
/// </summary>
internal static class OpenAlCapture
{
    /// <summary>
    /// These values are fixed by OpenAL's C headers and go to native code as they are.
    /// </summary>
    public const int ALC_CAPTURE_DEFAULT_DEVICE_SPECIFIER = 0x311;
    public const int ALC_CAPTURE_SAMPLES = 0x312;
    public const int AL_FORMAT_MONO16 = 0x1101;

    /// <summary>
    /// Each delegate has to match its C function in calling convention and parameter widths; the
    /// compiler cannot check this, and a mismatch only shows when the call goes wrong.
    /// </summary>
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate IntPtr CaptureOpenDevice(IntPtr deviceName, uint frequency, int format, int bufferSize);

    /// <summary>
    /// ALC's boolean is one byte wide, hence byte: a plain bool would be marshalled as four.
    /// </summary>
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate byte CaptureCloseDevice(IntPtr device);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate void CaptureStartStop(IntPtr device);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate void CaptureSamples(IntPtr device, IntPtr buffer, int samples);

    /// <summary>
    /// The size counts the integers that data has room for, so with a single out int it has to be
    /// 1.
    /// </summary>
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate void GetIntegerv(IntPtr device, int parameter, int size, out int data);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate IntPtr GetString(IntPtr device, int parameter);

    /// <summary>
    /// One thread runs Bind while others wait for it. A null result is kept as well, so a failed
    /// load is not tried again in this process.
    /// </summary>
    private static readonly Lazy<Api?> s_Api = new(Bind);

    /// <summary>The bound calls, or null when no OpenAL library with capture could be loaded.</summary>
    public static Api? Calls => s_Api.Value;

    public sealed record Api(
        CaptureOpenDevice OpenDevice,
        CaptureCloseDevice CloseDevice,
        CaptureStartStop Start,
        CaptureStartStop Stop,
        CaptureSamples Samples,
        GetIntegerv GetInteger,
        GetString GetString)
    {
        public string? DefaultDeviceName()
        {
            // The zero handle asks about the system's default instead of an open device. The
            // string belongs to OpenAL, so it is copied and not freed.
            var name = GetString(IntPtr.Zero, ALC_CAPTURE_DEFAULT_DEVICE_SPECIFIER);
            return name == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(name);
        }
    }

    private static Api? Bind()
    {
        var library = LoadLibrary();
        if (library == IntPtr.Zero)
        {
            return null;
        }

        try
        {
            return new Api(
                Export<CaptureOpenDevice>(library, "alcCaptureOpenDevice"),
                Export<CaptureCloseDevice>(library, "alcCaptureCloseDevice"),
                Export<CaptureStartStop>(library, "alcCaptureStart"),
                Export<CaptureStartStop>(library, "alcCaptureStop"),
                Export<CaptureSamples>(library, "alcCaptureSamples"),
                Export<GetIntegerv>(library, "alcGetIntegerv"),
                Export<GetString>(library, "alcGetString"));
        }
        catch (EntryPointNotFoundException)
        {
            // One missing function rejects the library as a whole, so an Api never holds only part
            // of its calls.
            return null;
        }
    }

    private static IntPtr LoadLibrary()
    {
        // Same probing as MonoGame's own imports of "openal", so both share one library in the process.
        var monoGame = typeof(Microsoft.Xna.Framework.Audio.SoundEffect).Assembly;
        if (NativeLibrary.TryLoad("openal", monoGame, DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories, out var handle))
        {
            return handle;
        }

        // Reached only when the probing above fails. The first candidate that loads wins, so
        // Candidates lists them in order of preference.
        foreach (var candidate in Candidates(monoGame))
        {
            if (NativeLibrary.TryLoad(candidate, out handle))
            {
                return handle;
            }
        }

        return IntPtr.Zero;
    }

    private static IEnumerable<string> Candidates(Assembly monoGame)
    {
        // An assembly bundled into a single-file program has no folder of its own; the program's
        // base directory stands in.
        var folder = Path.GetDirectoryName(monoGame.Location) ?? AppContext.BaseDirectory;
        var rid = RuntimeInformation.RuntimeIdentifier;
        if (OperatingSystem.IsLinux())
        {
            yield return Path.Combine(folder, "libopenal.so");
            yield return Path.Combine(folder, "runtimes", "linux-x64", "native", "libopenal.so");
            // The runtime's identifier covers other processors, such as linux-arm64, where the x64
            // library above does not load.
            yield return Path.Combine(folder, "runtimes", rid, "native", "libopenal.so");
            // Names without a folder leave the search to the system's loader.
            yield return "libopenal.so.1";
            yield return "libopenal.so";
        }
        else if (OperatingSystem.IsMacOS())
        {
            yield return Path.Combine(folder, "libopenal.dylib");
            yield return Path.Combine(folder, "runtimes", "osx", "native", "libopenal.dylib");
        }
        else if (OperatingSystem.IsWindows())
        {
            yield return Path.Combine(folder, "openal.dll");
            yield return Path.Combine(folder, "runtimes", rid, "native", "openal.dll");
            yield return "soft_oal.dll";
        }
    }

    /// <summary>
    /// GetExport throws EntryPointNotFoundException for an unknown name, which is what Bind
    /// catches.
    /// </summary>
    private static T Export<T>(IntPtr library, string name) where T : Delegate
        => Marshal.GetDelegateForFunctionPointer<T>(NativeLibrary.GetExport(library, name));
}
