using System.Numerics;
using Orbiscape.App.Model;
using Orbiscape.App.Viewer.InputRouting;
using Orbiscape.Engine.Input;
using Orbiscape.Engine.Physics;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Viewer.Controls;

/// <summary>Turns the camera about a point of the model, pans it with the point, and zooms towards what the pointer shows.</summary>
public sealed class OrbitControl : CameraMovement
{
    /// <summary>The steepest pitch, looking down or up.</summary>
    public const float MaxOrbitAngle = 85f;

    private static readonly Vector2 _middleViewportPoint = new(0.5f, 0.5f);
    private Vector3 _orbitPoint;

    /// <summary>Factor of panning and up/down movement.</summary>
    public float PanSpeed { get; set; } = 1f;

    /// <summary>Degrees per unit of rotation input.</summary>
    public float RotationSpeed { get; set; } = 0.5f;

    /// <summary>Kept for the scene's settings; the zoom goes by share of distance (<see cref="PointerZoom"/>).</summary>
    public float ZoomSpeed { get; set; } = 0.5f;

    /// <summary>The orbit point stays at least this far ahead of the rig.</summary>
    public float ZoomMin { get; set; } = 0.1f;

    /// <summary>Zooming out stops at this distance.</summary>
    public float ZoomMax { get; set; } = 100f;

    /// <summary>Factor while the boost key is held.</summary>
    public float ShiftScale { get; set; } = 4f;

    /// <summary>Factor of up/down movement.</summary>
    public float MovementMultiplier { get; set; } = 1f;

    /// <summary>The world point orbited.</summary>
    public Vector3 OrbitPoint => _orbitPoint;

    /// <summary>Scene values for the editable speeds; returns the control for chaining.</summary>
    public OrbitControl Configure(float panSpeed, float rotationSpeed, float zoomSpeed)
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

        var k = position.boosted ? ShiftScale : 1f;
        var sideways = Transform.Right * (PanSpeed * position.x * k);
        var upwards = Transform.Up * (PanSpeed * position.y * k);
        var forwards = Transform.Forward * (PanSpeed * position.z * k);
        Transform.Position += sideways + upwards + forwards;

        // Moving forward is a zoom, not a pan: the point stays.
        _orbitPoint += sideways + upwards;
    }

    public override void UpdateRotation(RotationInput rotation)
    {
        if (rotation.x == 0 && rotation.y == 0)
        {
            return;
        }

        Rotate(-rotation.y, -rotation.x);
    }

    /// <summary>
    /// Zooms by a share of the distance to what the pointer shows (<see cref="PointerZoom"/>), never past
    /// it. The orbit point stays in the view centre and always ahead of the rig.
    /// </summary>
    public override void UpdateZoom(ZoomInput zoom)
    {
        var z = zoom.z;
        if (z == 0)
        {
            return;
        }

        var forward = Transform.Forward;
        var depth = Vector3.Dot(_orbitPoint - Transform.Position, forward);
        var target = PointerZoom.Target(OwnCamera, Transform.Position, forward, depth);
        var next = PointerZoom.Step(Transform.Position, target, z, ReachableDistance());
        var move = next - Transform.Position;
        Transform.Position = next;
        _orbitPoint = next + (forward * MathF.Max(depth - Vector3.Dot(move, forward), ZoomMin));
    }

    public override void UpdateUpDown(float value)
    {
        if (value == 0)
        {
            return;
        }

        Transform.Position += Vector3.UnitY * (value * PanSpeed * MovementMultiplier);
    }

    /// <summary>
    /// How far zooming out may go: <see cref="ZoomMax"/>, or more for a model so large that its first view
    /// already lies beyond it (zooming out would otherwise do nothing at all on a big site).
    /// </summary>
    public float ReachableDistance() => MathF.Max(ZoomMax, 3f * BoundsManager.Instance.TotalBounds.Size.Length());

    /// <summary>Orbits what the view centre shows.</summary>
    public override void OnStateSelected()
    {
        if (OwnCamera is not { } camera)
        {
            return;
        }

        // Before the first view, while a big model's colliders are still being sorted, the cast would wait
        // for them (0.1 s and more, in the frame the viewer opens): its centre serves until the first view
        // casts again.
        var beforeFirstView = InputManager.HasInstance && !InputManager.Instance.FirstViewGiven;
        if (!beforeFirstView || Physics.IsRaycastReady)
        {
            CalculateOrbitPoint(camera.ViewportPointToRay(_middleViewportPoint));
        }
        else
        {
            SetOrbitPoint(BoundsManager.Instance.TotalBounds.Center);
        }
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

    /// <summary>Orbits what lies under the pointer.</summary>
    public override void MouseWheelDown()
    {
        if (OwnCamera is { } camera)
        {
            CalculateOrbitPoint(camera.ScreenPointToRay(Input.MousePosition));
        }
    }

    /// <summary>The first hit of the ray, or the model's centre when it hits nothing.</summary>
    public void CalculateOrbitPoint(Ray ray)
    {
        var point = Physics.Raycast(ray, out var hit) ? hit.Point : BoundsManager.Instance.TotalBounds.Center;
        SetOrbitPoint(point);
    }

    /// <summary>Orbits <paramref name="point"/>, turning the rig to look at it upright.</summary>
    public void SetOrbitPoint(Vector3 point)
    {
        _orbitPoint = point;
        if (Vector3.DistanceSquared(point, Transform.Position) > 1e-10f)
        {
            Transform.LookAt(point, Vector3.UnitY);
        }

        RemoveRoll();
    }

    private void Rotate(float pitchInput, float yawInput)
    {
        var a = LimitPitchStep(RotationSpeed * pitchInput, MaxOrbitAngle);
        RotateAround(_orbitPoint, Transform.Right, a);

        // Yaw about world up: turning about the rig's own (tilted) up would flatten the pitch a little with
        // every sideways step, so a long sideways orbit would drift towards the horizon.
        RotateAround(_orbitPoint, Vector3.UnitY, -(RotationSpeed * yawInput));
        RemoveRoll();
    }
}
