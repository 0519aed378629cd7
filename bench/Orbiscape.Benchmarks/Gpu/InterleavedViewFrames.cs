using System.Diagnostics;

namespace Orbiscape.Benchmarks.Gpu;

/// <summary>
/// `gl-views`: the app's GL frame of the tower with three split views against each of those views drawn
/// alone in its own rectangle, taken in turn round after round. Three views should cost the sum of the
/// three views' own work and nothing per view beyond it; the full-screen single view is given beside.
/// </summary>
internal static class InterleavedViewFrames
{
    public static int Run(int rounds)
    {
        var tower = WindowedTower.Shared;
        tower.PrepareOurs();
        var rows = new (string Name, int[] Views)[]
        {
            ("OneViewFullScreen", []),
            ("LeftViewAlone", [0]),
            ("MapViewAlone", [1]),
            ("LowerRightViewAlone", [2]),
            ("ThreeViews", [0, 1, 2]),
        };
        var times = rows.Select(_ => new List<double>()).ToArray();
        var work = rows.Select(_ => new List<double>()).ToArray();
        var drawn = new (int Cameras, int DrawCalls, long Triangles)[rows.Length];
        var process = Process.GetCurrentProcess();
        for (var round = -1; round < rounds; round++)
        {
            for (var row = 0; row < rows.Length; row++)
            {
                tower.UseViews(rows[row].Views);
                process.Refresh();
                var processorBefore = process.TotalProcessorTime;
                var clock = Stopwatch.StartNew();
                tower.OursFrame();
                var wall = clock.Elapsed.TotalMilliseconds;
                process.Refresh();
                drawn[row] = tower.LastFrame();
                if (round >= 0)
                {
                    times[row].Add(wall);
                    work[row].Add((process.TotalProcessorTime - processorBefore).TotalMilliseconds);
                }
            }
        }

        for (var row = 0; row < rows.Length; row++)
        {
            Console.WriteLine($"{rows[row].Name,-20} median {Median(times[row]),8:N1} ms  processor {Median(work[row]),8:N1} ms  ({drawn[row].Cameras} cameras, {drawn[row].DrawCalls} draw calls, {drawn[row].Triangles:N0} triangles)");
        }

        var alone = Median(times[1]) + Median(times[2]) + Median(times[3]);
        var aloneWork = Median(work[1]) + Median(work[2]) + Median(work[3]);
        Console.WriteLine($"ThreeViews / sum of the views alone: wall {Median(times[4]) / alone:N2}, processor {Median(work[4]) / aloneWork:N2}; ThreeViews / OneViewFullScreen: wall {Median(times[4]) / Median(times[0]):N2}");
        tower.UseViews();
        return 0;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
