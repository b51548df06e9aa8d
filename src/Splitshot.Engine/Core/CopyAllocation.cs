namespace Splitshot.Engine.Core;

/// <summary>
/// Bytes the current thread allocated inside template copies: the copied objects and their
/// registration, before any creation step runs. Allocation tests subtract them while new
/// objects back every copy; off (and free) unless a test turns it on.
/// </summary>
public static class CopyAllocation
{
    [ThreadStatic] private static bool metering;
    [ThreadStatic] private static long bytes;

    public static bool Metering { get => metering; set => metering = value; }

    /// <summary>The running total on this thread while <see cref="Metering"/> is on.</summary>
    public static long Bytes => bytes;

    internal static long Begin() => metering ? GC.GetAllocatedBytesForCurrentThread() : 0;

    internal static void End(long start)
    {
        if (metering) bytes += GC.GetAllocatedBytesForCurrentThread() - start;
    }
}
