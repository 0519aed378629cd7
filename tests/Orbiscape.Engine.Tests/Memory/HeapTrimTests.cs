/*
 * Checks HeapTrim by its effects: the fall of the process's working set after a forced trim, and
 * the Count that rises when a conditional trim runs.
 */
using Orbiscape.Engine.Memory;

namespace Orbiscape.Engine.Tests.Memory;

public sealed class HeapTrimTests
{
    [Fact]
    public void ATrim_GivesTheGarbageOfBigWorkBackToTheSystem()
    {
        var work = BigWork(megabytes: 384);
        var before = Environment.WorkingSet;
        // Drops the references to the blocks, so the trim can collect them while the list itself
        // stays alive.
        work.Clear();

        HeapTrim.Now("a test's garbage");

        var after = Environment.WorkingSet;
        // The bound is below the 384 MiB let go, because the working set covers the whole process.
        Assert.True(before - after > 256L * 1024 * 1024, $"resident {before / 1048576} MiB before the trim, {after / 1048576} MiB after");
    }

    [Theory]
    [InlineData(0L, true)]
    [InlineData(long.MaxValue, false)]
    public void ATrimIfLarge_RunsOnlyPastTheHeapSizeGiven(long heapBytes, bool trims)
    {
        // The count is static, so only its change is meaningful.
        var count = HeapTrim.Count;

        Assert.Equal(trims, HeapTrim.IfLarge("a test", heapBytes));
        Assert.Equal(trims ? count + 1 : count, HeapTrim.Count);
    }

    // Large arrays, written so their pages are really committed, kept until the work is over.
    private static List<byte[]> BigWork(int megabytes)
    {
        var blocks = new List<byte[]>();
        for (var i = 0; i < megabytes / 4; i++)
        {
            var block = new byte[4 * 1024 * 1024];
            Array.Fill(block, (byte)(i + 1));
            blocks.Add(block);
        }

        return blocks;
    }
}
