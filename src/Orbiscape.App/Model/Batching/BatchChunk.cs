using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Model.Batching;

/// <summary>
/// The merged triangles of one material at one place, in the model root's space. Each vertex carries
/// the index of the piece it came from in <see cref="Mesh.Uv2"/>, which the shader looks up in the state texture.
/// </summary>
public sealed class BatchChunk
{
    internal BatchChunk(Mesh mesh, Material source, int layer, BatchPlace place, int lastStorey, bool whole, int[] pieces)
    {
        LastStorey = lastStorey;
        Whole = whole;
        Mesh = mesh;
        SourceMaterial = source;
        Layer = layer;
        Place = place;
        Pieces = pieces;
    }

    public Mesh Mesh { get; }

    /// <summary>The feature edges of the chunk's triangles as lines (one sub-mesh), or none.</summary>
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
    public Bounds LocalBounds => Mesh.Bounds;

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
}
