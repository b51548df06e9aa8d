using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Splitshot.Stress;

/// <summary>
/// The time this thread spent on the processor since the last restart, beside the wall clock's.
/// A slow reader shows in the first whatever the machine does; the wall clock also counts the
/// turns a loaded machine makes the thread wait and a disk slow to flush, so a limit on it fails
/// a good reader on a busy build machine. The wall clock is kept for what burns no processor
/// time (a read that blocks), with a limit only a hang reaches.
/// </summary>
sealed partial class CpuClock
{
    /// <summary>Wall time no single case may take: only something stuck takes this long.</summary>
    public const double HangMilliseconds = 30_000;

    readonly Stopwatch wall = new();
    long startNanoseconds;

    public void Restart()
    {
        startNanoseconds = ThreadNanoseconds();
        wall.Restart();
    }

    /// <summary>Processor time of this thread since <see cref="Restart"/>.</summary>
    public TimeSpan Elapsed => TimeSpan.FromTicks((ThreadNanoseconds() - startNanoseconds) / 100);

    public TimeSpan Wall => wall.Elapsed;

    // Linux's per-thread clock; elsewhere the wall clock stands in for it.
    const int ClockThreadCpuTime = 3;

    static long ThreadNanoseconds()
    {
        if (OperatingSystem.IsLinux() && clock_gettime(ClockThreadCpuTime, out Timespec t) == 0)
            return t.Seconds * 1_000_000_000 + t.Nanoseconds;
        return (long)(Stopwatch.GetTimestamp() * (1_000_000_000.0 / Stopwatch.Frequency));
    }

    [StructLayout(LayoutKind.Sequential)]
    struct Timespec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc")]
    private static partial int clock_gettime(int clock, out Timespec time);
}
