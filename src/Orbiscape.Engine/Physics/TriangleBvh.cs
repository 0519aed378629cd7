using System.Numerics;

namespace Orbiscape.Engine.Physics;

/// <summary>
/// A bounding-volume hierarchy over one mesh's triangles, in the mesh's own space. It keeps references to the
/// given vertex and index arrays (they must not change afterwards) and adds only a triangle order and flat
/// nodes. Built once, it is read-only: any number of threads may cast rays at it at once.
/// </summary>
public sealed class TriangleBvh
{
    // Leaves of 4 to 8 triangles: a node costs 32 bytes; leaves of one or two would more than double the
    // memory (about 24 bytes a triangle now) to save a few microseconds a cast.
    private const int MinLeafSize = 4;
    private const int MaxLeafSize = 8;
    private const int SingleLeafSize = 16;
    private const int ParallelPrimitiveThreshold = 64 * 1024;

    private readonly Vector3[] _vertices;
    private readonly int[] _indices;
    private readonly int[] _order;
    private readonly BvhNode[] _nodes;

    private TriangleBvh(Vector3[] vertices, int[] indices, int[] order, BvhNode[] nodes)
    {
        _vertices = vertices;
        _indices = indices;
        _order = order;
        _nodes = nodes;
    }

    /// <summary>Triangles in the mesh (including any left out of the hierarchy for non-finite vertices).</summary>
    public int TriangleCount => _indices.Length / 3;

    /// <summary>True when no triangle can be hit.</summary>
    public bool IsEmpty => _nodes.Length == 0;

    /// <summary>Smallest corner of the box around all triangles (zero when empty).</summary>
    public Vector3 BoundsMin => IsEmpty ? Vector3.Zero : _nodes[0].Min;

    /// <summary>Largest corner of the box around all triangles (zero when empty).</summary>
    public Vector3 BoundsMax => IsEmpty ? Vector3.Zero : _nodes[0].Max;

    internal BvhNode[] Nodes => _nodes;

    /// <summary>
    /// Builds the hierarchy over the triangles <paramref name="indices"/> makes of <paramref name="vertices"/>
    /// (three indices a triangle). Large meshes are built on several threads.
    /// </summary>
    /// <exception cref="ArgumentException">The index count is not a multiple of three or an index is out of range.</exception>
    public static TriangleBvh Build(Vector3[] vertices, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"The index count {indices.Length} is not a multiple of three.", nameof(indices));
        }

        foreach (int index in indices)
        {
            if ((uint)index >= (uint)vertices.Length)
            {
                throw new ArgumentException($"The index {index} is outside the {vertices.Length} vertices.", nameof(indices));
            }
        }

        BvhPrimitive[] primitives = CreatePrimitives(vertices, indices);
        // A small element's few triangles are one leaf: testing them all costs less than the nodes would
        // hold (a model of 60,000 small meshes kept five nodes each).
        int minLeafSize = primitives.Length <= SingleLeafSize ? primitives.Length : MinLeafSize;
        BvhNode[] nodes = BvhBuilder.Build(primitives, minLeafSize, Math.Max(minLeafSize, MaxLeafSize), out int[] order);
        return new TriangleBvh(vertices, indices, order, nodes);
    }

    /// <summary>
    /// The nearest hit along the ray within <paramref name="maxDistance"/>; the direction need not be a unit
    /// vector, distances are measured in world units along it.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out TriangleHit hit)
    {
        var filter = default(AcceptAllFilter);
        return Raycast(origin, direction, maxDistance, ref filter, out hit);
    }

    /// <summary>The nearest hit the filter accepts; rejected hits are passed through.</summary>
    public bool Raycast<TFilter>(Vector3 origin, Vector3 direction, float maxDistance, ref TFilter filter, out TriangleHit hit)
        where TFilter : IRaycastFilter
    {
        hit = default;
        if (!TraversalRay.IsUsable(origin, direction) || !(maxDistance >= 0f) || !filter.AcceptsOwner(-1))
        {
            return false;
        }

        Vector3 unit = Vector3.Normalize(direction);
        var sink = new ClosestHitSink<TFilter>(filter, origin, unit);
        float maxT = maxDistance;
        Traverse(new TraversalRay(origin, unit), ref maxT, ref sink);
        filter = sink.Filter;
        hit = sink.Best;
        return sink.Found;
    }

    /// <summary>The three corners of a triangle, in mesh space.</summary>
    public void GetTriangle(int triangle, out Vector3 p0, out Vector3 p1, out Vector3 p2)
    {
        int first = triangle * 3;
        p0 = _vertices[_indices[first]];
        p1 = _vertices[_indices[first + 1]];
        p2 = _vertices[_indices[first + 2]];
    }

    internal void Traverse<TSink>(in TraversalRay ray, ref float maxT, ref TSink sink) where TSink : struct, ITriangleSink
    {
        var visitor = new TriangleLeafVisitor<TSink>(this, ray, sink);
        BvhTraversal.Run(_nodes, ray, ref maxT, ref visitor);
        sink = visitor.Sink;
    }

    private static BvhPrimitive[] CreatePrimitives(Vector3[] vertices, int[] indices)
    {
        int triangleCount = indices.Length / 3;
        var primitives = GC.AllocateUninitializedArray<BvhPrimitive>(triangleCount);
        int skipped = 0;

        void Fill(int from, int to)
        {
            int localSkipped = 0;
            for (int triangle = from; triangle < to; triangle++)
            {
                Vector3 p0 = vertices[indices[triangle * 3]];
                Vector3 p1 = vertices[indices[triangle * 3 + 1]];
                Vector3 p2 = vertices[indices[triangle * 3 + 2]];
                Vector3 min = Vector3.Min(p0, Vector3.Min(p1, p2));
                Vector3 max = Vector3.Max(p0, Vector3.Max(p1, p2));
                bool finite = IsFinite(min) && IsFinite(max);
                // A triangle with a non-finite corner cannot be hit and would poison the bounds: mark it.
                primitives[triangle] = new BvhPrimitive(min, max, finite ? triangle : -1);
                localSkipped += finite ? 0 : 1;
            }

            if (localSkipped > 0)
            {
                Interlocked.Add(ref skipped, localSkipped);
            }
        }

        if (triangleCount >= ParallelPrimitiveThreshold)
        {
            int chunk = 16 * 1024;
            Parallel.For(0, (triangleCount + chunk - 1) / chunk, part => Fill(part * chunk, Math.Min(triangleCount, (part + 1) * chunk)));
        }
        else
        {
            Fill(0, triangleCount);
        }

        return skipped == 0 ? primitives : Array.FindAll(primitives, primitive => primitive.Index >= 0);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private struct TriangleLeafVisitor<TSink>(TriangleBvh bvh, TraversalRay ray, TSink sink) : IBvhLeafVisitor
        where TSink : struct, ITriangleSink
    {
        public TSink Sink = sink;
        private readonly TriangleBvh _bvh = bvh;
        private readonly TraversalRay _ray = ray;
        private readonly Vector3[] _vertices = bvh._vertices;
        private readonly int[] _indices = bvh._indices;
        private readonly int[] _order = bvh._order;

        public void VisitLeaf(int start, int count, ref float maxT)
        {
            for (int slot = start; slot < start + count; slot++)
            {
                int triangle = _order[slot];
                int first = triangle * 3;
                Vector3 p0 = _vertices[_indices[first]];
                Vector3 p1 = _vertices[_indices[first + 1]];
                Vector3 p2 = _vertices[_indices[first + 2]];
                if (_ray.HitsTriangle(p0, p1, p2, maxT, out float t, out Vector3 barycentric) &&
                    Sink.Offer(_bvh, triangle, t, barycentric))
                {
                    maxT = t;
                }
            }
        }
    }
}
