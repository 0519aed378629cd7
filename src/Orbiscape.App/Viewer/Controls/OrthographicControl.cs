using System.Numerics;
using Orbiscape.App.Viewer.InputRouting;
using Orbiscape.Engine.Input;

namespace Orbiscape.App.Viewer.Controls;

/// <summary>Pans and zooms the top-down map; zooming drifts the view towards (or away from) the point under the pointer.</summary>
public sealed class OrthographicControl : CameraMovement
{
    private bool _initiallyPlaced;
    private Vector3 _targetPosition;

    /// <summary>Relative size change per unit of zoom input.</summary>
    public float OrthographicScrollSpeedMultiplier { get; set; } = 50f;

    public float OrthographicMinZoom { get; set; } = 0.1f;

    public float OrthographicMaxZoom { get; set; } = 1000f;

    /// <summary>The world point that was under the pointer at the last zoom (at the camera's depth).</summary>
    public Vector3 TargetPosition => _targetPosition;

    /// <summary>Share of the view's height the keys move the map per second (and per unit of input), at any zoom.</summary>
    public float KeyViewShare { get; set; } = 0.5f;

    /// <summary>The keys move a fixed share of the view per second, so the map pans alike at every zoom.</summary>
    public override void UpdatePosition(PositionInput position)
    {
        var viewHeight = 2 * (OwnCamera?.OrthographicSize ?? 1f);
        var step = viewHeight * KeyViewShare * (position.boosted ? 2f : 1f);
        Transform.Position += Transform.Right * (position.x * step);
        Transform.Position += Transform.Up * (position.z * step);
    }

    /// <summary>A drag moves the map with the pointer: the map point under it stays under it, at any zoom.</summary>
    public override void UpdateRotation(RotationInput rotation)
    {
        if (OwnCamera is not { } camera || camera.PixelRect.Height < 1)
        {
            return;
        }

        // The drag input is the pointer's movement in pixels times the mouse sensitivity.
        var worldPerPixel = 2 * camera.OrthographicSize / camera.PixelRect.Height;
        var scale = worldPerPixel / Input.MouseSensitivity;
        Transform.Position -= Transform.Right * (rotation.x * scale);
        Transform.Position -= Transform.Up * (rotation.y * scale);
    }

    public override void UpdateZoom(ZoomInput zoom)
    {
        if (CameraManager.OrthographicCamera is not { } camera)
        {
            return;
        }

        var size = camera.OrthographicSize;
        var pointer = Input.MousePosition;
        var underPointer = camera.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, 0));
        var newSize = Math.Clamp(size - (OrthographicScrollSpeedMultiplier * zoom.z * size), OrthographicMinZoom, OrthographicMaxZoom);
        camera.OrthographicSize = newSize;
        if (zoom.z == 0)
        {
            return;
        }

        // The map point under the pointer stays under it: zooming in drifts towards it, zooming out away.
        // A fixed small drift would let that point slide off towards the window's edge with every step.
        _targetPosition = underPointer;
        var offset = underPointer - Transform.Position;
        offset -= Transform.Forward * Vector3.Dot(offset, Transform.Forward);
        Transform.Position += offset * (1 - (newSize / size));
    }

    public override void UpdateUpDown(float value)
    {
    }

    /// <summary>Centres the map over the model the first time, then switches to the top-down camera.</summary>
    public override void OnStateSelected()
    {
        if (!_initiallyPlaced)
        {
            TopDownManager.CenterCamera(CameraManager.OrthographicCamera);
            _initiallyPlaced = true;
        }

        TopDownManager.Instance.TurnOnOrthographicMode();
    }

    /// <summary>Leaving the map for a perspective mode makes the perspective camera the current one again.</summary>
    public override void OnStateDeselected()
    {
        if (CameraManager.currentState is CameraManager.State.Fly or CameraManager.State.Orbit or CameraManager.State.Walk)
        {
            TopDownManager.Instance.TurnOnPerspectiveMode();
        }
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
