namespace Orbiscape.App.Viewer.Split;

/// <summary>One drag step of a divider line: which line, and the pointer's movement along the drag in pixels.</summary>
public sealed class CameraScaleEdit(SplitLineManager.LineType lineType, float pixelOffset)
{
    public SplitLineManager.LineType LineType { get; } = lineType;

    public float PixelOffset { get; } = pixelOffset;
}
