namespace Quarry.Engine.Tests;

/// <summary>Measures what a piece of steady-state work allocates on this thread.</summary>
static class Allocations
{
    /// <summary>
    /// The fewest bytes any of a few runs of <paramref name="work"/> allocated. The runtime itself
    /// allocates now and then (tiered compilation swapping in faster code), so one clean run shows a
    /// steady state; work that allocates every time fails every run.
    /// </summary>
    public static long Fewest(Action work, int runs = 3)
    {
        long fewest = long.MaxValue;
        for (int i = 0; i < runs && fewest > 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
