using System.Numerics;
using Orbiscape.Engine.Physics;
using Orbiscape.Engine.Rendering;
using Physics = Orbiscape.Engine.Physics.Physics;

namespace Orbiscape.App.Viewer.Walk;

/// <summary>
/// Ray casts against what a walker can stand on or bump into: the ground layers, without what the
/// slicing plane cut away and without passable elements (doors).
/// </summary>
internal readonly struct WalkGround(int layers)
{
    /// <summary>A hit this close above the cut still counts, as for the bodies (a floor at the cut holds).</summary>
    private const float CutTolerance = 0.01f;

    private static readonly Func<RaycastHit, bool> _solid = static hit =>
        hit.Point.Y <= Physics.CutHeight + CutTolerance && hit.Collider is not MeshCollider { SolidForBodies: false };

    public bool Cast(Vector3 origin, Vector3 direction, float distance, out RaycastHit hit) =>
        Physics.Raycast(new Ray(origin, direction), out hit, distance, layers, _solid);

    public bool Below(Vector3 origin, float distance, out RaycastHit hit) => Cast(origin, -Vector3.UnitY, distance, out hit);

    /// <summary>The height of the ground under (x, z) between <paramref name="top"/> and <paramref name="bottom"/>.</summary>
    public bool HeightBetween(float x, float z, float top, float bottom, out float height)
    {
        height = bottom;
        if (top <= bottom || !Below(new Vector3(x, top, z), top - bottom, out var hit))
        {
            return false;
        }

        height = hit.Point.Y;
        return true;
    }
}
