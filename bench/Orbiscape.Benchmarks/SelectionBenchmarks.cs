using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Orbiscape.App.Viewer.Selection;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Hosting;
using Orbiscape.Engine.Physics;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.Benchmarks;

/// <summary>
/// Picking and selecting in the tower. Pick: the hover pick (the ray from the view through a screen point,
/// skipping what is cut away or hidden, and the element it meets), whole and cut at half its height,
/// against the bare ray cast. Select to drawn: selecting an element and running the frame that draws it,
/// against a frame that redraws without any change.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 5)]
public class SelectionBenchmarks
{
    private readonly Vector2[] _points = new Vector2[64];
    private HeadlessHost _host = null!;
    private Camera _camera = null!;
    private ModelSelectionHandler _handler = null!;
    private InteractableObject[] _elements = [];
    private int _next;

    [GlobalSetup(Targets = [nameof(RaycastThroughTheBvh), nameof(HoverPick), nameof(RedrawFrame), nameof(SelectAndDrawFrame)])]
    public void Load() => Load(cut: false);

    [GlobalSetup(Target = nameof(HoverPickThroughTheCut))]
    public void LoadCut() => Load(cut: true);

    [GlobalCleanup]
    public void Stop() => _host.Dispose();

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Pick")]
    public float RaycastThroughTheBvh() => Physics.Raycast(_camera.ScreenPointToRay(NextPoint()), out var hit) ? hit.Distance : float.PositiveInfinity;

    [Benchmark]
    [BenchmarkCategory("Pick")]
    public bool HoverPick() => _handler.HitInWorldPositionSliced(_camera, NextPoint(), out _);

    [Benchmark]
    [BenchmarkCategory("Pick")]
    public bool HoverPickThroughTheCut() => _handler.HitInWorldPositionSliced(_camera, NextPoint(), out _);

    /// <summary>A frame that draws the model again with nothing changed.</summary>
    [Benchmark(Baseline = true)]
    [BenchmarkCategory("SelectToDrawn")]
    public int RedrawFrame()
    {
        RenderState.MarkChanged();
        _host.RunFrame();
        return _host.Statistics.DrawCalls;
    }

    /// <summary>Selects the next element (the previous one is deselected) and runs the frame that shows it.</summary>
    [Benchmark]
    [BenchmarkCategory("SelectToDrawn")]
    public int SelectAndDrawFrame()
    {
        _handler.SelectElement(_elements[_next++ % _elements.Length]);
        _host.RunFrame();
        return _host.Statistics.DrawCalls;
    }

    private Vector2 NextPoint() => _points[_next++ % _points.Length];

    private void Load(bool cut)
    {
        _host = new HeadlessHost();
        var root = TowerModel.LoadViewerReady(_host, TowerModel.Bytes);
        _camera = TowerModel.OrbitCamera(out var bounds);
        _handler = new SceneObject("Selection").AddComponent<ModelSelectionHandler>();
        if (cut)
        {
            foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>())
            {
                foreach (var material in renderer.Materials)
                {
                    material.SetFloat("_PlaneHeight", bounds.Center.Y);
                }
            }
        }

        _host.RunFrames(3);
        var random = new Random(7);
        var pixels = _camera.PixelRect;
        for (var i = 0; i < _points.Length; i++)
        {
            _points[i] = new Vector2(pixels.X + (pixels.Width * (0.3f + (0.4f * random.NextSingle()))), pixels.Y + (pixels.Height * (0.3f + (0.4f * random.NextSingle()))));
        }

        _elements = [.. root.Transform.Children.Select(static c => c.SceneObject.GetComponent<InteractableObject>()).OfType<InteractableObject>().Where((_, i) => i % 997 == 0)];
        Physics.Raycast(_camera.ScreenPointToRay(_points[0]), out _); // the world builds its tree on the first cast
        var hits = _points.Count(p => _handler.HitInWorldPositionSliced(_camera, p, out _));
        Console.WriteLine($"// {(cut ? "cut at " + bounds.Center.Y.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " m" : "whole")}: {hits} of {_points.Length} points pick an element; {_elements.Length} elements to select in turn");
    }
}
