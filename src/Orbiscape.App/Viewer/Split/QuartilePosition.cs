using System.Numerics;

namespace Orbiscape.App.Viewer.Split;

/// <summary>Where a view's switch goes: its local position from the centre of the view area (UI units) and the corner it belongs to.</summary>
public sealed class QuartilePosition(Vector2 positionOffset, CameraSwitchManager.Quartile quartile)
{
    public Vector2 positionOffset = positionOffset;

    public CameraSwitchManager.Quartile quartile = quartile;
}
