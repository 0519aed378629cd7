using System.Numerics;
using System.Runtime.CompilerServices;

namespace Orbiscape.Engine.Rendering;

/// <summary>Six inward-facing planes of a view volume (depth 0..1 projection).</summary>
public readonly struct Frustum
{
    // Held inline: a frustum is made per camera and drawable every drawn frame, and must make no garbage.
    private readonly Planes _planes;

    private Frustum(in Planes planes) => _planes = planes;

    public static Frustum FromViewProjection(Matrix4x4 m)
    {
        // Row-vector convention: clip = v × M, so the planes come from the matrix columns.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        var planes = default(Planes);
        planes[0] = Make(c4 + c1);
        planes[1] = Make(c4 - c1);
        planes[2] = Make(c4 + c2);
        planes[3] = Make(c4 - c2);
        planes[4] = Make(c3);
        planes[5] = Make(c4 - c3);
        return new Frustum(planes);
    }

    /// <summary>False only when the box lies wholly outside one plane.</summary>
    public bool Intersects(in Bounds bounds)
    {
        var center = bounds.Center;
        var extents = bounds.Extents;
        for (var i = 0; i < 6; i++)
        {
            var plane = _planes[i];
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

    [InlineArray(6)]
    private struct Planes
    {
        private Plane _first;
    }
}
