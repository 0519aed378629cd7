using Orbiscape.Engine.Core;
using Orbiscape.Engine.Mathematics;

namespace Orbiscape.App.Viewer;

/// <summary>Keeps its object turned about the vertical axis only (no pitch, no roll).</summary>
public sealed class KeepHeadStraight : Component
{
    protected override void Update()
    {
        base.Update();
        Transform.Rotation = Euler.ToQuaternion(0, Transform.EulerAngles.Y, 0);
    }
}
