namespace Beatspire.Engine.Tests;

/// <summary>
/// What a steady stretch of work allocates on the calling thread. The runtime itself sometimes charges a
/// few bytes to the thread while it swaps a method for its optimised form, and on a loaded machine that
/// can land inside any one measured stretch; code that truly allocates does so in every stretch. So the
/// stretch is measured a few times and the least is the answer.
/// </summary>
public static class SteadyAllocation
{
    public static long Least(Action stretch, int tries = 4)
    {
        long least = long.MaxValue;
        for (int i = 0; i < tries && least > 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            stretch();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
