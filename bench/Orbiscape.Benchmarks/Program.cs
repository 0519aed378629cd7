using BenchmarkDotNet.Running;
using Orbiscape.Benchmarks;

if (args.FirstOrDefault() == "stats")
{
    return Statistics.Run();
}

BenchmarkSwitcher.FromAssembly(typeof(TowerModel).Assembly).Run(args);
return 0;
