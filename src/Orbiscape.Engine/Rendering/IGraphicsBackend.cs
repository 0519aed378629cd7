using System.Numerics;

namespace Orbiscape.Engine.Rendering;

/// <summary>
/// What the scene renderer asks of a graphics host. The engine decides what is drawn and in which
/// order; the backend only executes it (the window host with GL, the headless host by counting).
/// </summary>
public interface IGraphicsBackend
{
    /// <summary>
    /// Starts a frame. When <paramref name="redraw"/> is false nothing else is called for the frame and the
    /// backend presents the last picture again.
    /// </summary>
    void BeginFrame(bool redraw);

    /// <summary>Sets the viewport and projection, and clears as the camera says (sky or colour).</summary>
    void BeginCamera(Camera camera);

    /// <summary>
    /// Like <see cref="BeginCamera(Camera)"/>, but into an off-screen target: the whole texture is the viewport.
    /// Hosts without a GPU may treat it as the camera's viewport.
    /// </summary>
    void BeginCamera(Camera camera, RenderTexture target) => BeginCamera(camera);

    /// <summary>
    /// Draws with the material's state (depth test and write, culling, stencil, colour writes), its values
    /// and its shader, or the replacement shader while one is set.
    /// </summary>
    void DrawMesh(Mesh mesh, int subMesh, Material material, in Matrix4x4 localToWorld);

    /// <summary>
    /// Draws every copy of <paramref name="instances"/> in one call: each copy's transform goes before
    /// <paramref name="localToWorld"/>, its tag takes the place of the mesh's second texture coordinates,
    /// and the shader runs in its <see cref="BuiltInShaders.InstancedDefine"/> variant. Hosts without
    /// instancing draw the copies one by one (their tags then do not reach the shader).
    /// </summary>
    void DrawMeshInstanced(Mesh mesh, int subMesh, Material material, in Matrix4x4 localToWorld, MeshInstances instances)
    {
        ArgumentNullException.ThrowIfNull(instances);
        foreach (var transform in instances.Transforms)
        {
            DrawMesh(mesh, subMesh, material, transform * localToWorld);
        }
    }

    /// <summary>Like <see cref="DrawMeshInstanced(Mesh, int, Material, in Matrix4x4, MeshInstances)"/>, for <paramref name="copyCount"/> copies from copy <paramref name="firstCopy"/> on.</summary>
    void DrawMeshInstanced(Mesh mesh, int subMesh, Material material, in Matrix4x4 localToWorld, MeshInstances instances, int firstCopy, int copyCount)
    {
        ArgumentNullException.ThrowIfNull(instances);
        for (var copy = Math.Max(0, firstCopy); copy < Math.Min(instances.Count, firstCopy + copyCount); copy++)
        {
            DrawMesh(mesh, subMesh, material, instances.Transforms[copy] * localToWorld);
        }
    }

    /// <summary>
    /// Until called again with null, every draw uses <paramref name="shader"/> instead of its material's
    /// shader, in the same variant (the material's shader defines and keywords) and with the material's values.
    /// </summary>
    void SetReplacementShader(Shader? shader)
    {
    }

    /// <summary>
    /// Copies <paramref name="source"/>'s depth into the target being drawn (same size, both with depth):
    /// a mask then needs to draw only its own surfaces against a picture's finished depth, not the scene again.
    /// </summary>
    void CopyDepth(RenderTexture source)
    {
    }

    /// <summary>
    /// Draws <paramref name="source"/> over the whole of <paramref name="destination"/> (null: the viewport of
    /// <paramref name="camera"/> on screen) with pass <paramref name="pass"/> of <paramref name="material"/>,
    /// whose shader reads the source as <c>_MainTex</c>; without a material the source is copied.
    /// </summary>
    void Blit(RenderTexture? source, RenderTexture? destination, Material? material, int pass, Camera camera)
    {
    }

    /// <summary>Frees the GPU side of a render texture no one will draw into again.</summary>
    void Release(RenderTexture texture)
    {
    }

    /// <summary>
    /// Uploads a mesh ahead of its first draw, so that the frame that first shows a big model need not
    /// upload hundreds of megabytes at once. Hosts without a GPU have nothing to do.
    /// </summary>
    void Prepare(Mesh mesh)
    {
    }

    /// <summary>
    /// Compiles the program <paramref name="material"/> would be drawn with (its instanced variant when
    /// <paramref name="instanced"/>) ahead of its first draw; true when that compiled something now. A
    /// first compile on a software rasteriser takes tens of milliseconds in the frame that needs it.
    /// </summary>
    bool Prepare(Material material, bool instanced) => false;

    /// <summary>
    /// Draws indices <paramref name="indexStart"/> to <paramref name="indexStart"/> + <paramref name="indexCount"/>
    /// of the mesh's index buffer, as <see cref="DrawMesh"/> draws sub-mesh <paramref name="subMesh"/> (its
    /// primitive kind). Hosts that draw nothing may count the whole sub-mesh.
    /// </summary>
    void DrawMeshRange(Mesh mesh, int subMesh, int indexStart, int indexCount, Material material, in Matrix4x4 localToWorld) =>
        DrawMesh(mesh, subMesh, material, localToWorld);

    /// <summary>Whether <see cref="TestBoxes"/> answers from drawn depth (false: it says every box is seen).</summary>
    bool TestsOcclusion => false;

    /// <summary>
    /// For each world box, whether any of it passes the depth test against what the current camera has drawn
    /// so far; nothing is written. The answers are ready when the call returns.
    /// </summary>
    void TestBoxes(ReadOnlySpan<Bounds> boxes, Span<bool> seen, Camera camera) => seen.Fill(true);

    void EndCamera(Camera camera);

    /// <summary>Draws the UI on top of every camera.</summary>
    void DrawUi();

    void EndFrame();
}
