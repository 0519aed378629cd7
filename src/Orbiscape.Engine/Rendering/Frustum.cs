using System.Numerics;

namespace Orbiscape.Engine.Rendering;

/// <summary>Six inward-facing planes of a view volume (depth 0..1 projection).</summary>
public readonly struct Frustum
{
    private readonly Plane[] _planes;

    private Frustum(Plane[] planes) => _planes = planes;

    public static Frustum FromViewProjection(Matrix4x4 m)
    {
        // Row-vector convention: clip = v × M, so the planes come from the matrix columns.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum([
            Make(c4 + c1), Make(c4 - c1),
            Make(c4 + c2), Make(c4 - c2),
            Make(c3), Make(c4 - c3),
        ]);
    }

    /// <summary>False only when the box lies wholly outside one plane.</summary>
    public bool Intersects(in Bounds bounds)
    {
        var center = bounds.Center;
        var extents = bounds.Extents;
        foreach (var plane in _planes)
        {
            var n = plane.Normal;
            var radius = (extents.X * MathF.Abs(n.X)) + (extents.Y * MathF.Abs(n.Y)) + (extents.Z * MathF.Abs(n.Z));
            if (Vector3.Dot(n, center) + plane.D < -radius)
            {
                return false;
            }
        }

        return true;
    }

    private static Plane Make(Vector4 v)
    {
        var length = new Vector3(v.X, v.Y, v.Z).Length();
        return length > 0 ? new Plane(v.X / length, v.Y / length, v.Z / length, v.W / length) : new Plane(0, 0, 0, 1);
    }
}
