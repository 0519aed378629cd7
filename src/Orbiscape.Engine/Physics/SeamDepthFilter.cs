using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Orbiscape.Engine.Physics;

/// <summary>
/// Jitter's triangle-edge filter turns contacts on the inner edges of a mesh to the face normal, so a capsule
/// does not snag on the seams between triangles, but it also drops their depth to zero: a capsule that
/// lands on a seam keeps whatever overlap it landed with (centimetres below its resting height). This keeps
/// the turned normal and restores the depth along it (the overlap's share in that direction), so such
/// overlaps are pushed out like any other. Contacts on static geometry above <see cref="CutHeight"/> are
/// dropped: what a slicing plane cut away neither holds nor stops a body.
/// </summary>
internal sealed class SeamDepthFilter : INarrowPhaseFilter
{
    /// <summary>Contacts closer than this to the cut still count, so a floor exactly at the cut holds.</summary>
    private const float CutTolerance = 0.01f;

    private readonly TriangleEdgeCollisionFilter _edges = new();

    public float CutHeight { get; set; } = float.PositiveInfinity;

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (IsCutAway(shapeA, pointA) || IsCutAway(shapeB, pointB))
        {
            return false;
        }

        JVector originalNormal = normal;
        float originalPenetration = penetration;
        if (!_edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration))
        {
            return false;
        }

        if (penetration <= 0f && originalPenetration > 0f)
        {
            float alongNewNormal = JVector.Dot(originalNormal, normal);
            if (alongNewNormal > 0f)
            {
                // Depth is read from the points (pointA − pointB along the normal), which the edge filter
                // moved together: part them again around where it put them.
                penetration = originalPenetration * alongNewNormal;
                JVector middle = (pointA + pointB) * 0.5f;
                JVector half = normal * (penetration * 0.5f);
                pointA = middle + half;
                pointB = middle - half;
            }
        }

        return true;
    }

    private bool IsCutAway(RigidBodyShape shape, in JVector point) =>
        point.Y > CutHeight + CutTolerance && shape.RigidBody is { MotionType: Jitter2.Dynamics.MotionType.Static };
}
