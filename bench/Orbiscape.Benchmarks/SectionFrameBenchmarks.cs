using BenchmarkDotNet.Attributes;
using Orbiscape.App.Model.Batching;
using Orbiscape.Engine.Hosting;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.Benchmarks;

/// <summary>
/// App time of one headless frame while the camera orbits the tower (everything but the GPU): the
/// overview as in <see cref="FrameBenchmarks"/>, against the tower cut halfway up with the caps, the
/// section outline (which draws the scene's mask through a second camera) and one outlined element.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 5)]
public class SectionFrameBenchmarks
{
    private HeadlessHost _host = null!;
    private Camera _camera = null!;
    private Bounds _bounds;
    private float _angle;

    [GlobalSetup(Target = nameof(OrbitBatched))]
    public void LoadPlain() => Load(sectioned: false);

    [GlobalSetup(Target = nameof(OrbitCutCappedOutlined))]
    public void LoadSectioned() => Load(sectioned: true);

    [GlobalCleanup]
    public void Stop() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public int OrbitBatched() => Orbit();

    [Benchmark]
    public int OrbitCutCappedOutlined() => Orbit();

    private int Orbit()
    {
        _angle = (_angle + 1) % 360;
        TowerModel.PlaceOnOrbit(_camera, _bounds, _angle);
        _host.RunFrame();
        return _host.Statistics.DrawCalls;
    }

    private void Load(bool sectioned)
    {
        _host = new HeadlessHost();
        var root = TowerModel.LoadViewerReady(_host, TowerModel.Bytes);
        _camera = TowerModel.OrbitCamera(out _bounds);
        _camera.SceneObject.Tag = "MainCamera";
        if (sectioned)
        {
            var section = new SectionDrawing(root.GetComponent<ModelBatch>()!, _camera);
            section.Cut(true, _bounds);
            section.CapsAndOutline(true);
            section.Outline(1);
        }

        _host.RunFrames(3);
        Orbit();
        Console.WriteLine($"// {(sectioned ? "cut, capped, outlined" : "overview")}: {_host.Statistics.DrawCalls:N0} draw calls, {_host.Statistics.Triangles:N0} triangles, {_host.Statistics.Blits} blits per frame");
    }
}
