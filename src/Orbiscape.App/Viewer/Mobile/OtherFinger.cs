namespace Orbiscape.App.Viewer.Mobile;

/// <summary>Another finger as one finger sees it: its id and the pixels between the two when last measured.</summary>
public sealed class OtherFinger(int fingerId, float distance)
{
    public int fingerId { get; } = fingerId;

    public float distance { get; set; } = distance;
}
