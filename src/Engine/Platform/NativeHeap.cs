using System.Runtime.InteropServices;

namespace Engine.Platform;

/// <summary>
/// Gives memory the picture decoder freed back to the system. Decoding a PNG (and making its smaller levels)
/// allocates and frees tens of megabytes in native code; glibc's malloc raises its threshold for handing big blocks
/// to mmap each time such a block is freed, so later pictures land in the main heap, which keeps the pages resident
/// after they are freed (on a screen of big pictures, about half the process's memory). Fixing the threshold sends every big block
/// back to the system on free, and a trim after a batch of uploads returns what the small ones left. Only where the C
/// library is glibc; elsewhere both calls do nothing.
/// </summary>
public static partial class NativeHeap
{
    private const int MmapThreshold = -3; // M_MMAP_THRESHOLD
    private const int ThresholdBytes = 128 * 1024; // glibc's own starting value, kept fixed

    private static readonly bool Available = OperatingSystem.IsLinux() && Probe();

    /// <summary>Makes big native blocks go back to the system when freed; once, early (before the window opens).</summary>
    public static void KeepBigBlocksOutOfTheHeap()
    {
        if (Available) _ = mallopt(MmapThreshold, ThresholdBytes);
    }

    /// <summary>Returns the free pages of every malloc arena to the system (a few milliseconds; between frames, after loads).</summary>
    public static void Trim()
    {
        if (Available) _ = malloc_trim(0);
    }

    private static bool Probe()
    {
        try
        {
            return NativeLibrary.TryLoad("libc.so.6", out var libc)
                && NativeLibrary.TryGetExport(libc, "malloc_trim", out _) && NativeLibrary.TryGetExport(libc, "mallopt", out _);
        }
        catch (Exception ex) when (ex is DllNotFoundException or BadImageFormatException) { return false; }
    }

    [LibraryImport("libc.so.6")]
    private static partial int mallopt(int param, int value);

    [LibraryImport("libc.so.6")]
    private static partial int malloc_trim(nuint pad);
}
