using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Orbiscape.Engine.Hosting;
using SharpGLTF.Schema2;
using SharpGLTF.Validation;

namespace Orbiscape.Benchmarks;

/// <summary>Bundle bytes of the 100,000-element tower to a viewer-ready model, against parsing the same bytes.</summary>
[MemoryDiagnoser]
[Config(typeof(AppCollectorConfig))]
public class LoadBenchmarks
{
    private byte[] _bytes = [];
    private HeadlessHost? _host;

    [GlobalSetup]
    public void LoadBytes() => _bytes = TowerModel.Bytes;

    [IterationSetup(Target = nameof(ViewerReady))]
    public void StartHost() => _host = new HeadlessHost();

    [IterationCleanup(Target = nameof(ViewerReady))]
    public void StopHost()
    {
        _host?.Dispose();
        _host = null;
    }

    /// <summary>The GLB parse alone, validation skipped as the reader does.</summary>
    [Benchmark(Baseline = true)]
    public ModelRoot RawParse() => ModelRoot.ParseGLB(_bytes, new ReadSettings { Validation = ValidationMode.Skip });

    /// <summary>Open, scene objects, exporter components, pickable elements, shaders, bounds, levels and batches.</summary>
    [Benchmark]
    public object ViewerReady() => TowerModel.LoadViewerReady(_host!, _bytes);

    /// <summary>
    /// The process BenchmarkDotNet generates does not take this project's collector settings, so the job
    /// sets them as the desktop program runs: the server collector without the adaptive heap count.
    /// </summary>
    private sealed class AppCollectorConfig : ManualConfig
    {
        public AppCollectorConfig()
        {
            AddJob(Job.Default
                .WithLaunchCount(1)
                .WithWarmupCount(2)
                .WithIterationCount(5)
                .WithGcServer(true)
                .WithEnvironmentVariables(new EnvironmentVariable("DOTNET_GCDynamicAdaptationMode", "0")));
        }
    }
}
