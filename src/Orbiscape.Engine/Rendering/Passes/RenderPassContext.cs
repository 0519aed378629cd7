using System.Numerics;

namespace Orbiscape.Engine.Rendering.Passes;

/// <summary>What a pass works with while one camera is drawn: the camera, where it draws, and the drawing calls.</summary>
public sealed class RenderPassContext
{
    internal RenderPassContext(SceneRenderer renderer, IGraphicsBackend backend, DrawStatistics statistics)
    {
        Renderer = renderer;
        Backend = backend;
        Statistics = statistics;
    }

    public SceneRenderer Renderer { get; }

    public IGraphicsBackend Backend { get; }

    public DrawStatistics Statistics { get; }

    public Camera Camera { get; internal set; } = null!;

    /// <summary>Where the camera draws: a render texture, or null for its viewport on screen.</summary>
    public RenderTexture? Target { get; internal set; }

    /// <summary>The shader every material is drawn with in this rendering, or null for their own.</summary>
    public Shader? ReplacementShader { get; internal set; }

    public Frustum Frustum { get; internal set; }

    /// <summary>Draws one sub-mesh and counts it.</summary>
    public void DrawMesh(Mesh mesh, int subMesh, Material material, in Matrix4x4 localToWorld)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        Backend.DrawMesh(mesh, subMesh, material, localToWorld);
        Statistics.DrawCalls++;
        Statistics.Triangles += subMesh >= 0 && subMesh < mesh.SubMeshCount ? mesh.SubMeshes[subMesh].IndexCount / 3 : 0;
    }

    /// <summary>Draws every copy of <paramref name="instances"/> in one call and counts their triangles.</summary>
    public void DrawMeshInstanced(Mesh mesh, int subMesh, Material material, in Matrix4x4 localToWorld, MeshInstances instances)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(instances);
        Backend.DrawMeshInstanced(mesh, subMesh, material, localToWorld, instances);
        Statistics.DrawCalls++;
        Statistics.Triangles += subMesh >= 0 && subMesh < mesh.SubMeshCount ? (long)(mesh.SubMeshes[subMesh].IndexCount / 3) * instances.Count : 0;
    }

    /// <summary>Puts <paramref name="source"/>'s depth into where this camera draws (same size, both with depth).</summary>
    public void CopyDepth(RenderTexture source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Backend.CopyDepth(source);
        Statistics.Blits++;
    }

    /// <summary>Draws <paramref name="source"/> over <paramref name="destination"/> (null: the camera's viewport) through a material's pass, or copies it.</summary>
    public void Blit(RenderTexture? source, RenderTexture? destination, Material? material = null, int pass = 0)
    {
        Backend.Blit(source, destination, material, pass, Camera);
        Statistics.Blits++;
    }
}
