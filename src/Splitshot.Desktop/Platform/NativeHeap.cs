using System.Runtime.InteropServices;

namespace Splitshot.Desktop.Platform;

/// <summary>
/// glibc's allocator, told to keep its first threshold for serving a block from its own pages
/// (128 KiB) instead of raising it after each large block freed. Raised, it serves the next
/// multi-megabyte blocks (texture uploads, the graphics driver's buffers) from the heap, whose
/// freed middle it cannot give back: about 5 MB more resident in a level, for good. Other C
/// libraries (musl, macOS, Windows) have no such setting and are left as they are.
/// </summary>
public static partial class NativeHeap
{
    const int MmapThreshold = -3; // M_MMAP_THRESHOLD in malloc.h
    const int Threshold = 128 * 1024;

    /// <summary>True when the setting was taken.</summary>
    public static bool KeepLargeBlocksApart()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try { return mallopt(MmapThreshold, Threshold) == 1; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    [LibraryImport("libc.so.6")]
    private static partial int mallopt(int param, int value);
}
