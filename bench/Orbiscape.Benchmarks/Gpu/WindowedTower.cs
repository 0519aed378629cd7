using System.Diagnostics;
using Orbiscape.App.Model;
using Orbiscape.App.Model.Batching;
using Orbiscape.Bundles.Reading;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Raylib;
using Orbiscape.Engine.Raylib.Graphics;
using Orbiscape.Engine.Rendering;
using Raylib_cs;

namespace Orbiscape.Benchmarks.Gpu;

/// <summary>
/// The benchmark tower in a real raylib window (the window host, multisampled like the app, vsync and
/// the frame cap off), loaded once per run on the window's own thread, with the camera on the
/// overview pose (the whole building in view), and the floor's merged copy of the same triangles.
/// </summary>
internal sealed class WindowedTower
{
    public const int Width = 1600;
    public const int Height = 900;

    private static readonly Lazy<WindowedTower> _shared = new(static () => new WindowedTower());

    private readonly GlThread _thread = new();
    private RaylibHost _host = null!;
    private ModelBatch _batch = null!;
    private Camera _camera = null!;
    private Camera[]? _views;
    private FloorMesh? _floor;
    private AppShaderProgram? _appShader;
    private AppShaderProgram? _appShaderReadingStates;
    private SectionDrawing? _section;
    private Bounds _bounds;

    private WindowedTower()
    {
        _thread.Run(Open);
    }

    /// <summary>The one window of the run; the process ends with it open (one GL context per process is enough).</summary>
    public static WindowedTower Shared => _shared.Value;

    public static string PictureFolder => Path.Combine(Directory.GetCurrentDirectory(), "BenchmarkDotNet.Artifacts", "gpu");

    /// <summary>One frame of the app: the window host's frame with the scene renderer and the batches, redrawn.</summary>
    public uint OursFrame() => _thread.Run(() =>
    {
        _host.RunFrame();
        return GlNative.ReadCentrePixel(Width, Height);
    });

    /// <summary>One frame of the floor: clear, the merged draw, present.</summary>
    public uint FloorFrame(bool perChunk = false, FloorShader shader = FloorShader.Plain) => _thread.Run(() =>
    {
        Raylib.BeginDrawing();
        DrawFloor(perChunk, shader);
        Raylib.EndDrawing();
        return GlNative.ReadCentrePixel(Width, Height);
    });

    /// <summary>Builds the floor's buffers (once) and saves a picture of it, to compare with the app's.</summary>
    public void PrepareFloor() => _thread.Run(() =>
    {
        if (_floor is not null)
        {
            return;
        }

        var clock = Stopwatch.StartNew();
        _floor = new FloorMesh(_batch);
        Console.WriteLine($"// floor: {_floor.VertexCount:N0} vertices, {_floor.IndexCount / 3:N0} triangles in one array ({_floor.ChunkCount} chunk ranges), built in {clock.Elapsed.TotalSeconds:N1} s");
        Raylib.BeginDrawing();
        DrawFloor(perChunk: false, FloorShader.Plain);
        Rlgl.DrawRenderBatchActive();
        SaveScreen("floor.png");
        Raylib.EndDrawing();

        _appShader = new AppShaderProgram(_batch);
        _appShaderReadingStates = new AppShaderProgram(_batch, readingStates: true);
        Console.WriteLine($"// the app's shader on the floor's buffer: {_appShader.Name}");
        Raylib.BeginDrawing();
        DrawFloor(perChunk: false, FloorShader.App);
        Rlgl.DrawRenderBatchActive();
        SaveScreen("floor-app-shader.png");
        Raylib.EndDrawing();
    });

    /// <summary>
    /// Cuts the model at <paramref name="height"/> as the slicing slider does (one height per model
    /// material, which the batch's copies follow in the next frame); the largest float cuts nothing.
    /// </summary>
    public void Cut(float height) => _thread.Run(() =>
    {
        foreach (var material in _batch.Chunks.Select(static c => c.SourceMaterial).Distinct())
        {
            material.SetFloat("_PlaneHeight", height);
        }
    });

    /// <summary>The top of the model's bounds, in metres.</summary>
    public float ModelTop => _thread.Run(() => _batch.Chunks.Max(static c => c.LocalBounds.Max.Y));

    /// <summary>
    /// Which of the three split views the app's frame draws (0 the left perspective, 1 the map, 2 the
    /// lower right perspective), each in its own rectangle; none given: the first view alone, full screen.
    /// </summary>
    public void UseViews(params int[] shown) => _thread.Run(() =>
    {
        _views ??= TowerModel.SplitViews(_camera, _bounds);
        for (var i = 0; i < _views.Length; i++)
        {
            _views[i].SceneObject.SetActive(shown.Length == 0 ? i == 0 : shown.Contains(i));
        }

        _views[0].Rect = shown.Length == 0 ? Rect.Unit : new Rect(0, 0, 0.5f, 1);
    });

    /// <summary>What the last frame drew: cameras and draw calls.</summary>
    public (int Cameras, int DrawCalls, long Triangles) LastFrame() => _thread.Run(() => (_host.Renderer.Statistics.CamerasDrawn, _host.Renderer.Statistics.DrawCalls, (long)_host.Renderer.Statistics.Triangles));

    /// <summary>The section rows' switches: the cut halfway up, caps and section outline, outlined elements.</summary>
    public void Section(bool cut, bool capsAndOutline, int outlined) => _thread.Run(() =>
    {
        _section ??= new SectionDrawing(_batch, _camera);
        _section.Cut(cut, _bounds);
        _section.CapsAndOutline(capsAndOutline);
        _section.Outline(outlined);
        _host.RunFrame();
    });

    /// <summary>Saves the window's picture of the next app frame.</summary>
    public void SavePicture(string name) => _thread.Run(() => _host.TakeScreenshot(Path.Combine(PictureFolder, name)));

    /// <summary>Whether the app's frame draws the model (off: sky, frame copy and the host's work alone).</summary>
    public void ShowModel(bool shown) => _thread.Run(() => _batch.Enabled = shown);

    /// <summary>Saves a picture of the app's frame and prints what it drew.</summary>
    public void PrepareOurs() => _thread.Run(() =>
    {
        var picture = Path.Combine(PictureFolder, "ours.png");
        _host.TakeScreenshot(picture);
        _host.RunFrame();
        var statistics = _host.Renderer.Statistics;
        var translucent = _batch.Chunks.Count(static c => c.SourceMaterial.IsTransparent);
        var translucentTriangles = _batch.Chunks.Where(static c => c.SourceMaterial.IsTransparent).Sum(static c => (long)c.Mesh.TriangleCount);
        Console.WriteLine($"// ours: {statistics.DrawCalls} draw calls, {statistics.Triangles:N0} triangles, {statistics.RenderersCulled} culled; {_batch.Chunks.Count} chunks, {translucent} translucent ({translucentTriangles:N0} triangles)");
    });

    private void Open()
    {
        // A frame cap would wait inside EndDrawing; the measured frame is the work alone.
        _host = new RaylibHost(new RaylibHostOptions { Width = Width, Height = Height, VSync = false, Multisampling = true, Title = "Orbiscape GL benchmark" });
        Raylib.SetTargetFPS(0);
        GlNative.GetIntegerv(GlNative.Samples, out var samples);
        Console.WriteLine($"// GL: {GlNative.GetString(GlNative.Renderer)}, {samples} samples per pixel, {Raylib.GetRenderWidth()}×{Raylib.GetRenderHeight()}");

        var clock = Stopwatch.StartNew();
        var root = LoadViewerReady(TowerModel.Bytes);
        _batch = root.GetComponent<ModelBatch>() ?? throw new InvalidOperationException("The tower was not batched.");
        _camera = TowerModel.OrbitCamera(out _bounds);
        _camera.SceneObject.Tag = "MainCamera";
        _host.Renderer.AlwaysRedraw = true;
        for (var i = 0; i < 3; i++)
        {
            _host.RunFrame();
        }

        Console.WriteLine($"// tower loaded and first frames drawn in {clock.Elapsed.TotalSeconds:N1} s");
    }

    /// <summary>
    /// As <see cref="TowerModel.LoadViewerReady"/>, with the window host's runtime: the reader's frames run
    /// without drawing (the element renderers would be drawn one by one until the batch takes over).
    /// </summary>
    private SceneObject LoadViewerReady(byte[] bytes)
    {
        ExporterComponents.Register(BundleExtrasRegistry.Shared);
        var bundle = SceneBundle.Open(bytes);
        var load = bundle.LoadSceneAsync(bundle.SceneNames[0], new BundleLoadOptions { FrameBudget = TimeSpan.FromMinutes(5) });
        var renderer = Runtime.Renderer;
        Runtime.Renderer = null;
        var clock = Stopwatch.StartNew();
        while (!load.IsDone)
        {
            if (clock.Elapsed.TotalMinutes > 5)
            {
                throw new TimeoutException("The tower did not load in 5 minutes.");
            }

            Runtime.Frame(1f / 60f);
        }

        Runtime.Renderer = renderer;
        bundle.Unload();
        var root = load.Root ?? throw new InvalidOperationException(load.Error ?? "The tower has no root.");
        var loader = new SceneObject("Managers").AddComponent<ModelLoader>();
        loader.BatchModels = false;
        loader.LoadModel(root, isModel: true);
        ModelBatch.Build(root, ModelLoader.LevelsOf(root).Levels);
        return root;
    }

    private void DrawFloor(bool perChunk, FloorShader shader)
    {
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        var modelViewProjection = _batch.Transform.LocalToWorldMatrix * _camera.ViewMatrix * ClipSpace.ToGl(_camera.ProjectionMatrix);
        var program = shader switch
        {
            FloorShader.App => _appShader,
            FloorShader.AppReadingStates => _appShaderReadingStates,
            _ => null,
        };
        _floor!.Draw(modelViewProjection, RenderSettings.SunDirection, _camera.Transform.Position, perChunk, program);
    }

    private static void SaveScreen(string name)
    {
        Directory.CreateDirectory(PictureFolder);
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, Path.Combine(PictureFolder, name));
        Raylib.UnloadImage(image);
    }
}
