using System.Numerics;
using Orbiscape.App.Viewer.InputRouting;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Mathematics;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Viewer.Controls;

/// <summary>
/// A camera mode's movement control: turns the four abstract inputs into motion of its rig (the scene
/// object it sits on). The input router feeds exactly one control per frame.
/// </summary>
public abstract class CameraMovement : Component
{
    /// <summary>
    /// The camera this control moves: the one on its own rig, so that in a split screen it aims through its
    /// own view even while another camera is the current one.
    /// </summary>
    protected Camera? OwnCamera => GetComponent<Camera>() ?? CameraManager.CurrentCamera;

    public abstract void UpdateZoom(ZoomInput zoom);

    public abstract void UpdatePosition(PositionInput position);

    public abstract void UpdateRotation(RotationInput rotation);

    public abstract void UpdateUpDown(float value);

    public abstract void OnStateSelected();

    public abstract void OnStateDeselected();

    public abstract void ActionKeySpaceHeld();

    public abstract void ActionKeySpacePressed();

    public abstract void MouseWheelDown();

    /// <summary>Turns the rig about a world point around a world axis (a positive angle turns clockwise looking along the axis).</summary>
    protected void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);
        Transform.Position = point + Vector3.Transform(Transform.Position - point, turn);
        Transform.Rotation = Quaternion.Concatenate(Transform.Rotation, turn);
    }

    /// <summary>Turns the rig in place around a world axis.</summary>
    protected void Rotate(Vector3 axis, float degrees) => RotateAround(Transform.Position, axis, degrees);

    /// <summary>
    /// The part of a pitch step (positive looking down) that keeps the rig's pitch within ±<paramref name="limit"/>;
    /// a pitch already beyond the limit is brought back to it. Judged on the signed pitch, so a fast flick
    /// cannot carry the rig over the pole, where it would turn upside down.
    /// </summary>
    protected float LimitPitchStep(float step, float limit)
    {
        var pitch = Transform.EulerAngles.X;
        var signed = pitch > 180 ? pitch - 360 : pitch;
        if (step > 0 && signed + step > limit)
        {
            return limit - signed;
        }

        if (step < 0 && signed + step < -limit)
        {
            return -limit - signed;
        }

        return step;
    }

    /// <summary>Keeps pitch and yaw, drops any roll.</summary>
    protected void RemoveRoll()
    {
        var angles = Transform.EulerAngles;
        Transform.Rotation = Euler.ToQuaternion(angles.X, angles.Y, 0);
    }
}
