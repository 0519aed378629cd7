using BenchmarkDotNet.Attributes;
using Orbiscape.App.Model.Batching;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Hosting;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.Benchmarks;

/// <summary>
/// CPU time of one headless frame (everything but the GPU) while the camera orbits the tower: drawn in
/// batches, against the same model drawn one renderer per element; and an idle frame.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 5)]
public class FrameBenchmarks
{
    private HeadlessHost _host = null!;
    private Camera _camera = null!;
    private Bounds _bounds;
    private float _angle;

    [GlobalSetup(Targets = [nameof(OrbitBatched), nameof(Idle)])]
    public void LoadBatched() => Load(batched: true);

    [GlobalSetup(Target = nameof(OrbitBatchedThreeViews))]
    public void LoadBatchedInThreeViews() => Load(batched: true, threeViews: true);

    [GlobalSetup(Target = nameof(OrbitPerElement))]
    public void LoadPerElement() => Load(batched: false);

    [GlobalCleanup]
    public void Stop() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public int OrbitPerElement() => Orbit();

    [Benchmark]
    public int OrbitBatched() => Orbit();

    /// <summary>The same orbit in the left view of three (large left, a top-down map and a second perspective).</summary>
    [Benchmark]
    public int OrbitBatchedThreeViews() => Orbit();

    /// <summary>Nothing moved: the frame presents the last picture again.</summary>
    [Benchmark]
    public int Idle()
    {
        _host.RunFrame();
        return _host.Statistics.DrawCalls;
    }

    private int Orbit()
    {
        _angle = (_angle + 1) % 360;
        TowerModel.PlaceOnOrbit(_camera, _bounds, _angle);
        _host.RunFrame();
        return _host.Statistics.DrawCalls;
    }

    private void Load(bool batched, bool threeViews = false)
    {
        _host = new HeadlessHost();
        var root = TowerModel.LoadViewerReady(_host, TowerModel.Bytes, batched);
        if (!batched)
        {
            SceneObject.Destroy(root.GetComponent<ModelBatch>());
        }

        _camera = TowerModel.OrbitCamera(out _bounds);
        if (threeViews)
        {
            TowerModel.SplitViews(_camera, _bounds);
        }

        _host.RunFrames(3);
        Orbit();
        Console.WriteLine($"// {(batched ? "batched" : "per element")}{(threeViews ? ", three views" : "")}: {_host.Statistics.CamerasDrawn} cameras, {_host.Statistics.DrawCalls:N0} draw calls, {_host.Statistics.Triangles:N0} triangles per frame");
    }
}
