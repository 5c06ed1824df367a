// Shared by the test projects (linked into Game.Tests): in the root namespace so every test namespace finds it.
namespace FourGates;

/// <summary>Bytes a piece of work allocates on the test's thread.</summary>
internal static class Allocations
{
    /// <summary>The least of a few batches: work that allocates shows in every batch, while a one-off of the runtime's
    /// (a method compiled again mid-run, the compiler's worker started anew) spoils only one.</summary>
    public static long Least(Action batch, int batches = 3)
    {
        long least = long.MaxValue;
        for (int i = 0; i < batches; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            batch();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
