using System.Numerics;
using Orbiscape.App.Viewer.InputRouting;

namespace Orbiscape.App.Viewer.Controls;

/// <summary>
/// The VR mode's control: inert with a headset, since the VR rig moves itself. Without one (a desktop's
/// split view of the VR camera) it is a person standing at eye height: a drag looks round, the keys and
/// the wheel step over the level, never up or down.
/// </summary>
public sealed class VRControl : CameraMovement
{
    /// <summary>The steepest look up or down.</summary>
    public const float MaxPitch = 80f;

    /// <summary>Degrees per unit of rotation input.</summary>
    public float LookSpeed { get; set; } = 2.5f;

    /// <summary>Metres per unit of key input (per second).</summary>
    public float StepSpeed { get; set; } = 4f;

    /// <summary>Metres per unit of zoom input (one wheel step is 0.1 unit).</summary>
    public float WheelStep { get; set; } = 10f;

    private static bool Standing => !VrReferences.IsBuildingWithVR;

    public override void UpdateZoom(ZoomInput zoom)
    {
        if (Standing && zoom.z != 0)
        {
            Step(0, zoom.z * WheelStep);
        }
    }

    public override void UpdatePosition(PositionInput position)
    {
        if (Standing && (position.x != 0 || position.z != 0))
        {
            var k = StepSpeed * (position.boosted ? 2f : 1f);
            Step(position.x * k, position.z * k);
        }
    }

    public override void UpdateRotation(RotationInput rotation)
    {
        if (!Standing || (rotation.x == 0 && rotation.y == 0))
        {
            return;
        }

        Rotate(Transform.Right, LimitPitchStep(-(LookSpeed * rotation.y), MaxPitch));
        Rotate(Vector3.UnitY, LookSpeed * rotation.x);
        RemoveRoll();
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

    /// <summary>Sideways and forward along the ground: the eye height stays.</summary>
    private void Step(float sideways, float forward)
    {
        var flatForward = Transform.Forward with { Y = 0 };
        var flatRight = Transform.Right with { Y = 0 };
        var move = Vector3.Zero;
        if (flatForward.LengthSquared() > 1e-8f)
        {
            move += Vector3.Normalize(flatForward) * forward;
        }

        if (flatRight.LengthSquared() > 1e-8f)
        {
            move += Vector3.Normalize(flatRight) * sideways;
        }

        Transform.Position += move;
    }
}
