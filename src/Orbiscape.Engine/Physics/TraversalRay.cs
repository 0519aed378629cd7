using System.Numerics;

namespace Orbiscape.Engine.Physics;

/// <summary>
/// A ray prepared for hierarchy traversal: reciprocal direction for the slab test and the shear constants of
/// the watertight ray/triangle test (Woop, Benthin and Wald 2013). That test decides edges and vertices the
/// same way for both triangles that share them, so a ray through a shared edge or vertex always hits one.
/// </summary>
internal readonly struct TraversalRay
{
    /// <summary>1 + 2γ(3): widens the slab exit so float rounding never culls a box the ray touches.</summary>
    private const float RobustExitFactor = 1.0000004f;

    /// <summary>Smallest direction magnitude used in the slab test: keeps 0 × ∞ (a NaN) out of it.</summary>
    private const float MinimumSlabDirection = 1e-30f;

    public readonly Vector3 Origin;
    public readonly Vector3 Direction;
    public readonly Vector3 InverseDirection;
    private readonly int _kx, _ky, _kz;
    private readonly float _sx, _sy, _sz;

    public TraversalRay(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = direction;
        InverseDirection = new Vector3(SafeReciprocal(direction.X), SafeReciprocal(direction.Y), SafeReciprocal(direction.Z));

        Vector3 magnitude = Vector3.Abs(direction);
        _kz = magnitude.X >= magnitude.Y && magnitude.X >= magnitude.Z ? 0 : magnitude.Y >= magnitude.Z ? 1 : 2;
        _kx = _kz == 2 ? 0 : _kz + 1;
        _ky = _kx == 2 ? 0 : _kx + 1;
        if (direction[_kz] < 0f)
        {
            (_kx, _ky) = (_ky, _kx);
        }

        _sx = direction[_kx] / direction[_kz];
        _sy = direction[_ky] / direction[_kz];
        _sz = 1f / direction[_kz];
    }

    /// <summary>A usable ray has a finite origin and a finite, non-zero direction.</summary>
    public static bool IsUsable(Vector3 origin, Vector3 direction) =>
        float.IsFinite(origin.X) && float.IsFinite(origin.Y) && float.IsFinite(origin.Z) &&
        float.IsFinite(direction.X) && float.IsFinite(direction.Y) && float.IsFinite(direction.Z) &&
        direction != Vector3.Zero;

    /// <summary>Slab test; <paramref name="entry"/> is where the ray enters the box (0 when it starts inside).</summary>
    public bool HitsBox(in Vector3 min, in Vector3 max, float maxT, out float entry)
    {
        Vector3 t0 = (min - Origin) * InverseDirection;
        Vector3 t1 = (max - Origin) * InverseDirection;
        Vector3 near = Vector3.Min(t0, t1);
        Vector3 far = Vector3.Max(t0, t1);
        entry = MathF.Max(MathF.Max(near.X, near.Y), MathF.Max(near.Z, 0f));
        float exit = MathF.Min(MathF.Min(far.X, far.Y), far.Z) * RobustExitFactor;
        return entry <= exit && entry <= maxT;
    }

    /// <summary>
    /// Two-sided watertight test. On a hit in [0, <paramref name="maxT"/>], <paramref name="t"/> is the ray
    /// parameter and <paramref name="barycentric"/> the weights of p0, p1 and p2 at the hit point.
    /// </summary>
    public bool HitsTriangle(Vector3 p0, Vector3 p1, Vector3 p2, float maxT, out float t, out Vector3 barycentric)
    {
        Vector3 a = p0 - Origin;
        Vector3 b = p1 - Origin;
        Vector3 c = p2 - Origin;

        float az = a[_kz], bz = b[_kz], cz = c[_kz];
        float ax = a[_kx] - _sx * az, ay = a[_ky] - _sy * az;
        float bx = b[_kx] - _sx * bz, by = b[_ky] - _sy * bz;
        float cx = c[_kx] - _sx * cz, cy = c[_ky] - _sy * cz;

        float u = cx * by - cy * bx;
        float v = ax * cy - ay * cx;
        float w = bx * ay - by * ax;

        // Exactly on an edge in single precision: decide it in double so neighbours agree.
        if (u == 0f || v == 0f || w == 0f)
        {
            u = (float)((double)cx * by - (double)cy * bx);
            v = (float)((double)ax * cy - (double)ay * cx);
            w = (float)((double)bx * ay - (double)by * ax);
        }

        t = 0f;
        barycentric = default;
        if ((u < 0f || v < 0f || w < 0f) && (u > 0f || v > 0f || w > 0f))
        {
            return false;
        }

        float determinant = u + v + w;
        if (determinant == 0f)
        {
            return false;
        }

        float scaledT = _sz * (u * az + v * bz + w * cz);
        float inverse = 1f / determinant;
        t = scaledT * inverse;
        if (!(t >= 0f && t <= maxT))
        {
            return false;
        }

        barycentric = new Vector3(u * inverse, v * inverse, w * inverse);
        return true;
    }

    private static float SafeReciprocal(float value) =>
        1f / (MathF.Abs(value) < MinimumSlabDirection ? MathF.CopySign(MinimumSlabDirection, value) : value);
}
