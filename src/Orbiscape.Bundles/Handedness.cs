using System.Numerics;

namespace Orbiscape.Bundles;

/// <summary>
/// Converts between glTF's right-handed frame and the viewer's left-handed one by mirroring z.
/// The mirror is its own inverse, so reading and writing use the same operations.
/// </summary>
public static class Handedness
{
    public static Vector3 MirrorPoint(Vector3 value) => new(value.X, value.Y, -value.Z);

    public static Quaternion MirrorRotation(Quaternion value) => new(-value.X, -value.Y, value.Z, value.W);

    /// <summary>Mirrors z of a whole matrix: M' = S·M·S with S = diag(1, 1, −1).</summary>
    public static Matrix4x4 MirrorMatrix(Matrix4x4 m) => new(
        m.M11, m.M12, -m.M13, m.M14,
        m.M21, m.M22, -m.M23, m.M24,
        -m.M31, -m.M32, m.M33, -m.M34,
        m.M41, m.M42, -m.M43, m.M44);
}
