using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Core;

/// <summary>The orthographic size a camera move animates along with the pose.</summary>
public sealed class OrthographicCameraChange(float startValue, float endValue, Camera camera)
{
    /// <summary>Orthographic size at the start.</summary>
    public float startValue = startValue;

    /// <summary>Orthographic size at the end.</summary>
    public float endValue = endValue;

    /// <summary>The camera whose orthographic size is set.</summary>
    public Camera camera = camera;
}
