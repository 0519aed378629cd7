using System.Numerics;

namespace Orbiscape.Engine.Physics;

/// <summary>
/// Where a ray met a triangle. <see cref="Normal"/> is the triangle's unit normal in world space, turned to face
/// the ray's origin (hits are two-sided). <see cref="Barycentric"/> holds the weights of the triangle's
/// first, second and third vertex at <see cref="Point"/>. <see cref="OwnerId"/> names the collider instance
/// (-1 for a hierarchy queried on its own).
/// </summary>
public readonly record struct TriangleHit(
    int OwnerId,
    int TriangleIndex,
    float Distance,
    Vector3 Point,
    Vector3 Normal,
    Vector3 Barycentric);
