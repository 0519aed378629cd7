using System.Numerics;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Platform;

namespace Orbiscape.Engine.Rendering;

/// <summary>
/// Decides what each camera draws: renderers whose layer the camera sees and whose box is in view,
/// opaque ones first (grouped by material), then translucent ones back to front. Draws only when
/// something changed since the last frame; otherwise the backend presents the last picture again.
/// </summary>
public sealed class SceneRenderer : IFrameRenderer
{
    private readonly IGraphicsBackend _backend;
    private readonly List<ICustomDrawable> _drawables = [];
    private readonly List<(MeshRenderer Renderer, int SubMesh, Material Material, float Distance)> _opaque = [];
    private readonly List<(MeshRenderer Renderer, int SubMesh, Material Material, float Distance)> _translucent = [];
    private int _lastChangeCount = -1;
    private readonly List<Camera> _cameras = [];
    private bool _redrawThisFrame;

    public SceneRenderer(IGraphicsBackend backend)
    {
        _backend = backend;
    }

    /// <summary>Has the backend upload <paramref name="mesh"/> now rather than in the frame that first draws it.</summary>
    public void Prepare(Mesh mesh) => _backend.Prepare(mesh);

    public DrawStatistics Statistics { get; } = new();

    /// <summary>Redraw every frame regardless of changes (for measuring).</summary>
    public bool AlwaysRedraw { get; set; }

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
        _redrawThisFrame = AlwaysRedraw || changes != _lastChangeCount;
        _lastChangeCount = changes;
        _backend.BeginFrame(_redrawThisFrame);
        if (!_redrawThisFrame)
        {
            Statistics.FramesReused++;
            return;
        }

        Statistics.Redrawn = true;
        Statistics.FramesRedrawn++;
        Camera.CollectInDrawOrder(_cameras);
        foreach (var camera in _cameras)
        {
            var pixels = camera.PixelRect;
            if (pixels.Width < 1 || pixels.Height < 1)
            {
                continue;
            }

            DrawCamera(camera);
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

    private void DrawCamera(Camera camera)
    {
        Statistics.CamerasDrawn++;
        _backend.BeginCamera(camera);
        var frustum = camera.GetFrustum();
        var eye = camera.Transform.Position;
        _opaque.Clear();
        _translucent.Clear();
        var renderers = MeshRenderer.DrawnBySceneEnabled;
        for (var index = 0; index < renderers.Count; index++)
        {
            var renderer = renderers[index];
            if (!renderer.DrawnByScene || renderer.Mesh is not { } mesh || !renderer.SceneObject.Scene.IsDrawn || !LayerMask.Contains(camera.CullingMask, renderer.SceneObject.Layer))
            {
                continue;
            }

            var bounds = renderer.WorldBounds;
            if (!frustum.Intersects(bounds))
            {
                Statistics.RenderersCulled++;
                continue;
            }

            var distance = Vector3.DistanceSquared(bounds.Center, eye);
            for (var subMesh = 0; subMesh < mesh.SubMeshCount; subMesh++)
            {
                if (renderer.MaterialFor(subMesh) is not { } material)
                {
                    continue;
                }

                (material.IsTransparent ? _translucent : _opaque).Add((renderer, subMesh, material, distance));
            }
        }

        // Grouping by material saves state changes; translucent surfaces must go far to near.
        _opaque.Sort(static (a, b) => a.Material.RenderQueue != b.Material.RenderQueue
            ? a.Material.RenderQueue.CompareTo(b.Material.RenderQueue)
            : a.Material.GetHashCode().CompareTo(b.Material.GetHashCode()));
        _translucent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));

        foreach (var item in _opaque)
        {
            Draw(item.Renderer, item.SubMesh, item.Material);
        }

        foreach (var drawable in _drawables)
        {
            drawable.DrawOpaque(camera, _backend, Statistics);
        }

        foreach (var item in _translucent)
        {
            Draw(item.Renderer, item.SubMesh, item.Material);
        }

        foreach (var drawable in _drawables)
        {
            drawable.DrawTranslucent(camera, _backend, Statistics);
        }

        _backend.EndCamera(camera);
        camera.RaiseEndOfRender();
    }

    private void Draw(MeshRenderer renderer, int subMesh, Material material)
    {
        var mesh = renderer.Mesh!;
        _backend.DrawMesh(mesh, subMesh, material, renderer.Transform.LocalToWorldMatrix);
        Statistics.DrawCalls++;
        Statistics.Triangles += mesh.SubMeshes[subMesh].IndexCount / 3;
    }
}
