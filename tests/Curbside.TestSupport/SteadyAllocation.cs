namespace Curbside.TestSupport;

/// <summary>
/// Measures what a piece of steady work allocates on this thread once the runtime has settled. Code that is not
/// yet recompiled by the tiered JIT can allocate where the optimised code does not (objects the optimiser keeps on
/// the stack), and on a busy machine that recompilation can come late; so the work is measured in several windows,
/// pausing between them, and the least any window allocated is returned. Work that allocates on every run
/// allocates in every window.
/// </summary>
public static class SteadyAllocation
{
    public static long Least(Action work, int windows = 20)
    {
        long least = long.MaxValue;
        for (int i = 0; i < windows && least > 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            if (least > 0) Thread.Sleep(50);
        }
        return least;
    }
}
