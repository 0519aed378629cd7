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

BenchmarkSwitcher.FromAssembly(typeof(TowerModel).Assembly).Run(args);
return 0;
