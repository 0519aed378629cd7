using System.Numerics;
using System.Text.Json.Nodes;
using Orbiscape.Engine.Mathematics;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.Bundles.Reading;

/// <summary>
/// One scene turned into plain data in the viewer's frame, ready for the main thread to make scene objects
/// from: no engine object is touched while preparing, so it can run on a worker thread. A scene far from
/// the origin comes moved next to it, <see cref="Origin"/> being where its origin lies in the file's frame.
/// </summary>
internal sealed record PreparedScene(
    string Name,
    JsonObject? Extras,
    IReadOnlyList<PreparedNode> Nodes,
    IReadOnlyList<PreparedMesh> Meshes,
    IReadOnlyList<PreparedMaterial> Materials,
    IReadOnlyList<PreparedTexture> Textures,
    bool GatherUnderRoot,
    NodeExtrasStream? NodeExtras = null,
    Vector3D Origin = default)
{
    /// <summary>The extras of the node at <paramref name="index"/>; read ahead ones are handed out once, in node order.</summary>
    public JsonObject? ExtrasOf(int index) => NodeExtras is { } stream ? stream.Take(index) : Nodes[index].Extras;
}

/// <param name="Parent">Index of the parent in the node list, or −1 for a root node of the scene.</param>
/// <param name="Mesh">Index into the prepared meshes, or −1.</param>
/// <param name="Extras">The node's extras when the bundle's own are used (else read ahead, see <see cref="PreparedScene.ExtrasOf"/>).</param>
/// <param name="Layer">The "layer" of the node's extras when it is a string.</param>
internal sealed record PreparedNode(
    string Name,
    int Parent,
    Vector3 Position,
    Quaternion Rotation,
    Vector3 Scale,
    int Mesh,
    JsonObject? Extras,
    string? Layer);

/// <param name="Materials">Prepared material index per sub-mesh; −1 is the default material.</param>
/// <param name="Bounds">The box of the triangles (default when there are none).</param>
/// <param name="Lines">The mesh's points and lines as a line mesh of its own (sub-meshes of line ends), or null.</param>
internal sealed record PreparedMesh(
    string Name,
    Vector3[] Vertices,
    Vector3[] Normals,
    Vector2[]? Uv,
    Vector4[]? Tangents,
    int[] Indices,
    SubMesh[] SubMeshes,
    int[] Materials,
    Bounds Bounds,
    PreparedMesh? Lines = null);

/// <param name="TextureTransform">The base texture's coordinates: scale (x, y) and offset (z, w), turned by <paramref name="TextureRotation"/> radians between them.</param>
/// <param name="Emission">The emitted colour with its strength (black: none).</param>
/// <param name="EmissionTexture">The emitted colour's picture, multiplied by <paramref name="Emission"/>, or −1.</param>
internal sealed record PreparedMaterial(
    string Name,
    Color BaseColor,
    float Metallic,
    float Smoothness,
    bool Translucent,
    int BaseColorTexture,
    int NormalTexture,
    Vector4 TextureTransform = default,
    float TextureRotation = 0,
    Color Emission = default,
    int EmissionTexture = -1);

/// <summary>A decoded picture: RGBA, rows from the top.</summary>
internal sealed record PreparedTexture(string Name, int Width, int Height, byte[] Pixels, bool Repeat);
