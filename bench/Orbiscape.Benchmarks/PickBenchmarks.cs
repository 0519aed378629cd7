using System.Numerics;
using BenchmarkDotNet.Attributes;
using Orbiscape.Engine.Hosting;
using Orbiscape.Engine.Physics;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.Benchmarks;

/// <summary>
/// One pick in the tower: a ray cast through the physics world's BVH, against testing the ray with every
/// element's box (what a pick would cost walking all elements).
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 5)]
public class PickBenchmarks
{
    private readonly Ray[] _rays = new Ray[64];
    private HeadlessHost _host = null!;
    private MeshRenderer[] _renderers = [];
    private int _next;

    [GlobalSetup]
    public void Load()
    {
        _host = new HeadlessHost();
        var root = TowerModel.LoadViewerReady(_host, TowerModel.Bytes);
        var camera = TowerModel.OrbitCamera(out _);
        _host.RunFrames(3);
        _renderers = [.. root.GetComponentsInChildren<MeshRenderer>()];
        var random = new Random(7);
        for (var i = 0; i < _rays.Length; i++)
        {
            _rays[i] = camera.ViewportPointToRay(new Vector2(0.3f + (0.4f * random.NextSingle()), 0.3f + (0.4f * random.NextSingle())));
        }

        Physics.Raycast(_rays[0], out _); // the world builds its tree on the first cast
    }

    [GlobalCleanup]
    public void Stop() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public float EveryElementBox()
    {
        var ray = NextRay();
        var nearest = float.PositiveInfinity;
        foreach (var renderer in _renderers)
        {
            if (renderer.WorldBounds.IntersectRay(ray, out var distance) && distance < nearest)
            {
                nearest = distance;
            }
        }

        return nearest;
    }

    [Benchmark]
    public float RaycastThroughTheBvh() => Physics.Raycast(NextRay(), out var hit) ? hit.Distance : float.PositiveInfinity;

    private Ray NextRay() => _rays[_next++ % _rays.Length];
}
