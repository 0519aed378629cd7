using System.Numerics;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.Engine.Hosting;

/// <summary>A graphics backend that draws nothing and remembers what it was asked to draw.</summary>
public sealed class CountingBackend : IGraphicsBackend
{
    public List<(Mesh Mesh, int SubMesh, Material Material)> LastFrameDraws { get; } = [];

    public List<Camera> LastFrameCameras { get; } = [];

    public int UiDraws { get; private set; }

    /// <summary>The meshes asked to be uploaded ahead of their first draw, in order (weakly: big models come and go).</summary>
    public List<WeakReference<Mesh>> PreparedMeshes { get; } = [];

    public void Prepare(Mesh mesh) => PreparedMeshes.Add(new WeakReference<Mesh>(mesh));

    public void BeginFrame(bool redraw)
    {
        if (redraw)
        {
            LastFrameDraws.Clear();
            LastFrameCameras.Clear();
        }
    }

    public void BeginCamera(Camera camera) => LastFrameCameras.Add(camera);

    public void DrawMesh(Mesh mesh, int subMesh, Material material, in Matrix4x4 localToWorld) => LastFrameDraws.Add((mesh, subMesh, material));

    public void EndCamera(Camera camera)
    {
    }

    public void DrawUi() => UiDraws++;

    public void EndFrame()
    {
    }
}
