using BenchmarkDotNet.Attributes;
using Orbiscape.Engine.Hosting;
using SharpGLTF.Schema2;
using SharpGLTF.Validation;

namespace Orbiscape.Benchmarks;

/// <summary>Bundle bytes of the 100,000-element tower to a viewer-ready model, against parsing the same bytes.</summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 5)]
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
}
