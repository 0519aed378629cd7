using System.Numerics;
using Orbiscape.Engine.Core;

namespace Orbiscape.Engine.Physics;

/// <summary>
/// A walking body: the <see cref="CapsuleCollider"/> on the same object (or a 0.5 × 2 capsule without one)
/// simulated under <see cref="Physics.Gravity"/> at the fixed step. It never rotates. Between steps the
/// object's position is the body's: moving the object (or an ancestor) moves the body there before the next
/// step, and after each step the object is put where the body went. Kinematic, the body ignores gravity and
/// contacts and only follows its object.
/// </summary>
public sealed class RigidBody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private float _linearDamping = 0.002f;

    public float Mass
    {
        get => _mass;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _mass = value;
            if (Body is not null)
            {
                Body.Mass = value;
            }
        }
    }

    /// <summary>True: physics off for this body (no gravity, not pushed; it stays where its object is put).</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            _isKinematic = value;
            if (Body is not null)
            {
                Body.IsKinematic = value;
            }

            if (!value)
            {
                // Walking needs solid ground: the element meshes are prepared the first time a body simulates.
                PhysicsWorld.Current.RequestStaticGeometry();
            }
        }
    }

    /// <summary>Fraction of the velocity lost per step, 0..1.</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 1f);
            _linearDamping = value;
            if (Body is not null)
            {
                Body.LinearDamping = value;
            }
        }
    }

    /// <summary>World units per second; zero while disabled.</summary>
    public Vector3 Velocity
    {
        get => Body?.Velocity ?? Vector3.Zero;
        set
        {
            if (Body is not null)
            {
                Body.Velocity = value;
            }
        }
    }

    /// <summary>The body's world position; setting it moves the body and its object there at once.</summary>
    public Vector3 Position
    {
        get => Body?.Position ?? Transform.Position;
        set
        {
            Transform.Position = value;
            if (Body is not null)
            {
                Body.Position = value;
                SyncedTransformVersion = Transform.Version;
            }
        }
    }

    internal CapsuleBody? Body { get; set; }

    /// <summary>The transform version the body last agreed with; a different one means the object was moved.</summary>
    internal int SyncedTransformVersion { get; set; } = -1;

    /// <summary>Moves the body to <paramref name="position"/> now (contacts are resolved by the next step).</summary>
    public void MovePosition(Vector3 position) => Position = position;

    /// <summary>A force acting through the next step: the velocity changes by force × step ÷ mass.</summary>
    public void AddForce(Vector3 force) => Body?.AddForce(force);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        PhysicsWorld.Current.AddBody(this);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        PhysicsWorld.Existing?.RemoveBody(this);
    }

    protected internal override void OnDestroy()
    {
        base.OnDestroy();
        PhysicsWorld.Existing?.RemoveBody(this);
    }

    internal (float Radius, float Height, Vector3 Center) CapsuleShape()
    {
        CapsuleCollider? capsule = GetComponent<CapsuleCollider>();
        return capsule is null ? (0.5f, 2f, Vector3.Zero) : (capsule.Radius, capsule.Height, capsule.Center);
    }

    internal void RefreshShape()
    {
        if (Body is null)
        {
            return;
        }

        (float radius, float height, Vector3 center) = CapsuleShape();
        Body.SetCapsule(radius, height, center);
    }
}
