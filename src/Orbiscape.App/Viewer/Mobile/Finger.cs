using System.Numerics;

namespace Orbiscape.App.Viewer.Mobile;

/// <summary>One finger on the screen, with its last measured distance to every other finger.</summary>
public sealed class Finger(int fingerId, Vector2 lastPos)
{
    public int fingerId { get; } = fingerId;

    /// <summary>Screen position in pixels as last seen.</summary>
    public Vector2 lastPos { get; set; } = lastPos;

    /// <summary>The finger came down on a UI element: it takes no part in camera control.</summary>
    public bool aboveUI { get; set; }

    /// <summary>Lifted or cancelled; removed at the end of the frame.</summary>
    public bool touchPhaseEnded { get; set; }

    public List<OtherFinger> otherFingerList { get; } = [];

    public void AddFinger(int otherId, Vector2 position) => otherFingerList.Add(new OtherFinger(otherId, Vector2.Distance(lastPos, position)));

    public void RemoveFinger(int otherId)
    {
        var index = otherFingerList.FindIndex(o => o.fingerId == otherId);
        if (index >= 0)
        {
            otherFingerList.RemoveAt(index);
        }
    }
}
