using System.Numerics;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.Engine.Hosting;

/// <summary>A graphics backend that draws nothing and remembers what it was asked to draw.</summary>
public sealed class CountingBackend : IGraphicsBackend
{
    private RenderTexture? _target;
    private Camera? _camera;
    private Shader? _replacement;

    public List<(Mesh Mesh, int SubMesh, Material Material)> LastFrameDraws { get; } = [];

    public List<Camera> LastFrameCameras { get; } = [];

    /// <summary>Everything asked of the backend in the last drawn frame, in order.</summary>
    public List<CountedStep> LastFrameSteps { get; } = [];

    /// <summary>Render textures whose GPU side was released.</summary>
    public List<RenderTexture> Released { get; } = [];

    public int UiDraws { get; private set; }

    /// <summary>
    /// Stands in for the depth test of occlusion culling: whether a world box would show. Unset, the backend
    /// cannot test, and everything in view is drawn.
    /// </summary>
    public Func<Bounds, bool>? DepthTest { get; set; }

    public bool TestsOcclusion => DepthTest is not null;

    public void TestBoxes(ReadOnlySpan<Bounds> boxes, Span<bool> seen, Camera camera)
    {
        for (var i = 0; i < boxes.Length; i++)
        {
            seen[i] = DepthTest?.Invoke(boxes[i]) ?? true;
        }
    }

    /// <summary>The meshes asked to be uploaded ahead of their first draw, in order (weakly: big models come and go).</summary>
    public List<WeakReference<Mesh>> PreparedMeshes { get; } = [];

    public void Prepare(Mesh mesh) => PreparedMeshes.Add(new WeakReference<Mesh>(mesh));

    /// <summary>The materials whose programs were asked to be compiled ahead, with the frame each was asked in; each counts as compiled the first time.</summary>
    public List<(Material Material, bool Instanced, int Frame)> PreparedPrograms { get; } = [];

    public bool Prepare(Material material, bool instanced)
    {
        if (PreparedPrograms.Exists(p => ReferenceEquals(p.Material, material) && p.Instanced == instanced))
        {
            return false;
        }

        PreparedPrograms.Add((material, instanced, Timing.Time.FrameCount));
        return true;
    }

    public void BeginFrame(bool redraw)
    {
        if (redraw)
        {
            LastFrameDraws.Clear();
            LastFrameCameras.Clear();
            LastFrameSteps.Clear();
        }
    }

    public void BeginCamera(Camera camera) => Begin(camera, null);

    public void BeginCamera(Camera camera, RenderTexture target) => Begin(camera, target);

    public void SetReplacementShader(Shader? shader) => _replacement = shader;

    public void DrawMesh(Mesh mesh, int subMesh, Material material, in Matrix4x4 localToWorld)
    {
        LastFrameDraws.Add((mesh, subMesh, material));
        LastFrameSteps.Add(new CountedStep(CountedStepKind.Draw, _camera, _target, material, _replacement ?? material.Shader, mesh, subMesh));
    }

    public void DrawMeshInstanced(Mesh mesh, int subMesh, Material material, in Matrix4x4 localToWorld, MeshInstances instances)
    {
        LastFrameDraws.Add((mesh, subMesh, material));
        LastFrameSteps.Add(new CountedStep(CountedStepKind.Draw, _camera, _target, material, _replacement ?? material.Shader, mesh, subMesh, Instances: instances));
    }

    public void DrawMeshInstanced(Mesh mesh, int subMesh, Material material, in Matrix4x4 localToWorld, MeshInstances instances, int firstCopy, int copyCount) =>
        DrawMeshInstanced(mesh, subMesh, material, localToWorld, instances);

    public void Blit(RenderTexture? source, RenderTexture? destination, Material? material, int pass, Camera camera) =>
        LastFrameSteps.Add(new CountedStep(CountedStepKind.Blit, camera, destination, material, material?.Shader, Source: source, Pass: pass));

    public void CopyDepth(RenderTexture source) =>
        LastFrameSteps.Add(new CountedStep(CountedStepKind.CopyDepth, _camera, _target, null, null, Source: source));

    public void Release(RenderTexture texture) => Released.Add(texture);

    public void EndCamera(Camera camera)
    {
        _camera = null;
        _target = null;
    }

    public void DrawUi() => UiDraws++;

    public void EndFrame()
    {
    }

    private void Begin(Camera camera, RenderTexture? target)
    {
        LastFrameCameras.Add(camera);
        _camera = camera;
        _target = target;
        LastFrameSteps.Add(new CountedStep(CountedStepKind.BeginCamera, camera, target, null, null));
    }
}

public enum CountedStepKind
{
    BeginCamera,
    Draw,
    Blit,
    CopyDepth,
}

/// <summary>
/// One thing a <see cref="CountingBackend"/> was asked: a camera begun (into <see cref="Target"/>, null the
/// screen), a draw (with <see cref="Shader"/> the program it would use: the replacement or the material's),
/// or a blit from <see cref="Source"/> to <see cref="Target"/> through pass <see cref="Pass"/>. An instanced
/// draw is one step with its <see cref="Instances"/>.
/// </summary>
public sealed record CountedStep(
    CountedStepKind Kind,
    Camera? Camera,
    RenderTexture? Target,
    Material? Material,
    Shader? Shader,
    Mesh? Mesh = null,
    int SubMesh = 0,
    RenderTexture? Source = null,
    int Pass = 0,
    MeshInstances? Instances = null);
