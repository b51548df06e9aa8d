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
    /// <remarks>
    /// A collection that another test's thread sets off while the count runs can move this
    /// thread's count by the block the runtime had handed it (about 8 KB) without this thread
    /// allocating anything. A run that saw a collection is counted again, a few times at most:
    /// code that really allocates does so in every run, and so still fails.
    /// </remarks>
    public static long OfSecondRun(Action work)
    {
        work();
        long bytes = 0;
        for (int attempt = 0; attempt < 3; attempt++)
        {
            int collections = GC.CollectionCount(0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes == 0 || GC.CollectionCount(0) == collections) return bytes;
        }
        return bytes;
    }
}
