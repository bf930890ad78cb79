using System.Runtime.InteropServices;

namespace Parley.Core.Platform;

/// <summary>
/// The C library's heap, which native libraries (the embedding model's runtime, the speech decoders) allocate
/// from. Memory they free stays with the process until the heap is trimmed: after a large load or release the
/// freed pages are handed back to the system here. Only glibc has the call; elsewhere this does nothing.
/// </summary>
public static class NativeHeap
{
    private static int s_Unavailable;

    /// <summary>Gives the heap's free pages back to the system; false where the C library cannot.</summary>
    public static bool GiveBackFreed()
    {
        if (!OperatingSystem.IsLinux() || Volatile.Read(ref s_Unavailable) != 0)
        {
            return false;
        }

        try
        {
            _ = MallocTrim(0);
            return true;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // Another C library (musl): nothing to trim with, and nothing asked again.
            Volatile.Write(ref s_Unavailable, 1);
            return false;
        }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);
}
