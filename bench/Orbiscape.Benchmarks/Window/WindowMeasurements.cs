using System.Diagnostics;
using System.Globalization;
using Orbiscape.Bundles.Caching;
using Orbiscape.Bundles.Reading;

namespace Orbiscape.Benchmarks.Window;

/// <summary>
/// What a person in front of the window meets, measured on the real program in its real window (on the
/// session's DISPLAY, e.g. an Xvfb with the software rasteriser): idle processor time and resident size
/// of the sign-in screen and the viewer, with and without sleeping between idle frames (interleaved, so
/// both see the same machine); opening the benchmark tower to its first drawn frame against the raw parse
/// of its bytes measured in the same run; the longest frame while it opens; its resident size; and orbit
/// frames on it. Figures go to standard output as a markdown table.
/// </summary>
internal static class WindowMeasurements
{
    private static readonly TimeSpan _patience = TimeSpan.FromMinutes(5);
    private static readonly TimeSpan _watched = TimeSpan.FromSeconds(10);

    public static int Run(IReadOnlyList<string> parts)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("The window measurements need a display (e.g. Xvfb :99 & DISPLAY=:99).");
            return 1;
        }

        Console.WriteLine($"Program: {DesktopProgramRun.ProgramPath}");
        var all = parts.Count == 0;
        if (all || parts.Contains("idle"))
        {
            Idle();
        }

        if (all || parts.Contains("tower"))
        {
            Tower();
        }

        if (all || parts.Contains("opening"))
        {
            Opening();
        }

        if (all || parts.Contains("reopen"))
        {
            Reopen();
        }

        if (all || parts.Contains("memory"))
        {
            Memory();
        }

        return 0;
    }

    private static void Idle()
    {
        // Each variant: a build and its settings. The earlier build (if named) has no sleeping setting.
        var variants = new List<(string Name, string? Program, string[] Settings)>
        {
            ("this build, sleeping when idle (default)", null, ["--Window:SleepWhenIdle=true"]),
            ("this build, not sleeping", null, ["--Window:SleepWhenIdle=false"]),
        };
        if (DesktopProgramRun.Baseline is { } baseline)
        {
            variants.Add(("earlier build (ORBISCAPE_BENCH_BASELINE)", baseline, []));
        }

        Console.WriteLine();
        Console.WriteLine("| screen | build | idle processor (share of a core over 10 s, two runs) | resident MiB |");
        Console.WriteLine("|---|---|---|---|");
        (string Name, string[] Arguments)[] screens = [("sign-in", []), ("viewer, demo house", ["--scene", "DemoViewer"])];
        foreach (var (name, arguments) in screens)
        {
            var figures = variants.ToDictionary(static v => v.Name, static _ => new List<(double Share, double Resident)>());
            for (var round = 0; round < 2; round++)
            {
                foreach (var (variant, program, settings) in variants)
                {
                    using var run = new DesktopProgramRun([.. arguments, "--size", "1600x900", .. settings], program);
                    run.WaitForLineOrTime("First screen ready", TimeSpan.FromSeconds(45));
                    // Past the caret's blinking (it rests after 10 s) and the last settling frames.
                    Thread.Sleep(TimeSpan.FromSeconds(12));
                    figures[variant].Add((run.ProcessorShareOver(_watched), run.ResidentMiB));
                }
            }

            foreach (var (variant, _, _) in variants)
            {
                var share = figures[variant].Select(static f => f.Share).ToList();
                var resident = figures[variant].Select(static f => f.Resident).ToList();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {name} | {variant} | {share.Min():P1}–{share.Max():P1} | {resident.Average():N0} |"));
            }
        }
    }

    /// <summary>Seconds to parse the bytes (median of three), the baseline of the opening figures.</summary>
    private static double RawParse(byte[] bytes)
    {
        var parses = new List<double>();
        for (var i = 0; i < 3; i++)
        {
            var clock = Stopwatch.StartNew();
            SceneBundle.Open(bytes).Unload();
            parses.Add(clock.Elapsed.TotalSeconds);
        }

        return parses.Order().ElementAt(1);
    }

    /// <summary>
    /// The tower opened twice with one data folder: the first opening reads the bundle and keeps its
    /// prepared copy, the second opens from that copy. Three rounds, each in a fresh folder, the raw parse
    /// measured in each; with ORBISCAPE_BENCH_BASELINE, the earlier build's (first) opening in each round too.
    /// </summary>
    private static void Reopen()
    {
        var path = TowerModel.FilePath;
        var bytes = File.ReadAllBytes(path);
        Console.WriteLine();
        Console.WriteLine($"Tower reopened: {bytes.Length / 1e6:N1} MB bundle");
        Console.WriteLine("| round | raw parse | copy read | earlier build → first tower frame | first opening → first tower frame | reopening (prepared copy) → first tower frame | reopening ÷ raw parse | reopening ÷ first opening | longest frame while reopening | copy on disk |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|");
        for (var round = 1; round <= 3; round++)
        {
            var folder = DesktopProgramRun.NewDataFolder();
            try
            {
                var parse = RawParse(bytes);
                var earlier = DesktopProgramRun.Baseline is { } baseline ? $"{OpenTower(path, null, baseline).Seconds:N2} s" : "–";
                var (first, _) = OpenTower(path, folder);
                var copy = Directory.GetFiles(folder, "*.prepared", SearchOption.AllDirectories).Sum(static f => new FileInfo(f).Length);
                var read = CopyRead(bytes, folder);
                var (again, longest) = OpenTower(path, folder);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {round} | {parse:N2} s | {read:N2} s | {earlier} | {first:N2} s | {again:N2} s | {again / parse:N2}× | {again / first:N2}× | {longest:N0} ms | {copy / 1e6:N0} MB |"));
            }
            finally
            {
                DesktopProgramRun.DeleteDataFolder(folder);
            }
        }
    }

    /// <summary>Seconds to read and check the prepared copy the program kept in <paramref name="dataFolder"/> (hash of the bytes included; median of three).</summary>
    private static double CopyRead(byte[] bytes, string dataFolder)
    {
        var cache = new PreparedModelCache(Path.Combine(dataFolder, "Cache", "PreparedModels"));
        var reads = new List<double>();
        for (var i = 0; i < 3; i++)
        {
            var clock = Stopwatch.StartNew();
            _ = cache.TryOpen(PreparedModelCache.ContentHashOf(bytes)) ?? throw new InvalidOperationException("The first opening kept no prepared copy.");
            reads.Add(clock.Elapsed.TotalSeconds);
        }

        return reads.Order().ElementAt(1);
    }

    /// <summary>
    /// Opens the tower in the window: seconds to its first drawn frame, and the longest frame until then.
    /// Without a script, whose runs pace every frame (as a person's run does not while a model is prepared);
    /// the program is ended once the frame is seen, after its prepared copy has been kept.
    /// </summary>
    /// <param name="dataFolder">A folder kept for the next run; null: a fresh one.</param>
    private static (double Seconds, double LongestMs) OpenTower(string path, string? dataFolder, string? program = null)
    {
        using var run = new DesktopProgramRun(["--open", path, "--size", "1600x900"], program, dataFolder);
        var first = WaitForFrame(run, static f => f.Redrew && f.Triangles > 1_000_000);
        var longest = run.Frames().Where(f => f.AtSeconds <= first.AtSeconds).Max(static f => f.Milliseconds);
        Thread.Sleep(TimeSpan.FromSeconds(3));
        return (first.AtSeconds, longest);
    }

    /// <summary>
    /// Opens the tower as a person does (no script, a fresh data folder, so nothing prepared is kept from
    /// before), this build beside the earlier one, interleaved over two rounds: seconds to the first drawn
    /// tower frame against the raw parse of the same run, the frames until it and one after (the longest,
    /// how many took over 100 ms), and the resident size three seconds after it.
    /// </summary>
    private static void Opening()
    {
        var path = TowerModel.FilePath;
        var bytes = File.ReadAllBytes(path);
        var parse = RawParse(bytes);
        Console.WriteLine();
        Console.WriteLine($"Tower: {bytes.Length / 1e6:N1} MB bundle; raw parse {parse:N2} s (median of 3, this run)");
        Console.WriteLine("| build | round | window open → first tower frame | longest frame until one after it | frames over 100 ms | resident 3 s after |");
        Console.WriteLine("|---|---|---|---|---|---|");
        for (var round = 1; round <= 2; round++)
        {
            foreach (var (build, program) in new[] { ("this build", (string?)null), ("earlier build", DesktopProgramRun.Baseline) })
            {
                if (build == "earlier build" && program is null)
                {
                    continue;
                }

                using var run = new DesktopProgramRun(["--open", path, "--size", "1600x900"], program);
                var first = WaitForFrame(run, static f => f.Redrew && f.Triangles > 1_000_000);
                Thread.Sleep(TimeSpan.FromSeconds(3));
                var resident = run.ResidentMiB;
                var frames = run.Frames().ToList();
                var until = frames.FindIndex(f => f.AtSeconds >= first.AtSeconds) + 2;
                var opening = frames.Take(Math.Min(until, frames.Count)).ToList();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {build} | {round} | {first.AtSeconds:N1} s ({first.AtSeconds / parse:N1}× the raw parse) | {opening.Max(static f => f.Milliseconds):N0} ms | {opening.Count(static f => f.Milliseconds > 100)} of {opening.Count} | {resident:N0} MiB |"));
            }
        }
    }

    private static void Tower()
    {
        var path = TowerModel.FilePath;
        var bytes = File.ReadAllBytes(path);
        var parse = RawParse(bytes);
        var script = OrbitScript("orbiscape-window-bench-orbit.script", "until the tower is drawn", waitSeconds: 45);

        Console.WriteLine();
        Console.WriteLine($"Tower: {bytes.Length / 1e6:N1} MB bundle; raw parse {parse:N2} s (median of 3, this run)");
        // Each variant: a build and its settings; rounds interleave them, so all see the same machine.
        // "merged" is this build with every repeated mesh copied into the merged chunks, as before instancing.
        var variants = new List<(string Name, string? Program, string[] Settings)>
        {
            ("this build, fast navigation off, occlusion culling off", null, ["--Viewer:FastNavigation=false", "--Rendering:OcclusionCulling=false"]),
            ("this build, fast navigation on, occlusion culling off", null, ["--Viewer:FastNavigation=true", "--Rendering:OcclusionCulling=false"]),
            ("this build (default: fast navigation and occlusion culling on)", null, []),
            ("this build, merged, fast navigation off", null, ["--Viewer:InstanceMeshesUsedFrom=0", "--Viewer:FastNavigation=false"]),
            ("this build, merged", null, ["--Viewer:InstanceMeshesUsedFrom=0"]),
        };
        if (DesktopProgramRun.Baseline is { } baseline)
        {
            variants.Insert(0, ("earlier build, fast navigation off", baseline, ["--Viewer:FastNavigation=false"]));
            variants.Insert(1, ("earlier build", baseline, []));
        }

        var rounds = int.TryParse(Environment.GetEnvironmentVariable("ORBISCAPE_BENCH_ROUNDS"), CultureInfo.InvariantCulture, out var asked) ? Math.Max(1, asked) : 1;
        Console.WriteLine("| variant | window open → first tower frame | longest frame while opening | frames over 100 ms while opening | resident size, tower open | orbit frames median / p95 | still frame after the orbit: full picture after |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        for (var round = 0; round < rounds; round++)
        {
            foreach (var (name, program, settings) in variants)
            {
                using var run = new DesktopProgramRun(["--open", path, "--size", "1600x900", "--script", script, .. settings], program);
                var firstModelFrame = WaitForFrame(run, static f => f.Redrew && f.Triangles > 1_000_000);
                var opening = run.Frames().Where(f => f.AtSeconds <= firstModelFrame.AtSeconds + 2).ToList();
                Thread.Sleep(TimeSpan.FromSeconds(8));
                var resident = run.ResidentMiB;
                run.WaitForExit(_patience);
                var drawn = run.Frames().Where(f => f.AtSeconds > firstModelFrame.AtSeconds + 5 && f.Redrew).ToList();
                var orbit = drawn.Take(drawn.Count - 1).Select(static f => f.Milliseconds).Order().ToList();
                var orbitText = orbit.Count == 0 ? "–" : string.Create(CultureInfo.InvariantCulture, $"{orbit[orbit.Count / 2]:N0} / {orbit[(int)(orbit.Count * 0.95)]:N0} ms ({orbit.Count} frames)");
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {name} | {firstModelFrame.AtSeconds:N1} s ({firstModelFrame.AtSeconds / parse:N1}× the raw parse) | {opening.Max(static f => f.Milliseconds):N0} ms | {opening.Count(static f => f.Milliseconds > 100)} of {opening.Count} | {resident:N0} MiB ({resident * 1024 * 1024 / bytes.Length:N1}× the bundle) | {orbitText} | {StillFrameText(drawn)} |"));
            }
        }
    }

    /// <summary>
    /// From the end of the last frame drawn while moving to the end of the full picture that follows it;
    /// without a reduced picture (fast navigation off, earlier builds) the last orbit frame is already the full one.
    /// </summary>
    private static string StillFrameText(List<LoggedFrame> drawn)
    {
        var lastReduced = drawn.FindLastIndex(static f => f.Reduced);
        if (lastReduced < 0 || lastReduced + 1 >= drawn.Count)
        {
            return drawn.Count == 0 ? "–" : string.Create(CultureInfo.InvariantCulture, $"– (full frame {drawn[^1].Milliseconds:N0} ms)");
        }

        var full = drawn[lastReduced + 1];
        return string.Create(CultureInfo.InvariantCulture, $"{(full.AtSeconds - drawn[lastReduced].AtSeconds) * 1000:N0} ms (its frame {full.Milliseconds:N0} ms)");
    }

    /// <summary>
    /// Resident and managed size with a model open, and orbit frames on it: the model of 60,000 small
    /// separate elements and the tower, this build beside the earlier one (interleaved, two rounds).
    /// </summary>
    private static void Memory()
    {
        var smallElements = Path.Combine(Path.GetTempPath(), "orbiscape-bench", "small-elements.glb");
        if (!File.Exists(smallElements))
        {
            Directory.CreateDirectory(Path.GetDirectoryName(smallElements)!);
            File.WriteAllBytes(smallElements + ".tmp", Orbiscape.Bundles.Generation.SmallElementsModel.Generate());
            File.Move(smallElements + ".tmp", smallElements, overwrite: true);
        }

        (string Name, string Path, long Triangles)[] models = [("60,000 small elements", smallElements, 500_000), ("tower", TowerModel.FilePath, 1_000_000)];
        var builds = new List<(string Name, string? Program)> { ("this build", null) };
        if (DesktopProgramRun.Baseline is { } baseline)
        {
            builds.Add(("earlier build", baseline));
        }

        var script = OrbitScript("orbiscape-window-bench-memory.script", "the model drawn and settled", waitSeconds: 60);
        Console.WriteLine();
        Console.WriteLine("| model | bundle | build | resident, model open | managed heap | target (3× bundle + 300 MB) | orbit frames median / p95 |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        for (var round = 0; round < 2; round++)
        {
            foreach (var (model, path, triangles) in models)
            {
                var bundle = new FileInfo(path).Length;
                foreach (var (build, program) in builds)
                {
                    using var run = new DesktopProgramRun(["--open", path, "--size", "1600x900", "--script", script, "--Viewer:FastNavigation=false"], program);
                    var first = WaitForFrame(run, f => f.Redrew && f.Triangles > triangles);
                    // Colliders, the ray-cast tree and the caches settle after the first frame.
                    Thread.Sleep(TimeSpan.FromSeconds(Math.Max(5, 50 - first.AtSeconds)));
                    var resident = run.ResidentMiB;
                    var managed = run.Frames().LastOrDefault(static f => !double.IsNaN(f.ManagedMiB)).ManagedMiB;
                    run.WaitForExit(_patience);
                    var orbit = run.Frames().Where(f => f.AtSeconds > 61 && f.Redrew).Select(static f => f.Milliseconds).Order().ToList();
                    var orbitText = orbit.Count == 0 ? "–" : string.Create(CultureInfo.InvariantCulture, $"{orbit[orbit.Count / 2]:N0} / {orbit[(int)(orbit.Count * 0.95)]:N0} ms ({orbit.Count} frames)");
                    var target = (3 * bundle / 1048576.0) + 300;
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"| {model} | {bundle / 1048576.0:N0} MiB | {build} | {resident:N0} MiB ({resident / target:N2}× the target) | {(double.IsNaN(managed) ? "–" : $"{managed:N0} MiB")} | {target:N0} MiB | {orbitText} |"));
                }
            }
        }
    }

    /// <summary>A window script that waits, then orbits in one slow drag of 40 frames and ends; returns its path.</summary>
    private static string OrbitScript(string fileName, string waitingFor, int waitSeconds)
    {
        var script = Path.Combine(Path.GetTempPath(), fileName);
        var drag = string.Join('\n', Enumerable.Range(1, 40).Select(static i => string.Create(CultureInfo.InvariantCulture, $"move {800 + (i * 6)} 450")));
        File.WriteAllText(script, $"""
            # {waitingFor}, then one slow orbit drag of 40 frames
            wait {waitSeconds}
            move 800 450
            mousedown
            {drag}
            mouseup
            frames 10
            exit
            """);
        return script;
    }

    private static LoggedFrame WaitForFrame(DesktopProgramRun run, Func<LoggedFrame, bool> wanted)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < _patience)
        {
            if (File.Exists(run.FrameLogPath) && run.Frames().FirstOrDefault(wanted) is { AtSeconds: > 0 } frame)
            {
                return frame;
            }

            Thread.Sleep(250);
        }

        throw new TimeoutException("The tower was never drawn.");
    }
}
