using System.Numerics;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Platform;
using Orbiscape.Engine.Rendering.Occlusion;
using Orbiscape.Engine.Rendering.Passes;
using Orbiscape.Engine.Timing;

namespace Orbiscape.Engine.Rendering;

/// <summary>
/// Decides what each camera draws: renderers whose layer the camera sees and whose box is in view,
/// opaque ones first (grouped by material), then translucent ones back to front, then overlays
/// (outlines). The drawing itself is the camera's ordered list of passes (<see cref="Camera.Passes"/>)
/// merged with the shared <see cref="Passes"/>; composites run last on the finished picture.
/// Draws only when something changed since the last frame; otherwise the backend presents the last picture again.
/// </summary>
public sealed class SceneRenderer : IFrameRenderer
{
    private const int MaxNestedRenders = 4;
    private readonly IGraphicsBackend _backend;
    private readonly List<ICustomDrawable> _drawables = [];
    private readonly List<(MeshRenderer Renderer, int SubMesh, Material Material, float Distance)> _opaque = [];
    private readonly List<(MeshRenderer Renderer, int SubMesh, Material Material, float Distance)> _translucent = [];
    private readonly List<(MeshRenderer Renderer, int SubMesh, Material Material, float Distance)> _overlay = [];
    private readonly List<RenderPassContext> _contexts = [];
    private readonly List<List<RenderPass>> _passLists = [];
    private readonly List<RenderTexture> _droppedTextures = [];
    private int _lastChangeCount = -1;
    private double _lastRedrawAt = double.NegativeInfinity;
    private readonly List<Camera> _cameras = [];
    private bool _redrawThisFrame;
    private int _depth;

    public SceneRenderer(IGraphicsBackend backend)
    {
        _backend = backend;
        Occlusion = new OcclusionCulling(backend);
    }

    internal enum ScenePart
    {
        Opaque,
        Translucent,
        Overlay,
    }

    /// <summary>Has the backend upload <paramref name="mesh"/> now rather than in the frame that first draws it.</summary>
    public void Prepare(Mesh mesh) => _backend.Prepare(mesh);

    /// <summary>Compiles the program a material is drawn with ahead of its first draw; true when something was compiled now.</summary>
    public bool Prepare(Material material, bool instanced) => _backend.Prepare(material, instanced);

    public DrawStatistics Statistics { get; } = new();

    /// <summary>Holds back drawables' opaque items hidden behind what is drawn (see <see cref="OcclusionCulling"/>).</summary>
    public OcclusionCulling Occlusion { get; }

    /// <summary>Redraw every frame regardless of changes (for measuring).</summary>
    public bool AlwaysRedraw { get; set; }

    /// <summary>
    /// Samples per pixel of the window's picture (the host sets it). A view drawn off-screen for its
    /// composites is drawn with as many, so it is antialiased like the views drawn straight on screen.
    /// </summary>
    public int ScreenAntiAliasing { get; set; } = 1;

    /// <summary>Passes every camera runs besides its own (effects shown in every view, such as caps on cut solids).</summary>
    public RenderPassList Passes { get; } = new();

    public void AddDrawable(ICustomDrawable drawable)
    {
        if (!_drawables.Contains(drawable))
        {
            _drawables.Add(drawable);
            RenderState.MarkChanged();
        }
    }

    public void RemoveDrawable(ICustomDrawable drawable)
    {
        if (_drawables.Remove(drawable))
        {
            RenderState.MarkChanged();
        }
    }

    public void RenderCameras()
    {
        Statistics.BeginFrame();
        var changes = RenderState.ChangeCount;
        _redrawThisFrame = AlwaysRedraw
            || (changes != _lastChangeCount && !RedrawPacing.Defers(Time.NowPrecise - _lastRedrawAt));
        if (_redrawThisFrame)
        {
            // A deferred change keeps its count apart, so the frame the pacing allows draws it.
            _lastChangeCount = changes;
            _lastRedrawAt = Time.NowPrecise;
        }

        _backend.BeginFrame(_redrawThisFrame);
        if (!_redrawThisFrame)
        {
            Statistics.FramesReused++;
            return;
        }

        Statistics.Redrawn = true;
        Statistics.FramesRedrawn++;
        RenderState.BeginDrawing();
        try
        {
            DrawCameras();
        }
        finally
        {
            RenderState.EndDrawing();
        }
    }

    private void DrawCameras()
    {
        Camera.CollectInDrawOrder(_cameras);
        foreach (var camera in _cameras)
        {
            var pixels = camera.PixelRect;
            if (pixels.Width < 1 || pixels.Height < 1)
            {
                continue;
            }

            if (camera.TargetTexture is null && NavigationQuality.RenderScale < 1f)
            {
                RenderReduced(camera);
            }
            else
            {
                RenderCamera(camera, camera.TargetTexture);
            }
        }

        _droppedTextures.Clear();
        RenderTexture.AdvancePoolFrame(_droppedTextures);
        foreach (var texture in _droppedTextures)
        {
            _backend.Release(texture);
        }
    }

    public void RenderUi()
    {
        if (_redrawThisFrame)
        {
            _backend.DrawUi();
        }

        _backend.EndFrame();
    }

    /// <summary>
    /// Draws <paramref name="camera"/> now into <paramref name="target"/> (null: its viewport on screen),
    /// with every material's shader replaced by <paramref name="replacement"/> when given (only passes
    /// that allow it run then, and no composites). Passes may render other cameras from inside (a mask).
    /// </summary>
    public void RenderCamera(Camera camera, RenderTexture? target, Shader? replacement = null)
    {
        ArgumentNullException.ThrowIfNull(camera);
        if (_depth >= MaxNestedRenders)
        {
            throw new InvalidOperationException($"Cameras render each other more than {MaxNestedRenders} deep (a pass renders the camera it belongs to?).");
        }

        while (_contexts.Count <= _depth)
        {
            _contexts.Add(new RenderPassContext(this, _backend, Statistics));
            _passLists.Add([]);
        }

        var context = _contexts[_depth];
        var passes = _passLists[_depth];
        _depth++;
        try
        {
            camera.Passes.MergeInto(Passes, passes);
            var composites = replacement is null ? CountComposites(passes, camera) : 0;
            RenderTexture? source = null;
            var drawInto = target;
            if (composites > 0)
            {
                var (width, height) = SizeOf(camera, target);
                source = RenderTexture.GetTemporary(width, height, 24, RenderTextureFormat.Color, FilterMode.Bilinear, target?.AntiAliasing ?? ScreenAntiAliasing);
                drawInto = source;
            }

            DrawPasses(camera, drawInto, replacement, context, passes);
            if (source is not null)
            {
                RunComposites(context, passes, source, target, composites);
            }

            camera.RaiseEndOfRender();
        }
        finally
        {
            _depth--;
        }
    }

    /// <summary>The camera drawn into a smaller picture, then stretched over its viewport (the view is moving).</summary>
    private void RenderReduced(Camera camera)
    {
        var (width, height) = SizeOf(camera, null);
        var scale = NavigationQuality.RenderScale;
        var reduced = RenderTexture.GetTemporary(Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)), 24, RenderTextureFormat.Color, FilterMode.Bilinear);
        try
        {
            RenderCamera(camera, reduced);
            _backend.Blit(reduced, null, null, 0, camera);
        }
        finally
        {
            RenderTexture.ReleaseTemporary(reduced);
        }
    }

    internal void DrawCollected(ScenePart part, RenderPassContext context)
    {
        switch (part)
        {
            case ScenePart.Opaque:
                DrawItems(_opaque, context);
                Occlusion.Begin(context.Camera);
                foreach (var drawable in _drawables)
                {
                    drawable.DrawOpaque(context.Camera, _backend, Statistics);
                }

                Occlusion.Resolve(Statistics);

                break;
            case ScenePart.Translucent:
                DrawItems(_translucent, context);
                foreach (var drawable in _drawables)
                {
                    drawable.DrawTranslucent(context.Camera, _backend, Statistics);
                }

                break;
            case ScenePart.Overlay:
                DrawItems(_overlay, context);
                break;
        }
    }

    private static int CountComposites(List<RenderPass> passes, Camera camera)
    {
        var count = 0;
        foreach (var pass in passes)
        {
            if (pass is CompositePass && pass.Enabled && pass.AppliesTo(camera))
            {
                count++;
            }
        }

        return count;
    }

    private static (int Width, int Height) SizeOf(Camera camera, RenderTexture? target)
    {
        if (target is not null)
        {
            return (target.Width, target.Height);
        }

        var pixels = camera.PixelRect;
        return (Math.Max(1, (int)MathF.Round(pixels.XMax) - (int)MathF.Round(pixels.X)), Math.Max(1, (int)MathF.Round(pixels.YMax) - (int)MathF.Round(pixels.Y)));
    }

    private void DrawPasses(Camera camera, RenderTexture? target, Shader? replacement, RenderPassContext context, List<RenderPass> passes)
    {
        Statistics.CamerasDrawn++;
        if (target is null)
        {
            _backend.BeginCamera(camera);
        }
        else
        {
            _backend.BeginCamera(camera, target);
        }

        if (replacement is not null)
        {
            _backend.SetReplacementShader(replacement);
        }

        context.Camera = camera;
        context.Target = target;
        context.ReplacementShader = replacement;
        context.Frustum = camera.GetFrustum();
        Collect(camera, context.Frustum);
        try
        {
            foreach (var pass in passes)
            {
                if (pass is CompositePass || !pass.Enabled || !pass.AppliesTo(camera) || (replacement is not null && !pass.RunsWithReplacementShader))
                {
                    continue;
                }

                pass.Execute(context);
                Statistics.PassesRun++;
            }
        }
        finally
        {
            if (replacement is not null)
            {
                _backend.SetReplacementShader(null);
            }

            _backend.EndCamera(camera);
        }
    }

    private void RunComposites(RenderPassContext context, List<RenderPass> passes, RenderTexture source, RenderTexture? destination, int composites)
    {
        var current = source;
        var done = 0;
        try
        {
            foreach (var pass in passes)
            {
                if (pass is not CompositePass composite || !pass.Enabled || !pass.AppliesTo(context.Camera))
                {
                    continue;
                }

                done++;
                var last = done == composites;
                var output = last ? destination : RenderTexture.GetTemporary(current.Width, current.Height, 0, RenderTextureFormat.Color, FilterMode.Bilinear);
                // A render inside the composite (a mask) uses a deeper context; this one stays the camera's.
                composite.Render(context, current, output);
                Statistics.PassesRun++;
                if (!ReferenceEquals(current, source))
                {
                    RenderTexture.ReleaseTemporary(current);
                }

                current = output!;
            }
        }
        finally
        {
            if (!ReferenceEquals(current, source) && current is { IsTemporaryInUse: true } && !ReferenceEquals(current, destination))
            {
                RenderTexture.ReleaseTemporary(current);
            }

            RenderTexture.ReleaseTemporary(source);
        }
    }

    private void Collect(Camera camera, Frustum frustum)
    {
        var eye = camera.Transform.Position;
        _opaque.Clear();
        _translucent.Clear();
        _overlay.Clear();
        var renderers = MeshRenderer.DrawnBySceneEnabled;
        for (var index = 0; index < renderers.Count; index++)
        {
            var renderer = renderers[index];
            if (!renderer.DrawnByScene || renderer.Mesh is not { } mesh || !IsSeen(renderer, camera, frustum, out var distance))
            {
                continue;
            }

            for (var subMesh = 0; subMesh < mesh.SubMeshCount; subMesh++)
            {
                if (renderer.MaterialFor(subMesh) is { } material)
                {
                    AddItem(renderer, subMesh, material, distance);
                }
            }

            AddExtraPasses(renderer, mesh, distance);
        }

        // Batched elements with outlines: the batch draws the element, the scene its extra passes.
        var alone = MeshRenderer.ExtraPassesAloneEnabled;
        for (var index = 0; index < alone.Count; index++)
        {
            var renderer = alone[index];
            if (!renderer.DrawnByScene && renderer.Mesh is { } mesh && IsSeen(renderer, camera, frustum, out var distance))
            {
                AddExtraPasses(renderer, mesh, distance);
            }
        }

        // Grouping by material saves state changes; translucent surfaces must go far to near.
        _opaque.Sort(static (a, b) => a.Material.RenderQueue != b.Material.RenderQueue
            ? a.Material.RenderQueue.CompareTo(b.Material.RenderQueue)
            : a.Material.CreationOrder.CompareTo(b.Material.CreationOrder));
        _translucent.Sort(static (a, b) => a.Material.RenderQueue != b.Material.RenderQueue
            ? a.Material.RenderQueue.CompareTo(b.Material.RenderQueue)
            : b.Distance.CompareTo(a.Distance));
        _overlay.Sort(static (a, b) => a.Material.RenderQueue != b.Material.RenderQueue
            ? a.Material.RenderQueue.CompareTo(b.Material.RenderQueue)
            : b.Distance.CompareTo(a.Distance));
    }

    private bool IsSeen(MeshRenderer renderer, Camera camera, Frustum frustum, out float distance)
    {
        distance = 0;
        if (!renderer.SceneObject.Scene.IsDrawn || !LayerMask.Contains(camera.CullingMask, renderer.SceneObject.Layer))
        {
            return false;
        }

        var bounds = renderer.WorldBounds;
        if (!frustum.Intersects(bounds))
        {
            Statistics.RenderersCulled++;
            return false;
        }

        distance = Vector3.DistanceSquared(bounds.Center, camera.Transform.Position);
        return true;
    }

    // Materials past the sub-mesh count draw every sub-mesh again, one pass each.
    private void AddExtraPasses(MeshRenderer renderer, Mesh mesh, float distance)
    {
        var materials = renderer.Materials;
        for (var extra = Math.Max(1, mesh.SubMeshCount); extra < materials.Length; extra++)
        {
            for (var subMesh = 0; subMesh < mesh.SubMeshCount; subMesh++)
            {
                AddItem(renderer, subMesh, materials[extra], distance);
            }
        }
    }

    private void AddItem(MeshRenderer renderer, int subMesh, Material material, float distance)
    {
        var list = material.RenderQueue >= Material.OverlayQueue ? _overlay : material.IsTransparent ? _translucent : _opaque;
        list.Add((renderer, subMesh, material, distance));
    }

    private static void DrawItems(List<(MeshRenderer Renderer, int SubMesh, Material Material, float Distance)> items, RenderPassContext context)
    {
        foreach (var item in items)
        {
            context.DrawMesh(item.Renderer.Mesh!, item.SubMesh, item.Material, item.Renderer.Transform.LocalToWorldMatrix);
        }
    }
}
