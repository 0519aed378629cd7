using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Viewer.Orientation;

/// <summary>Turns a view cube with its camera every frame, after the camera has moved.</summary>
public sealed class RotationCubeRotatorBehaviour : Component
{
    public RotationCubeBehaviour? RotationCubeBehaviour { get; set; }

    public Camera? TargetCamera { get; set; }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (RotationCubeBehaviour is { } cube && TargetCamera is { IsDestroyed: false } camera)
        {
            cube.ApplyRotationToCube(camera.Transform.EulerAngles);
        }
    }
}
