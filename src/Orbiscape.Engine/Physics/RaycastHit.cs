using System.Numerics;
using Orbiscape.Engine.Core;

namespace Orbiscape.Engine.Physics;

/// <summary>
/// Where a ray met a collider. <see cref="Normal"/> is the hit triangle's world-space normal, turned towards
/// the ray's origin; <see cref="TriangleIndex"/> indexes the collider mesh's triangles (indices / 3, across all
/// sub-meshes); <see cref="Barycentric"/> weighs that triangle's three corners at <see cref="Point"/>.
/// </summary>
public readonly record struct RaycastHit(
    Collider Collider,
    int TriangleIndex,
    Vector3 Point,
    Vector3 Normal,
    float Distance,
    Vector3 Barycentric)
{
    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;
}
