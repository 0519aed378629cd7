using System.Numerics;

namespace Orbiscape.Engine.Physics;

/// <summary>
/// Receives candidate triangle hits during a traversal. The traversal itself is generic over the sink, so
/// closest-hit and all-hits casts share one walk without virtual calls or allocations.
/// </summary>
internal interface ITriangleSink
{
    bool AcceptsOwner(int ownerId);

    /// <summary>Called before the triangles of one owner are tested.</summary>
    void EnterOwner(int ownerId, in Matrix4x4 normalToWorld);

    /// <summary>True when the hit was kept and the ray may be shortened to it.</summary>
    bool Offer(TriangleBvh bvh, int triangle, float t, Vector3 barycentric);
}

/// <summary>Keeps the nearest hit the filter accepts.</summary>
internal struct ClosestHitSink<TFilter>(TFilter filter, Vector3 origin, Vector3 direction) : ITriangleSink
    where TFilter : IRaycastFilter
{
    public TFilter Filter = filter;
    public bool Found;
    public TriangleHit Best;
    private readonly Vector3 _origin = origin;
    private readonly Vector3 _direction = direction;
    private int _ownerId = -1;
    private Matrix4x4 _normalToWorld = Matrix4x4.Identity;

    public bool AcceptsOwner(int ownerId) => Filter.AcceptsOwner(ownerId);

    public void EnterOwner(int ownerId, in Matrix4x4 normalToWorld)
    {
        _ownerId = ownerId;
        _normalToWorld = normalToWorld;
    }

    public bool Offer(TriangleBvh bvh, int triangle, float t, Vector3 barycentric)
    {
        TriangleHit hit = TriangleHits.Make(bvh, triangle, t, barycentric, _ownerId, _normalToWorld, _origin, _direction);
        if (!Filter.AcceptsHit(in hit))
        {
            return false;
        }

        Best = hit;
        Found = true;
        return true;
    }
}

/// <summary>Collects every hit the filter accepts; never shortens the ray.</summary>
internal struct AllHitsSink<TFilter>(TFilter filter, Vector3 origin, Vector3 direction, List<TriangleHit> results) : ITriangleSink
    where TFilter : IRaycastFilter
{
    public TFilter Filter = filter;
    private readonly List<TriangleHit> _results = results;
    private readonly Vector3 _origin = origin;
    private readonly Vector3 _direction = direction;
    private int _ownerId = -1;
    private Matrix4x4 _normalToWorld = Matrix4x4.Identity;

    public bool AcceptsOwner(int ownerId) => Filter.AcceptsOwner(ownerId);

    public void EnterOwner(int ownerId, in Matrix4x4 normalToWorld)
    {
        _ownerId = ownerId;
        _normalToWorld = normalToWorld;
    }

    public bool Offer(TriangleBvh bvh, int triangle, float t, Vector3 barycentric)
    {
        TriangleHit hit = TriangleHits.Make(bvh, triangle, t, barycentric, _ownerId, _normalToWorld, _origin, _direction);
        if (Filter.AcceptsHit(in hit))
        {
            _results.Add(hit);
        }

        return false;
    }
}

internal static class TriangleHits
{
    /// <summary>Orders hits nearest first; a cached static delegate, so sorting allocates nothing.</summary>
    public static readonly Comparison<TriangleHit> ByDistance = static (a, b) => a.Distance.CompareTo(b.Distance);

    /// <summary>
    /// Completes a hit in world space. The ray parameter is the world distance because the world direction
    /// is a unit vector and the local ray is its exact affine image.
    /// </summary>
    public static TriangleHit Make(
        TriangleBvh bvh, int triangle, float t, Vector3 barycentric, int ownerId,
        in Matrix4x4 normalToWorld, Vector3 origin, Vector3 direction)
    {
        bvh.GetTriangle(triangle, out Vector3 p0, out Vector3 p1, out Vector3 p2);
        Vector3 normal = Vector3.TransformNormal(Vector3.Cross(p1 - p0, p2 - p0), normalToWorld);
        float length = normal.Length();
        normal = length > 0f ? normal / length : -direction;
        if (Vector3.Dot(normal, direction) > 0f)
        {
            normal = -normal;
        }

        return new TriangleHit(ownerId, triangle, t, origin + direction * t, normal, barycentric);
    }
}
