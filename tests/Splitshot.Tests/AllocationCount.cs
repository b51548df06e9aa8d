namespace Splitshot.Tests;

/// <summary>Bytes a stretch of code allocates on the test's thread, for counts that run a loop of their own.</summary>
internal static class AllocationCount
{
    /// <summary>
    /// Runs <paramref name="work"/> once uncounted, then counts a second run of it. The first run
    /// on a thread is where the runtime does its one-time work: the callees' first compiles, a
    /// long loop's switch to its optimised code part way through (compiled on the thread that
    /// runs the loop), classes set up, the thread's own caches. Beside other tests, how much of
    /// that is already done differs from run to run, so a count of a first run counts the order
    /// the tests ran in; the second run does exactly what the code does in play.
    /// </summary>
    public static long OfSecondRun(Action work)
    {
        work();
        long before = GC.GetAllocatedBytesForCurrentThread();
        work();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
