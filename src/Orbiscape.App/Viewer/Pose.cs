using System.Numerics;

namespace Orbiscape.App.Viewer;

/// <summary>A camera's home pose; shared and changed in place.</summary>
public sealed class Pose(Vector3 position, Quaternion rotation, float orthoSize)
{
    /// <summary>World position.</summary>
    public Vector3 position = position;

    /// <summary>World rotation.</summary>
    public Quaternion rotation = rotation;

    /// <summary>The orthographic size to restore (0 for the perspective and VR cameras).</summary>
    public float orthoSize = orthoSize;
}
