using System.Numerics;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Model.Batching;

/// <summary>
/// The triangles of one material at one place, in the model root's space: merged (each vertex carries
/// the index of the piece it came from in <see cref="Mesh.Uv2"/>, which the shader looks up in the state
/// texture), or copies of one repeated sub-mesh drawn instanced (each copy's tag is its piece).
/// </summary>
public sealed class BatchChunk
{
    internal BatchChunk(Mesh mesh, Material source, int layer, BatchPlace place, int lastStorey, bool whole, int[] pieces, in Bounds localBounds)
    {
        LastStorey = lastStorey;
        Whole = whole;
        Mesh = mesh;
        SourceMaterial = source;
        Layer = layer;
        Place = place;
        Pieces = pieces;
        LocalBounds = localBounds;
    }

    /// <summary>The merged triangles, or the repeated mesh (the elements' own) of an instanced chunk.</summary>
    public Mesh Mesh { get; }

    /// <summary>The sub-mesh of <see cref="Mesh"/> drawn.</summary>
    public int SubMesh { get; internal init; }

    /// <summary>The copies of an instanced chunk, in the model root's space; null for merged triangles.</summary>
    public MeshInstances? Instances { get; internal init; }

    /// <summary>Triangles drawn, all copies counted.</summary>
    public long TriangleCount => Instances is { } copies ? (long)(Mesh.SubMeshes[SubMesh].IndexCount / 3) * copies.Count : Mesh.TriangleCount;

    /// <summary>
    /// The feature edges of the chunk's triangles as lines (one sub-mesh), or none; for an instanced chunk
    /// those of the repeated mesh, drawn with the same copies.
    /// </summary>
    public Mesh? EdgeMesh { get; internal init; }

    /// <summary>The model's material; the chunk is drawn with a batched copy that follows its changes.</summary>
    public Material SourceMaterial { get; }

    public int Layer { get; }

    /// <summary>The tile, and the lowest storey with triangles in the chunk.</summary>
    public BatchPlace Place { get; }

    /// <summary>The highest storey with triangles in the chunk.</summary>
    public int LastStorey { get; }

    /// <summary>Holds elements the slicing plane does not cut.</summary>
    public bool Whole { get; }

    /// <summary>Bounds in the model root's space.</summary>
    public Bounds LocalBounds { get; }

    /// <summary>The pieces with triangles in this chunk.</summary>
    public IReadOnlyList<int> Pieces { get; }

    /// <summary>How many of <see cref="Pieces"/> are shown; a chunk with none is not drawn.</summary>
    public int VisiblePieces { get; internal set; }

    /// <summary>How many of <see cref="Pieces"/> are highlighted or selected.</summary>
    public int MarkedPieces { get; internal set; }

    /// <summary>
    /// Every piece shown and none marked: the chunk is drawn without reading the state texture, which
    /// spares software GL a texel fetch and an output per vertex (most chunks, most of the time).
    /// </summary>
    public bool IsPlain => VisiblePieces == Pieces.Count && MarkedPieces == 0;

    /// <summary>
    /// The batched copies of <see cref="SourceMaterial"/> it is drawn with: by whether it <see cref="IsPlain"/>
    /// (no state texture) and whether the cut can reach it (no clipping when it lies wholly below).
    /// </summary>
    internal Material?[] DrawMaterials { get; } = new Material?[4];

    internal Material DrawMaterial(bool uncut) => DrawMaterials[(IsPlain ? 1 : 0) + (uncut || Whole ? 2 : 0)]!;

    internal Bounds WorldBounds { get; set; }

    /// <summary>The chunk's index ranges by cell; parts within one largest first.</summary>
    internal BatchCellRange[] CellRanges { get; init; } = [];

    /// <summary>Per part in index order: its radius, and where its triangle and edge indices end.</summary>
    internal float[] PartRadii { get; init; } = [];

    internal int[] PartIndexEnds { get; init; } = [];

    internal int[] PartEdgeEnds { get; init; } = [];

    /// <summary>
    /// Draws parts <paramref name="start"/> to <paramref name="end"/> of <paramref name="mesh"/> (the chunk's own,
    /// or its edges): a range of its indices, or of its copies. Returns the triangles drawn.
    /// </summary>
    internal long DrawRange(IGraphicsBackend backend, Mesh mesh, int start, int end, Material material, in Matrix4x4 modelToWorld)
    {
        var subMesh = ReferenceEquals(mesh, Mesh) ? SubMesh : 0;
        if (Instances is { } copies)
        {
            backend.DrawMeshInstanced(mesh, subMesh, material, modelToWorld, copies, start, end - start);
            return mesh.SubMeshes[subMesh].Lines ? 0 : (long)(mesh.SubMeshes[subMesh].IndexCount / 3) * (end - start);
        }

        backend.DrawMeshRange(mesh, subMesh, start, end - start, material, modelToWorld);
        return mesh.SubMeshes[subMesh].Lines ? 0 : (end - start) / 3;
    }

    /// <summary>Draws <paramref name="mesh"/> (the chunk's own, or its edges) the chunk's way: once, or once per copy in one call.</summary>
    internal void Draw(IGraphicsBackend backend, Mesh mesh, Material material, in Matrix4x4 modelToWorld)
    {
        if (Instances is { } copies)
        {
            backend.DrawMeshInstanced(mesh, ReferenceEquals(mesh, Mesh) ? SubMesh : 0, material, modelToWorld, copies);
        }
        else
        {
            backend.DrawMesh(mesh, 0, material, modelToWorld);
        }
    }
}
