using System.Numerics;

namespace Orbiscape.Engine.Mathematics;

/// <summary>
/// A position held in double precision, for coordinates far from the origin (a georeferenced model
/// hundreds of kilometres out), where single precision keeps only centimetres.
/// </summary>
public readonly record struct Vector3D(double X, double Y, double Z)
{
    public static readonly Vector3D Zero = new(0, 0, 0);

    public static Vector3D From(Vector3 v) => new(v.X, v.Y, v.Z);

    public Vector3 ToVector3() => new((float)X, (float)Y, (float)Z);

    public double MaxAbs() => Math.Max(Math.Abs(X), Math.Max(Math.Abs(Y), Math.Abs(Z)));

    public override string ToString() => FormattableString.Invariant($"({X:0.####}, {Y:0.####}, {Z:0.####})");

    public static Vector3D operator +(Vector3D a, Vector3D b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);

    public static Vector3D operator -(Vector3D a, Vector3D b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);

    public static Vector3D operator *(Vector3D a, double s) => new(a.X * s, a.Y * s, a.Z * s);

    public static Vector3D operator +(Vector3D a, Vector3 b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);

    public double DistanceTo(Vector3D other)
    {
        var d = this - other;
        return Math.Sqrt((d.X * d.X) + (d.Y * d.Y) + (d.Z * d.Z));
    }

    /// <summary>A linear map (rotation and scale, no translation) applied in double precision.</summary>
    public static Vector3D Transform(Vector3D v, in Matrix4x4 linear) => new(
        (v.X * linear.M11) + (v.Y * linear.M21) + (v.Z * linear.M31),
        (v.X * linear.M12) + (v.Y * linear.M22) + (v.Z * linear.M32),
        (v.X * linear.M13) + (v.Y * linear.M23) + (v.Z * linear.M33));
}
