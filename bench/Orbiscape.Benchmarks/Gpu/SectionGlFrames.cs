using System.Diagnostics;

namespace Orbiscape.Benchmarks.Gpu;

/// <summary>
/// `section-frames`: the GL frame of the tower with the section drawing and an outline against the
/// same frame without, rows taken in turn round after round (wall and processor time): the tower cut
/// halfway up without and with caps plus section outline, and the overview without and with one
/// outlined element (and ten, to show what one costs ten times over). A second argument keeps only the
/// rows measured against the baseline it names (`Cut`, `Overview`).
/// </summary>
internal static class SectionGlFrames
{
    public static int Run(int rounds, string pair = "")
    {
        var tower = WindowedTower.Shared;
        tower.PrepareOurs();
        var rows = new (string Name, string Baseline, Action Set)[]
        {
            ("Cut", "Cut", () => tower.Section(cut: true, capsAndOutline: false, outlined: 0)),
            ("CutCappedOutlined", "Cut", () => tower.Section(cut: true, capsAndOutline: true, outlined: 0)),
            ("Overview", "Overview", () => tower.Section(cut: false, capsAndOutline: false, outlined: 0)),
            ("OverviewOneOutlined", "Overview", () => tower.Section(cut: false, capsAndOutline: false, outlined: 1)),
            ("OverviewTenOutlined", "Overview", () => tower.Section(cut: false, capsAndOutline: false, outlined: 10)),
        };
        if (pair.Length > 0)
        {
            rows = [.. rows.Where(r => r.Baseline == pair)];
            if (rows.Length == 0)
            {
                Console.Error.WriteLine($"No rows against '{pair}' (Cut, Overview).");
                return 1;
            }
        }

        var times = rows.Select(_ => new List<double>()).ToArray();
        var work = rows.Select(_ => new List<double>()).ToArray();
        var process = Process.GetCurrentProcess();
        for (var row = 0; row < rows.Length; row++)
        {
            rows[row].Set();
            tower.SavePicture($"section-{rows[row].Name}.png");
            tower.OursFrame();
        }

        for (var round = 0; round < rounds; round++)
        {
            for (var step = 0; step < rows.Length; step++)
            {
                // Every other round in reverse, so neither row of a pair always runs right after the switch to it.
                var row = round % 2 == 0 ? step : rows.Length - 1 - step;
                rows[row].Set();
                tower.OursFrame(); // the switch's own frame (uploads, first compiles) is not timed
                process.Refresh();
                var processorBefore = process.TotalProcessorTime;
                var clock = Stopwatch.StartNew();
                tower.OursFrame();
                times[row].Add(clock.Elapsed.TotalMilliseconds);
                process.Refresh();
                work[row].Add((process.TotalProcessorTime - processorBefore).TotalMilliseconds);
            }
        }

        for (var row = 0; row < rows.Length; row++)
        {
            // Each row against its baseline: capped against cut, outlined against the overview.
            var baseline = Array.FindIndex(rows, r => r.Name == rows[row].Baseline);
            var median = Median(times[row]);
            var processor = Median(work[row]);
            // Rows of one round ran back to back, so the load they met is closest: the median of those ratios swings least.
            var paired = Median([.. times[row].Select((t, round) => t / times[baseline][round])]);
            Console.WriteLine($"{rows[row].Name,-22} median {median,8:N1} ms  ratio {median / Median(times[baseline]):N2}  round by round {paired:N2}  (min {times[row].Min():N1}, ratio {times[row].Min() / times[baseline].Min():N2}; max {times[row].Max():N1});  processor {processor,8:N1} ms  ratio {processor / Median(work[baseline]):N2}");
        }

        return 0;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
