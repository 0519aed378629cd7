using System.Numerics;
using Orbiscape.App.Model;
using Orbiscape.App.Model.Batching;
using Orbiscape.Bundles.Generation;
using Orbiscape.Bundles.Reading;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Hosting;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.Benchmarks;

/// <summary>
/// The benchmark tower (100,000 elements) as bundle bytes, and the way from those bytes to a viewer-ready
/// model: the reader's scene objects, the exporter components, pickable elements, sliceable shaders,
/// bounds, levels and the batches.
/// </summary>
public static class TowerModel
{
    private static byte[]? _bytes;

    /// <summary>The generated tower; kept in the temporary folder, since the generator is deterministic.</summary>
    public static byte[] Bytes => _bytes ??= LoadOrGenerate();

    /// <summary>Loads the bundle's scene and makes it viewer-ready; returns the model root.</summary>
    public static SceneObject LoadViewerReady(HeadlessHost host, byte[] bytes, bool batched = true, Action<string>? stage = null)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        void Stage(string name)
        {
            stage?.Invoke($"  {name}: {clock.Elapsed.TotalMilliseconds:N0} ms");
            clock.Restart();
        }

        ExporterComponents.Register(BundleExtrasRegistry.Shared);
        var bundle = SceneBundle.Open(bytes);
        Stage("open (parse)");
        // One big slice: this measures the work, not the frames a sliced load spreads it over.
        var load = bundle.LoadSceneAsync(bundle.SceneNames[0], new BundleLoadOptions { FrameBudget = TimeSpan.FromMinutes(5) });
        host.RunUntil(() => load.IsDone, "the tower to load", timeoutSeconds: 300);
        bundle.Unload();
        Stage("reader: scene objects");
        var root = load.Root ?? throw new InvalidOperationException(load.Error ?? "The tower has no root.");
        if (stage is not null)
        {
            // The statistics pass times the model loader's parts one by one; its own pass then finds them done.
            InteractablesAdder.AddInteractables(root, isModel: true);
            Stage("  pickable elements");
            BoundsManager.Instance.RecalculateBounds([root]);
            Stage("  bounds");
            ShaderManager.ApplyShaders(root);
            Stage("  shaders");
            _ = ModelLoader.LevelsOf(root);
            Stage("  levels");
        }

        var loader = new SceneObject("Managers").AddComponent<ModelLoader>();
        loader.BatchModels = false;
        loader.LoadModel(root, isModel: true);
        Stage("model loader (interactables, bounds, shaders, levels)");
        if (batched)
        {
            ModelBatch.Build(root, ModelLoader.LevelsOf(root).Levels);
            Stage("batches");
        }

        return root;
    }

    /// <summary>A camera looking at the model from outside, on a circle round its bounds.</summary>
    public static Camera OrbitCamera(out Bounds bounds)
    {
        bounds = BoundsManager.Instance.TotalBounds;
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.FarClipPlane = 5000;
        PlaceOnOrbit(camera, bounds, 0);
        return camera;
    }

    /// <summary>
    /// Three views as the viewer's large-left layout lays them out: <paramref name="first"/> on the left
    /// half, a top-down map of the tower on the upper right and a second perspective on the lower right.
    /// </summary>
    public static Camera[] SplitViews(Camera first, Bounds bounds)
    {
        first.Rect = new Rect(0, 0, 0.5f, 1);
        var map = new SceneObject("MapCamera").AddComponent<Camera>();
        map.Orthographic = true;
        map.OrthographicSize = MathF.Max(bounds.Extents.X, bounds.Extents.Z) * 1.1f;
        map.FarClipPlane = 5000;
        map.Transform.Position = bounds.Center + new Vector3(0, bounds.Extents.Y + 50, 0);
        map.Transform.Rotation = Orbiscape.Engine.Mathematics.Euler.ToQuaternion(90, 0, 0);
        map.Rect = new Rect(0.5f, 0.5f, 0.5f, 0.5f);
        var second = new SceneObject("SecondCamera").AddComponent<Camera>();
        second.FarClipPlane = 5000;
        PlaceOnOrbit(second, bounds, 135);
        second.Rect = new Rect(0.5f, 0, 0.5f, 0.5f);
        return [first, map, second];
    }

    public static void PlaceOnOrbit(Camera camera, Bounds bounds, float degrees)
    {
        var radius = bounds.Extents.Length() * 1.6f;
        var angle = degrees * MathF.PI / 180f;
        var centre = bounds.Center;
        camera.Transform.Position = centre + new Vector3(MathF.Sin(angle) * radius, bounds.Extents.Y * 0.6f, MathF.Cos(angle) * radius);
        camera.Transform.LookAt(centre);
    }

    /// <summary>Where the generated tower is kept (made on first use).</summary>
    public static string FilePath
    {
        get
        {
            _ = Bytes;
            return KeptPath;
        }
    }

    private static string KeptPath => Path.Combine(Path.GetTempPath(), "orbiscape-bench", "benchmark-tower.glb");

    private static byte[] LoadOrGenerate()
    {
        var path = KeptPath;
        if (File.Exists(path))
        {
            return File.ReadAllBytes(path);
        }

        var bytes = SampleBuildingGenerator.Generate(BuildingParameters.BenchmarkTower);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path + ".tmp", bytes);
        File.Move(path + ".tmp", path, overwrite: true);
        return bytes;
    }
}
