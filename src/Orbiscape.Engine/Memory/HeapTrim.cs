using System.Diagnostics;
using Orbiscape.Engine.Logging;

namespace Orbiscape.Engine.Memory;

/// <summary>
/// Gives the memory that big one-off work left behind back to the operating system. The desktop program
/// runs the server collector with a heap per core and no adaptation, which keeps loads free of long
/// pauses but lets gigabytes of garbage pile up in its budgets while a model is read (a model of 60,000
/// small elements allocated 4 GB in four collections and kept 3.6 GB committed). One compacting, decommitting
/// collection once the work is done brings the process down to what is alive.
/// </summary>
public static class HeapTrim
{
    /// <summary>How many trims ran (for tests and diagnostics).</summary>
    public static int Count { get; private set; }

    /// <summary>
    /// Managed heap (garbage since the last collection included) past which <see cref="IfLarge"/> trims: a
    /// small model's load leaves less behind, and is spared the pause (a few hundred milliseconds over a
    /// big model's live objects).
    /// </summary>
    public const long LargeHeapBytes = 768L * 1024 * 1024;

    /// <summary>Whether the managed heap is past <see cref="LargeHeapBytes"/>, so that <see cref="IfLarge"/> would trim.</summary>
    public static bool IsLarge => GC.GetTotalMemory(forceFullCollection: false) > LargeHeapBytes;

    /// <summary>Trims when the managed heap holds more than <paramref name="heapBytes"/>; true when it did.</summary>
    public static bool IfLarge(string reason, long heapBytes = LargeHeapBytes)
    {
        if (GC.GetTotalMemory(forceFullCollection: false) <= heapBytes)
        {
            return false;
        }

        Now(reason);
        return true;
    }

    /// <summary>Collects and compacts every generation and returns the free memory; blocks all threads meanwhile.</summary>
    public static void Now(string reason)
    {
        var before = Environment.WorkingSet;
        var clock = Stopwatch.StartNew();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        Count++;
        Log.Info($"Memory trimmed after {reason}: resident {before / 1048576.0:N0} → {Environment.WorkingSet / 1048576.0:N0} MiB, " +
            $"managed heap {GC.GetTotalMemory(forceFullCollection: false) / 1048576.0:N0} MiB ({clock.Elapsed.TotalMilliseconds:N0} ms).");
    }
}
