using System.Numerics;

namespace Orbiscape.Engine.Physics;

/// <summary>
/// The upright capsule of a <see cref="RigidBody"/> on the same object. <see cref="Center"/> is the capsule's
/// centre relative to the object's origin, in world axes (the capsule never tilts, whatever the object's
/// rotation), and the object's scale is not applied. Ray casts do not hit capsules.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private Vector3 _center;

    public float Radius
    {
        get => _radius;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _radius = value;
            ShapeChanged();
        }
    }

    /// <summary>Full height, caps included; a height below twice the radius makes a sphere.</summary>
    public float Height
    {
        get => _height;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _height = value;
            ShapeChanged();
        }
    }

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    private void ShapeChanged() => GetComponent<RigidBody>()?.RefreshShape();
}
