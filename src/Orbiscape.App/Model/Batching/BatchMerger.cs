using System.Collections.Concurrent;
using System.Numerics;
using Orbiscape.App.Model.Edges;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Model.Batching;

/// <summary>One sub-mesh of one piece, with what decides its chunk.</summary>
internal readonly record struct BatchPart(int Piece, Mesh Mesh, int SubMesh, Matrix4x4 ToRoot, int MaterialIndex, int Layer, BatchPlace Place, bool Whole);

/// <summary>What every chunk's data has, merged or instanced, before it becomes a drawn chunk.</summary>
internal abstract class ChunkData
{
    public required int MaterialIndex { get; init; }

    public required int Layer { get; init; }

    public required BatchPlace Place { get; init; }

    public required int LastStorey { get; init; }

    /// <summary>Drawn without the slicing cut.</summary>
    public required bool Whole { get; init; }

    /// <summary>In the model root's space.</summary>
    public required Bounds Bounds { get; init; }

    public required int[] Pieces { get; init; }

    /// <summary>The chunk's parts by cell (see <see cref="BatchCells"/>), in drawing order.</summary>
    public required BatchCellRange[] CellRanges { get; init; }

    /// <summary>
    /// Per part in drawing order: the radius of its bounds, and where it ends among the chunk's indices
    /// (merged) or copies (instanced), and among its edge line indices (merged) or copies (instanced).
    /// </summary>
    public required float[] PartRadii { get; init; }

    public required int[] PartIndexEnds { get; init; }

    public required int[] PartEdgeEnds { get; init; }
}

/// <summary>A chunk's merged vertex data before it becomes a mesh.</summary>
internal sealed class MergedChunk : ChunkData
{
    public required Vector3[] Positions { get; init; }

    public required Vector3[] Normals { get; init; }

    public Vector2[]? Uv { get; init; }

    public required Vector2[] Uv2 { get; init; }

    public Vector4[]? Tangents { get; init; }

    public required int[] Indices { get; init; }

    /// <summary>The feature edges of the chunk's triangles: line ends and their pieces, pairs of indices.</summary>
    public FeatureEdgeLines? Edges { get; init; }

}

/// <summary>
/// Copies of one repeated sub-mesh at one place, drawn in one instanced call: the mesh is the elements'
/// own, each copy's tag is its piece.
/// </summary>
internal sealed class InstancedChunk : ChunkData
{
    public required Mesh Mesh { get; init; }

    public required int SubMesh { get; init; }

    public required MeshInstances Instances { get; init; }

    /// <summary>The sub-mesh's feature edges in the mesh's own space, one object shared by all chunks of that sub-mesh.</summary>
    public FeatureEdgeLines? Edges { get; init; }
}

internal sealed record FeatureEdgeLines(Vector3[] Positions, Vector2[] Uv2, int[] Indices);

/// <summary>
/// Merges sub-meshes into chunks per material × layer × tile, storey by storey from the bottom: a chunk
/// takes the next storeys' triangles until it is full, so a chunk spans one or a few storeys and the
/// count of chunks stays near the least the vertex limit allows. A sub-mesh placed many times is not
/// copied: its placements at one place make instanced chunks of the same size rule instead, so the
/// mesh is held once. Pure data in, data out, so it runs off the main thread; the source meshes are only read.
/// </summary>
internal static class BatchMerger
{
    /// <summary>Chunks stay within 16-bit indices, which every GL path can draw, and stay small enough to cull.</summary>
    public const int MaxVerticesPerChunk = 65535;

    /// <param name="instancing">
    /// Which sub-meshes placed often (rigidly, unmirrored) are drawn instanced instead of copied into the
    /// merged chunks; none when left out.
    /// </param>
    public static List<ChunkData> Merge(IReadOnlyList<BatchPart> parts, IReadOnlyList<(bool Uv, bool Tangents)> materialNeeds, InstancingRule instancing = default)
    {
        // Each distinct mesh's edges are found once, here on the worker, however many elements share it.
        var edgesOfMesh = new ConcurrentDictionary<(Mesh, int), int[]>();
        var repeated = RepeatedSubMeshes(parts, materialNeeds, instancing);
        var groups = new Dictionary<(int Material, int Layer, int TileX, int TileZ, bool Whole, int Repeated), List<BatchPart>>();
        foreach (var part in parts)
        {
            var shared = repeated.Count > 0 && IsRigid(part.ToRoot) && repeated.TryGetValue((part.Mesh, part.SubMesh), out var order) ? order : -1;
            var key = (part.MaterialIndex, part.Layer, part.Place.TileX, part.Place.TileZ, part.Whole, shared);
            if (!groups.TryGetValue(key, out var list))
            {
                groups[key] = list = [];
            }

            list.Add(part);
        }

        // Chunks of one material next to each other: the opaque pass then changes material least often.
        var ordered = groups.OrderBy(static g => g.Key.Material).ThenBy(static g => g.Key.Layer).ThenBy(static g => g.Key.Whole)
            .ThenBy(static g => g.Key.TileX).ThenBy(static g => g.Key.TileZ).ThenBy(static g => g.Key.Repeated).ToArray();
        // Plan every chunk first (sizes only), then build them all in parallel: one material's walls
        // alone make dozens of chunks, and they should not be built one after another.
        var plans = new List<ChunkPlan>();
        foreach (var (key, list) in ordered)
        {
            var byStorey = list.OrderBy(static p => p.Place.Storey).ToList();
            Plan(key.Material, key.Layer, key.Whole, key.Repeated >= 0, byStorey, plans);
        }

        var subMeshBounds = new ConcurrentDictionary<(Mesh, int), Bounds>();
        var edgeLines = new ConcurrentDictionary<(Mesh, int), FeatureEdgeLines?>();
        var results = new ChunkData[plans.Count];
        Parallel.For(0, plans.Count, i =>
        {
            var plan = plans[i];
            var needs = materialNeeds[plan.Material];
            results[i] = plan.Instanced
                ? BuildInstanced(plan, subMeshBounds, edgeLines, edgesOfMesh)
                : Build(plan.Material, plan.Layer, plan.Parts[plan.Start].Place, plan.Parts[plan.End - 1].Place.Storey, plan.Whole, plan.Parts,
                    plan.Start, plan.End, plan.Vertices, plan.Indices, needs.Uv, needs.Tangents, edgesOfMesh);
        });

        return [.. results];
    }

    /// <summary>
    /// The sub-meshes placed often enough to be drawn instanced, each with its order of first use. A copy
    /// draws the mesh's own vertex data, so a mesh whose merged copy would differ (no normals, or no
    /// tangents where the material needs them) stays merged.
    /// </summary>
    private static Dictionary<(Mesh, int), int> RepeatedSubMeshes(IReadOnlyList<BatchPart> parts, IReadOnlyList<(bool Uv, bool Tangents)> materialNeeds, InstancingRule instancing)
    {
        var repeated = new Dictionary<(Mesh, int), int>();
        if (!instancing.IsOn)
        {
            return repeated;
        }

        var uses = new Dictionary<(Mesh, int), int>();
        var order = new List<(Mesh, int)>();
        foreach (var part in parts)
        {
            var mesh = part.Mesh;
            if (!IsRigid(part.ToRoot) || mesh.Normals?.Length != mesh.Vertices.Length
                || (materialNeeds[part.MaterialIndex].Tangents && mesh.Tangents?.Length != mesh.Vertices.Length))
            {
                continue;
            }

            var key = (mesh, part.SubMesh);
            var count = uses.GetValueOrDefault(key);
            if (count == 0)
            {
                order.Add(key);
            }

            uses[key] = count + 1;
        }

        foreach (var key in order)
        {
            if (instancing.Takes(uses[key], key.Item1.SubMeshes[key.Item2].IndexCount / 3))
            {
                repeated[key] = repeated.Count;
            }
        }

        return repeated;
    }

    /// <summary>
    /// Turns, uniform scales and shifts only, without mirroring: the copy's normals then follow the
    /// transform's own 3×3 part and its faces keep their winding, as the merged copy's do.
    /// </summary>
    internal static bool IsRigid(in Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        var scale = x.LengthSquared();
        const float tolerance = 1e-4f;
        return scale > 0 && MathF.Abs(y.LengthSquared() - scale) <= tolerance * scale && MathF.Abs(z.LengthSquared() - scale) <= tolerance * scale
            && MathF.Abs(Vector3.Dot(x, y)) <= tolerance * scale && MathF.Abs(Vector3.Dot(y, z)) <= tolerance * scale && MathF.Abs(Vector3.Dot(x, z)) <= tolerance * scale
            && m.M14 == 0 && m.M24 == 0 && m.M34 == 0 && m.M44 == 1 && m.GetDeterminant() > 0;
    }

    private static InstancedChunk BuildInstanced(ChunkPlan plan, ConcurrentDictionary<(Mesh, int), Bounds> subMeshBounds,
        ConcurrentDictionary<(Mesh, int), FeatureEdgeLines?> edgeLines, ConcurrentDictionary<(Mesh, int), int[]> edgesOfMesh)
    {
        var first = plan.Parts[plan.Start];
        var count = plan.End - plan.Start;
        var transforms = new Matrix4x4[count];
        var tags = new Vector2[count];
        var pieces = new List<int>();
        var key = (first.Mesh, first.SubMesh);
        var local = subMeshBounds.GetOrAdd(key, static k => UsedBounds(k.Item1, k.Item1.SubMeshes[k.Item2]));
        // Copies by cell, so that each cell's copies are one run of them.
        var order = Ordered(plan.Parts, plan.Start, plan.End, out var keys, out var partBounds);
        var radii = new float[count];
        var ends = new int[count];
        var ranges = new List<BatchCellRange>();
        for (var i = 0; i < count; i++)
        {
            var part = order[i];
            transforms[i] = part.ToRoot;
            tags[i] = new Vector2(part.Piece, 0);
            if (pieces.Count == 0 || pieces[^1] != part.Piece)
            {
                pieces.Add(part.Piece);
            }

            partBounds[i] = local.Transformed(part.ToRoot);
            radii[i] = partBounds[i].Extents.Length();
            ends[i] = i + 1;
            AddToCellRuns(ranges, keys[i].Cell, i, partBounds[i]);
        }

        var instances = new MeshInstances(transforms, tags);
        var edges = edgeLines.GetOrAdd(key, k =>
        {
            var pairs = edgesOfMesh.GetOrAdd(k, static e => FeatureEdges.Extract(e.Item1.Vertices, e.Item1.Indices, e.Item1.SubMeshes[e.Item2]));
            var lines = new EdgeBuilder();
            lines.Add(pairs, k.Item1.Vertices, Matrix4x4.Identity, Vector2.Zero);
            return lines.Lines();
        });
        return new InstancedChunk
        {
            MaterialIndex = plan.Material,
            Layer = plan.Layer,
            Place = first.Place,
            LastStorey = plan.Parts[plan.End - 1].Place.Storey,
            Whole = plan.Whole,
            Bounds = instances.BoundsOf(local),
            Pieces = [.. pieces.Distinct()],
            Mesh = first.Mesh,
            SubMesh = first.SubMesh,
            Instances = instances,
            Edges = edges,
            CellRanges = [.. ranges],
            PartRadii = radii,
            PartIndexEnds = ends,
            PartEdgeEnds = ends,
        };
    }

    /// <summary>The bounds of the vertices a sub-mesh's triangles use (a mesh's own bounds may be loose or stale).</summary>
    private static Bounds UsedBounds(Mesh mesh, SubMesh subMesh)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        var vertices = mesh.Vertices;
        var indices = mesh.Indices;
        for (var i = subMesh.IndexStart; i < subMesh.IndexStart + subMesh.IndexCount; i++)
        {
            min = Vector3.Min(min, vertices[indices[i]]);
            max = Vector3.Max(max, vertices[indices[i]]);
        }

        return subMesh.IndexCount == 0 ? default : Bounds.FromMinMax(min, max);
    }

    private static void Plan(int material, int layer, bool whole, bool instanced, List<BatchPart> parts, List<ChunkPlan> plans)
    {
        var start = 0;
        while (start < parts.Count)
        {
            // Take parts while they fit; a part too big on its own still makes one chunk.
            var vertexCount = 0;
            var indexCount = 0;
            var end = start;
            while (end < parts.Count)
            {
                var (vertices, indices) = Size(parts[end]);
                if (end > start && vertexCount + vertices > MaxVerticesPerChunk)
                {
                    break;
                }

                vertexCount += vertices;
                indexCount += indices;
                end++;
            }

            plans.Add(new ChunkPlan(material, layer, whole, instanced, parts, start, end, vertexCount, indexCount));
            start = end;
        }
    }

    private static (int Vertices, int Indices) Size(in BatchPart part)
    {
        var subMesh = part.Mesh.SubMeshes[part.SubMesh];
        // A sub-mesh that is the whole mesh is copied as is; others take only the vertices they use.
        return part.Mesh.SubMeshCount == 1 ? (part.Mesh.Vertices.Length, subMesh.IndexCount) : (CountUsedVertices(part.Mesh, subMesh), subMesh.IndexCount);
    }

    private static int CountUsedVertices(Mesh mesh, SubMesh subMesh)
    {
        var used = new bool[mesh.Vertices.Length];
        var count = 0;
        var indices = mesh.Indices;
        for (var i = subMesh.IndexStart; i < subMesh.IndexStart + subMesh.IndexCount; i++)
        {
            if (!used[indices[i]])
            {
                used[indices[i]] = true;
                count++;
            }
        }

        return count;
    }

    private static MergedChunk Build(int material, int layer, BatchPlace place, int lastStorey, bool whole, List<BatchPart> parts, int start, int end, int vertexCount, int indexCount, bool withUv, bool withTangents, ConcurrentDictionary<(Mesh, int), int[]> edgesOfMesh)
    {
        var edges = new EdgeBuilder();
        // Every entry of these is written below, so they need not be cleared first (hundreds of MB for a tower).
        var positions = GC.AllocateUninitializedArray<Vector3>(vertexCount);
        var normals = GC.AllocateUninitializedArray<Vector3>(vertexCount);
        var uv = withUv ? new Vector2[vertexCount] : null;
        var uv2 = GC.AllocateUninitializedArray<Vector2>(vertexCount);
        var tangents = withTangents ? new Vector4[vertexCount] : null;
        var indices = new int[indexCount];
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        var pieces = new List<int>();
        int[]? remap = null;
        var v = 0;
        var ix = 0;
        var order = Ordered(parts, start, end, out var keys, out var partBounds);
        var radii = new float[order.Length];
        var indexEnds = new int[order.Length];
        var edgeEnds = new int[order.Length];
        var ranges = new List<BatchCellRange>();
        for (var p = 0; p < order.Length; p++)
        {
            var part = order[p];
            var mesh = part.Mesh;
            var m = part.ToRoot;
            var normalMatrix = Matrix4x4.Invert(m, out var inverse) ? Matrix4x4.Transpose(inverse) : m;
            var mirrored = m.GetDeterminant() < 0;
            var sourceVertices = mesh.Vertices;
            var sourceNormals = mesh.Normals;
            var sourceUv = mesh.Uv;
            var sourceTangents = mesh.Tangents;
            var sourceIndices = mesh.Indices;
            var subMesh = mesh.SubMeshes[part.SubMesh];
            var elementCoordinate = new Vector2(part.Piece, 0);
            if (pieces.Count == 0 || pieces[^1] != part.Piece)
            {
                pieces.Add(part.Piece);
            }

            var first = v;
            var partMin = new Vector3(float.PositiveInfinity);
            var partMax = new Vector3(float.NegativeInfinity);
            void Emit(int source)
            {
                var position = Vector3.Transform(sourceVertices[source], m);
                positions[v] = position;
                partMin = Vector3.Min(partMin, position);
                partMax = Vector3.Max(partMax, position);
                var normal = sourceNormals is not null && source < sourceNormals.Length ? Vector3.TransformNormal(sourceNormals[source], normalMatrix) : Vector3.UnitY;
                normals[v] = normal.LengthSquared() > 0 ? Vector3.Normalize(normal) : Vector3.UnitY;
                if (uv is not null && sourceUv is not null && source < sourceUv.Length)
                {
                    uv[v] = sourceUv[source];
                }

                if (tangents is not null && sourceTangents is not null && source < sourceTangents.Length)
                {
                    var t = sourceTangents[source];
                    var direction = Vector3.TransformNormal(new Vector3(t.X, t.Y, t.Z), m);
                    direction = direction.LengthSquared() > 0 ? Vector3.Normalize(direction) : Vector3.UnitX;
                    tangents[v] = new Vector4(direction, mirrored ? -t.W : t.W);
                }

                uv2[v] = elementCoordinate;
                v++;
            }

            if (mesh.SubMeshCount == 1)
            {
                for (var i = 0; i < sourceVertices.Length; i++)
                {
                    Emit(i);
                }

                CopyTriangles(sourceIndices, subMesh, indices, ref ix, mirrored, null, first);
            }
            else
            {
                if (remap is null || remap.Length < sourceVertices.Length)
                {
                    remap = new int[Math.Max(sourceVertices.Length, 1024)];
                }

                Array.Fill(remap, -1, 0, sourceVertices.Length);
                for (var i = subMesh.IndexStart; i < subMesh.IndexStart + subMesh.IndexCount; i++)
                {
                    var source = sourceIndices[i];
                    if (remap[source] < 0)
                    {
                        remap[source] = v;
                        Emit(source);
                    }
                }

                CopyTriangles(sourceIndices, subMesh, indices, ref ix, mirrored, remap, 0);
            }

            var pairs = edgesOfMesh.GetOrAdd((mesh, part.SubMesh), static key => FeatureEdges.Extract(key.Item1.Vertices, key.Item1.Indices, key.Item1.SubMeshes[key.Item2]));
            edges.Add(pairs, sourceVertices, m, elementCoordinate);
            // The cells' boxes are tested for occlusion: they hold what is drawn, whatever the meshes' own bounds say.
            if (v > first)
            {
                partBounds[p] = Bounds.FromMinMax(partMin, partMax);
                min = Vector3.Min(min, partMin);
                max = Vector3.Max(max, partMax);
            }

            radii[p] = partBounds[p].Extents.Length();
            indexEnds[p] = ix;
            edgeEnds[p] = edges.IndexCount;
            AddToCellRuns(ranges, keys[p].Cell, p, partBounds[p]);
        }

        return new MergedChunk
        {
            MaterialIndex = material,
            Layer = layer,
            Place = place,
            Whole = whole,
            LastStorey = lastStorey,
            Positions = positions,
            Normals = normals,
            Uv = uv,
            Uv2 = uv2,
            Tangents = tangents,
            Indices = indices,
            Bounds = vertexCount == 0 ? default : Bounds.FromMinMax(min, max),
            Pieces = [.. pieces.Distinct()],
            Edges = edges.Lines(),
            CellRanges = [.. ranges],
            PartRadii = radii,
            PartIndexEnds = indexEnds,
            PartEdgeEnds = edgeEnds,
        };
    }

    /// <summary>Adds part <paramref name="part"/> to the run of its cell, the last one when it is the same cell.</summary>
    private static void AddToCellRuns(List<BatchCellRange> ranges, long cell, int part, in Bounds bounds)
    {
        if (ranges.Count > 0 && ranges[^1].Key == cell)
        {
            var last = ranges[^1];
            var union = last.Bounds;
            union.Encapsulate(bounds);
            ranges[^1] = last with { EndPart = part + 1, Bounds = union };
        }
        else
        {
            ranges.Add(new BatchCellRange(cell, part, part + 1, bounds));
        }
    }

    /// <summary>A chunk's parts by cell, largest first within each cell, with their cells and bounds.</summary>
    private static BatchPart[] Ordered(List<BatchPart> parts, int start, int end, out (long Cell, float Smallness)[] keys, out Bounds[] bounds)
    {
        var count = end - start;
        var unsorted = new Bounds[count];
        keys = new (long, float)[count];
        var permutation = new int[count];
        for (var i = 0; i < count; i++)
        {
            var part = parts[start + i];
            unsorted[i] = part.Mesh.Bounds.Transformed(part.ToRoot);
            keys[i] = (BatchCells.KeyOf(part.Place.Storey, unsorted[i].Center), -unsorted[i].Extents.Length());
            permutation[i] = i;
        }

        Array.Sort(keys, permutation);
        var order = new BatchPart[count];
        bounds = new Bounds[count];
        for (var i = 0; i < count; i++)
        {
            order[i] = parts[start + permutation[i]];
            bounds[i] = unsorted[permutation[i]];
        }

        return order;
    }

    /// <summary>Line ends of one chunk's edges, each corner of a piece once.</summary>
    private sealed class EdgeBuilder
    {
        private readonly List<Vector3> _positions = [];
        private readonly List<Vector2> _uv2 = [];
        private readonly List<int> _indices = [];
        private readonly Dictionary<int, int> _ends = [];

        public void Add(int[] pairs, Vector3[] vertices, in Matrix4x4 toRoot, Vector2 piece)
        {
            _ends.Clear();
            foreach (var vertex in pairs)
            {
                if (!_ends.TryGetValue(vertex, out var end))
                {
                    end = _positions.Count;
                    _ends[vertex] = end;
                    _positions.Add(Vector3.Transform(vertices[vertex], toRoot));
                    _uv2.Add(piece);
                }

                _indices.Add(end);
            }
        }

        public int IndexCount => _indices.Count;

        public FeatureEdgeLines? Lines() => _indices.Count == 0 ? null : new FeatureEdgeLines([.. _positions], [.. _uv2], [.. _indices]);
    }

    /// <summary>Copies a sub-mesh's triangles, through <paramref name="remap"/> when given, else shifted by <paramref name="offset"/>.</summary>
    private static void CopyTriangles(int[] source, SubMesh subMesh, int[] target, ref int at, bool mirrored, int[]? remap, int offset)
    {
        var end = subMesh.IndexStart + subMesh.IndexCount - 2;
        var second = mirrored ? 2 : 1;
        var third = mirrored ? 1 : 2;
        for (var i = subMesh.IndexStart; i < end; i += 3)
        {
            // A mirroring transform turns the faces inside out; swapping two corners turns them back.
            if (remap is null)
            {
                target[at++] = source[i] + offset;
                target[at++] = source[i + second] + offset;
                target[at++] = source[i + third] + offset;
            }
            else
            {
                target[at++] = remap[source[i]];
                target[at++] = remap[source[i + second]];
                target[at++] = remap[source[i + third]];
            }
        }
    }

    private sealed record ChunkPlan(int Material, int Layer, bool Whole, bool Instanced, List<BatchPart> Parts, int Start, int End, int Vertices, int Indices);
}
