using System.Numerics;
using Orbiscape.App.Core;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Input;
using Orbiscape.Engine.Mathematics;

namespace Orbiscape.App.LibraryItems;

/// <summary>
/// Turns the camera it sits on round the item: drag with the left button to orbit, the wheel to come
/// closer or go back. Drags that start on the editor's panel are the panel's.
/// </summary>
public sealed class ItemOrbit : Component
{
    private const float DegreesPerPixel = 0.3f;

    private Vector3 _target;
    private float _distance = 5;
    private float _nearest = 0.5f;
    private float _farthest = 100;
    private float _yaw = 35;
    private float _pitch = 20;
    private bool _dragging;

    /// <summary>Looks at <paramref name="target"/> from <paramref name="distance"/>, from the front right and a little above.</summary>
    public void Frame(Vector3 target, float distance)
    {
        _target = target;
        _distance = distance;
        _nearest = distance * 0.2f;
        _farthest = distance * 10;
        (_yaw, _pitch) = (35, 20);
        Place();
    }

    protected override void Update()
    {
        base.Update();
        if (Input.GetMouseButtonDown(0))
        {
            _dragging = !EventSystemManager.Instance.IsPointerOverUi();
        }

        var moved = false;
        if (_dragging && Input.GetMouseButton(0) && Input.MouseDelta != Vector2.Zero)
        {
            _yaw += Input.MouseDelta.X * DegreesPerPixel;
            _pitch = Math.Clamp(_pitch - (Input.MouseDelta.Y * DegreesPerPixel), -80, 85);
            moved = true;
        }

        if (Input.MouseScrollDelta != 0 && !EventSystemManager.Instance.IsPointerOverUi())
        {
            _distance = Math.Clamp(_distance * MathF.Pow(0.85f, Input.MouseScrollDelta), _nearest, _farthest);
            moved = true;
        }

        if (moved)
        {
            Place();
        }
    }

    private void Place()
    {
        var rotation = Euler.ToQuaternion(new Vector3(_pitch, _yaw, 0));
        Transform.Position = _target - (Vector3.Transform(Vector3.UnitZ, rotation) * _distance);
        Transform.Rotation = rotation;
    }
}
