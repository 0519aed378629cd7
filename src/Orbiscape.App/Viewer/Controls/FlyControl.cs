using System.Numerics;
using Orbiscape.App.Model;
using Orbiscape.App.Viewer.InputRouting;
using Orbiscape.Engine.Input;

namespace Orbiscape.App.Viewer.Controls;

/// <summary>Free flight; the wheel with left Shift or left Control held sets the flying speed.</summary>
public sealed class FlyControl : CameraMovement
{
    /// <summary>Movement factor.</summary>
    public float PanSpeed { get; set; } = 1f;

    /// <summary>Degrees per unit of rotation input.</summary>
    public float RotationSpeed { get; set; } = 0.5f;

    /// <summary>Kept for the scene's settings; the zoom goes by share of distance (<see cref="PointerZoom"/>).</summary>
    public float ZoomSpeed { get; set; } = 0.5f;

    /// <summary>Zooming out stops this far from the point under the pointer (more on a larger site).</summary>
    public float MaxZoomOutDistance { get; set; } = 100f;

    public float MinMultiplier { get; set; } = 0.1f;

    public float MaxMultiplier { get; set; } = 100f;

    /// <summary>Factor while the boost key is held.</summary>
    public float ShiftScale { get; set; } = 4f;

    /// <summary>The user's speed factor: scales movement, rotation, zoom and up/down.</summary>
    public float MovementMultiplier { get; set; } = 1f;

    /// <summary>Scene values for the editable speeds; returns the control for chaining.</summary>
    public FlyControl Configure(float panSpeed, float rotationSpeed, float zoomSpeed)
    {
        PanSpeed = panSpeed;
        RotationSpeed = rotationSpeed;
        ZoomSpeed = zoomSpeed;
        return this;
    }

    public override void UpdatePosition(PositionInput position)
    {
        if (position.x == 0 && position.y == 0 && position.z == 0)
        {
            return;
        }

        var factor = PanSpeed * MovementMultiplier * (position.boosted ? ShiftScale : 1f);
        Transform.Position += Transform.Right * (position.x * factor);
        Transform.Position += Transform.Up * (position.y * factor);
        Transform.Position += Transform.Forward * (position.z * factor);
    }

    /// <summary>The steepest pitch, looking down or up: beyond it the view would turn over.</summary>
    public const float MaxPitch = 89f;

    public override void UpdateRotation(RotationInput rotation)
    {
        if (rotation.x == 0 && rotation.y == 0)
        {
            return;
        }

        Rotate(Transform.Right, LimitPitchStep(-(RotationSpeed * MovementMultiplier * rotation.y), MaxPitch));
        Rotate(Vector3.UnitY, RotationSpeed * MovementMultiplier * rotation.x);
    }

    public override void UpdateZoom(ZoomInput zoom)
    {
        if (zoom.z == 0)
        {
            return;
        }

        if (Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.LeftControl))
        {
            MovementMultiplier = Math.Clamp(MovementMultiplier + zoom.z, MinMultiplier, MaxMultiplier);
            return;
        }

        // Towards what the pointer shows, by a share of its distance: never through a wall or the floor.
        var bounds = BoundsManager.Instance.TotalBounds;
        var fallback = Vector3.Distance(Transform.Position, bounds.Center);
        var target = PointerZoom.Target(OwnCamera, Transform.Position, Transform.Forward, fallback);
        Transform.Position = PointerZoom.Step(Transform.Position, target, zoom.z, MathF.Max(MaxZoomOutDistance, 3f * bounds.Size.Length()));
    }

    public override void UpdateUpDown(float value)
    {
        if (value == 0)
        {
            return;
        }

        Transform.Position += Vector3.UnitY * (value * PanSpeed * MovementMultiplier);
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
