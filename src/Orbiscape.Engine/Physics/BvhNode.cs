using System.Numerics;
using System.Runtime.InteropServices;

namespace Orbiscape.Engine.Physics;

/// <summary>
/// One node of a flat bounding-volume hierarchy, 32 bytes. An inner node has <see cref="Count"/> 0 and its
/// two children at <see cref="Start"/> and <see cref="Start"/> + 1; a leaf holds <see cref="Count"/>
/// primitives from <see cref="Start"/> in the hierarchy's primitive order.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
internal struct BvhNode
{
    public Vector3 Min;
    public int Start;
    public Vector3 Max;
    public int Count;

    public readonly bool IsLeaf => Count > 0;
}
