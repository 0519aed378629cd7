using BenchmarkDotNet.Attributes;
using Orbiscape.App.Model;
using Orbiscape.App.Model.Batching;
using Orbiscape.App.Viewer.Slicing;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Hosting;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.Benchmarks;

/// <summary>
/// App time of the slicing slider on the tower: a move within a storey (one height per material, the
/// batch's copies following in place) against the way the batch followed before (a new copy of each
/// draw material per move); and one storey shown or hidden by the height against switching the same
/// elements directly.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class SlicingBenchmarks
{
    private readonly Dictionary<(Material, int), (Material Copy, int Version)> _formerCopies = [];
    private HeadlessHost _host = null!;
    private ModelBatch _batch = null!;
    private SlicingSliderBehaviour _slider = null!;
    private SceneObject[] _storeyObjects = [];
    private float _storeyElevation;
    private bool _flip;

    [GlobalSetup]
    public void Load()
    {
        _host = new HeadlessHost();
        var slicing = new SceneObject("Slicing");
        _slider = slicing.AddComponent<SlicingSliderBehaviour>();
        slicing.AddComponent<SlicingLevelBehaviour>();
        slicing.AddComponent<SlicingShaderManager>();
        slicing.AddComponent<SlicingLevelSource>();
        var root = TowerModel.LoadViewerReady(_host, TowerModel.Bytes);
        _batch = root.GetComponent<ModelBatch>()!;
        _host.RunFrames(3);

        // The storey whose uncut elements (furniture) change with the cut: the busiest one halfway up.
        var label = SlicingLevelBehaviour.LevelSliderObjects.OrderBy(static p => p.Key).ElementAt(SlicingLevelBehaviour.LevelSliderObjects.Count / 2);
        _storeyElevation = label.Key;
        _storeyObjects = [.. label.Value.levels.SelectMany(static l => l.elementObjectReferences)];
        Console.WriteLine($"// {SlicingShaderManager.Instance.SlicedMaterials.Count} sliced materials, {_batch.Chunks.Count} chunks; storey at {_storeyElevation} m with {_storeyObjects.Length} uncut elements");
    }

    [GlobalCleanup]
    public void Stop() => _host.Dispose();

    /// <summary>As the batch followed a move before: every draw material copied anew.</summary>
    [Benchmark(Baseline = true)]
    public float SliderMoveCopyingDrawMaterials()
    {
        _slider.SetSliderValue(NextHeightWithinAStorey());
        foreach (var chunk in _batch.Chunks)
        {
            for (var i = 0; i < 4; i++)
            {
                var source = chunk.SourceMaterial;
                if (!_formerCopies.TryGetValue((source, i), out var entry) || entry.Version != source.Version)
                {
                    _formerCopies[(source, i)] = (new Material(source), source.Version);
                }
            }
        }

        return _slider.CurrentShaderHeight;
    }

    [Benchmark]
    public float SliderMove()
    {
        _slider.SetSliderValue(NextHeightWithinAStorey());
        _batch.SyncMaterials();
        return _slider.CurrentShaderHeight;
    }

    /// <summary>The height crosses a storey's floor: its label flips and its uncut elements are switched.</summary>
    [Benchmark]
    public int StoreyShowHide()
    {
        _flip = !_flip;
        SlicingLevelBehaviour.Instance.HideShowRequiredObjects(_flip ? _storeyElevation - 0.1f : _storeyElevation + 0.1f);
        return _storeyObjects.Length;
    }

    /// <summary>The same elements switched directly (what showing and hiding them costs at least).</summary>
    [Benchmark]
    public int SwitchingTheStoreysElements()
    {
        _flip = !_flip;
        foreach (var element in _storeyObjects)
        {
            element.SetActive(!_flip);
        }

        return _storeyObjects.Length;
    }

    private float NextHeightWithinAStorey()
    {
        _flip = !_flip;
        return _storeyElevation + (_flip ? 1.2f : 1.3f);
    }
}
