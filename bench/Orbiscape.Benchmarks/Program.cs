/*
 * Chooses one run by the first argument, matched case-sensitively: a known word returns its
 * runner's exit code before BenchmarkDotNet starts, and anything else, no arguments included,
 * falls through to the benchmark switcher.
 */
using BenchmarkDotNet.Running;
using Orbiscape.Benchmarks;

if (args.FirstOrDefault() == "stats")
{
    return Statistics.Run();
}

if (args.FirstOrDefault() == "frames")
{
    return LoadFrames.Run();
}

if (args.FirstOrDefault() == "walk")
{
    return WalkFrames.Run();
}

if (args.FirstOrDefault() == "gl-frames")
{
    // "gl-frames 30" passes 30 and a bare "gl-frames" 15; text that is not an integer throws
    // before the run starts.
    return Orbiscape.Benchmarks.Gpu.InterleavedGlFrames.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 15);
}

if (args.FirstOrDefault() == "gl-cut")
{
    return Orbiscape.Benchmarks.Gpu.InterleavedGlFrames.RunCut(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 15);
}

if (args.FirstOrDefault() == "gl-views")
{
    return Orbiscape.Benchmarks.Gpu.InterleavedViewFrames.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 9);
}

if (args.FirstOrDefault() == "section-frames")
{
    // The text argument is positional, so it can only follow an explicit number.
    return Orbiscape.Benchmarks.Gpu.SectionGlFrames.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 9, args.Length > 2 ? args[2] : "");
}

if (args.FirstOrDefault() == "window")
{
    return Orbiscape.Benchmarks.Window.WindowMeasurements.Run(args.Skip(1).ToList());
}

// TowerModel only identifies the assembly to search for benchmarks; the arguments arrive whole, so
// switches such as --filter work.
BenchmarkSwitcher.FromAssembly(typeof(TowerModel).Assembly).Run(args);
return 0;
