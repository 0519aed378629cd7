using System.Diagnostics;

namespace Orbiscape.Benchmarks.Gpu;

/// <summary>
/// `gl-frames`: the GL rows taken in turn, round after round, so a change in the machine's load hits
/// every row alike. A quick check while working on the shaders; the figures to quote come from
/// <see cref="GlFrameBenchmarks"/>.
/// </summary>
internal static class InterleavedGlFrames
{
    public static int Run(int rounds)
    {
        var tower = WindowedTower.Shared;
        tower.PrepareFloor();
        tower.PrepareOurs();
        return Run(rounds, [
            ("Floor", () => tower.FloorFrame()),
            ("FloorWithAppShader", () => tower.FloorFrame(shader: FloorShader.App)),
            ("...ReadingStates", () => tower.FloorFrame(shader: FloorShader.AppReadingStates)),
            ("Ours", tower.OursFrame),
            ("OursWithoutEdges", () => WithoutEdges(tower)),
        ]);
    }

    /// <summary>
    /// `gl-cut`: the app's frame of the tower uncut, cut just under the top storey's label (nearly all of
    /// it drawn, the top chunks clipped) and cut halfway up, in turn.
    /// </summary>
    public static int RunCut(int rounds)
    {
        var tower = WindowedTower.Shared;
        tower.PrepareOurs();
        var top = tower.ModelTop;
        uint Frame(float height)
        {
            tower.Cut(height);
            return tower.OursFrame();
        }

        return Run(rounds, [
            ("Ours uncut", () => Frame(float.MaxValue)),
            ("Ours cut near the top", () => Frame(top - 3f)),
            ("Ours cut halfway", () => Frame(top / 2)),
        ]);
    }

    private static int Run(int rounds, (string Name, Func<uint> Frame)[] rows)
    {
        var times = rows.Select(_ => new List<double>()).ToArray();
        // Processor time of the whole process (the rasteriser's threads included): the work a frame
        // takes, which a busy machine stretches less than the wall-clock time.
        var work = rows.Select(_ => new List<double>()).ToArray();
        var process = Process.GetCurrentProcess();
        foreach (var (_, frame) in rows)
        {
            frame();
        }

        for (var round = 0; round < rounds; round++)
        {
            for (var row = 0; row < rows.Length; row++)
            {
                process.Refresh();
                var processorBefore = process.TotalProcessorTime;
                var clock = Stopwatch.StartNew();
                rows[row].Frame();
                times[row].Add(clock.Elapsed.TotalMilliseconds);
                process.Refresh();
                work[row].Add((process.TotalProcessorTime - processorBefore).TotalMilliseconds);
            }
        }

        var floor = Median(times[0]);
        var floorWork = Median(work[0]);
        for (var row = 0; row < rows.Length; row++)
        {
            var median = Median(times[row]);
            var processor = Median(work[row]);
            Console.WriteLine($"{rows[row].Name,-22} median {median,8:N1} ms  ratio {median / floor:N2}  (min {times[row].Min():N1}, max {times[row].Max():N1});  processor {processor,8:N1} ms  ratio {processor / floorWork:N2}");
        }

        return 0;
    }

    // The same frame with the feature edges turned off, as the user's toggle does.
    private static uint WithoutEdges(WindowedTower tower)
    {
        Orbiscape.App.Model.Edges.FeatureEdgeDisplay.Shown = false;
        try
        {
            return tower.OursFrame();
        }
        finally
        {
            Orbiscape.App.Model.Edges.FeatureEdgeDisplay.Shown = true;
        }
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
