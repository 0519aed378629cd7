using Orbiscape.App.Viewer.InputRouting;

namespace Orbiscape.App.Viewer.Controls;

/// <summary>The VR mode's control: inert, since the VR rig moves itself.</summary>
public sealed class VRControl : CameraMovement
{
    public override void UpdateZoom(ZoomInput zoom)
    {
    }

    public override void UpdatePosition(PositionInput position)
    {
    }

    public override void UpdateRotation(RotationInput rotation)
    {
    }

    public override void UpdateUpDown(float value)
    {
    }

    public override void OnStateSelected()
    {
    }

    public override void OnStateDeselected()
    {
    }

    public override void ActionKeySpaceHeld()
    {
    }

    public override void ActionKeySpacePressed()
    {
    }

    public override void MouseWheelDown()
    {
    }
}
