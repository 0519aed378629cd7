using System.Numerics;
using System.Runtime.InteropServices;

namespace Orbiscape.Engine.Physics;

/// <summary>A primitive's bounds while a hierarchy is built; 32 bytes so partitioning moves whole cache lines.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct BvhPrimitive
{
    public Vector3 Min;
    public int Index;
    public Vector3 Max;
    private readonly int _padding;

    public BvhPrimitive(Vector3 min, Vector3 max, int index)
    {
        Min = min;
        Max = max;
        Index = index;
        _padding = 0;
    }

    /// <summary>Twice the centre: binning only compares centres, so the halving is skipped.</summary>
    public readonly Vector3 DoubleCentre => Min + Max;
}
