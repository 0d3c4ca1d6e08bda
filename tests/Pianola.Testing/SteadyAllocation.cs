namespace Pianola.Testing;

/// <summary>
/// What a piece of per-frame work allocates once it runs steadily. The work is measured in up to three
/// rounds and the least is the answer: garbage made by the work itself shows in every round, while the
/// runtime now and then allocates on the thread for its own reasons (a method compiled anew while the
/// machine is busy), once, and that is not the work's garbage.
/// </summary>
public static class SteadyAllocation
{
    public static long Of(Action run)
    {
        var least = long.MaxValue;
        for (var round = 0; round < 3 && least != 0; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            run();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
