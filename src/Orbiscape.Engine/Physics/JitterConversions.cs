/*
 * Copies vectors component by component between System.Numerics and Jitter, with axes and scale
 * unchanged.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Orbiscape.Engine.Physics;

internal static class JitterConversions
{
    public static JVector ToJitter(this Vector3 value) => new(value.X, value.Y, value.Z);

    public static Vector3 ToNumerics(this JVector value) => new(value.X, value.Y, value.Z);
}
