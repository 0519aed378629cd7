using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JitterBody = Jitter2.Dynamics.RigidBody;
using Jitter2.LinearMath;

namespace Orbiscape.Engine.Physics;

/// <summary>
/// An upright capsule for walking. Its origin (<see cref="Position"/>) need not be the capsule's centre: the
/// capsule sits at <see cref="Centre"/> relative to it, so the origin can be the eye point. It never rotates
/// (zero inverse inertia). Kinematic, it ignores gravity and contacts and moves only when told to.
/// </summary>
public sealed class CapsuleBody
{
    private readonly JitterBody _body;
    private RigidBodyShape _shape;
    private float _mass;

    internal CapsuleBody(RigidBodyWorld world, JitterBody body, float radius, float height, Vector3 centre, float mass)
    {
        World = world;
        _body = body;
        _mass = mass;
        Radius = radius;
        Height = height;
        Centre = centre;
        _shape = CreateShape(radius, height, centre);
        _body.AddShape(_shape, MassInertiaUpdateMode.Preserve);
        ApplyMass();
        _body.Friction = 0f;
        _body.Tag = this;
    }

    public RigidBodyWorld World { get; }

    /// <summary>Capsule radius.</summary>
    public float Radius { get; private set; }

    /// <summary>Full height from the bottom to the top of the capsule, caps included.</summary>
    public float Height { get; private set; }

    /// <summary>The capsule's centre relative to the body's origin.</summary>
    public Vector3 Centre { get; private set; }

    /// <summary>False once removed from its world.</summary>
    public bool IsInWorld { get; internal set; } = true;

    /// <summary>The body's origin in world space; setting it moves the body there at once.</summary>
    public Vector3 Position
    {
        get => _body.Position.ToNumerics();
        set
        {
            _body.Position = value.ToJitter();
            _body.SetActivationState(true);
        }
    }

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector3 Velocity
    {
        get => _body.Velocity.ToNumerics();
        set
        {
            if (!IsKinematic || value != Vector3.Zero)
            {
                _body.SetActivationState(true);
            }

            _body.Velocity = value.ToJitter();
        }
    }

    /// <summary>Mass of the body.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _mass = value;
            ApplyMass();
        }
    }

    /// <summary>
    /// Kinematic: physics off (no gravity, not pushed by contacts, velocity cleared). Otherwise simulated.
    /// </summary>
    public bool IsKinematic
    {
        get => _body.MotionType == MotionType.Kinematic;
        set
        {
            if (value == IsKinematic)
            {
                return;
            }

            _body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (value)
            {
                _body.Velocity = JVector.Zero;
            }
            else
            {
                // A motion-type change keeps the stored inverse mass; make sure it is the dynamic one.
                ApplyMass();
                _body.SetActivationState(true);
            }
        }
    }

    /// <summary>Linear damping per step, 0..1.</summary>
    public float LinearDamping
    {
        get => _body.Damping.linear;
        set => _body.Damping = (value, _body.Damping.angular);
    }

    /// <summary>A force applied throughout the next step (velocity change force × step ÷ mass).</summary>
    public void AddForce(Vector3 force)
    {
        if (IsKinematic)
        {
            return;
        }

        var jitterForce = force.ToJitter();
        _body.AddForce(jitterForce);
    }

    /// <summary>Starts a jump: the upward velocity becomes <paramref name="upwardSpeed"/>, whatever it was.</summary>
    public void Jump(float upwardSpeed)
    {
        if (IsKinematic)
        {
            return;
        }

        Vector3 velocity = Velocity;
        Velocity = velocity with { Y = upwardSpeed };
    }

    /// <summary>
    /// Replaces the capsule's size and placement relative to the origin. A simulated body keeps its lowest
    /// point where it was and moves its origin instead: a capsule lengthened downwards while standing lifts
    /// the origin rather than sinking into the floor (the solver does not push a capsule that already
    /// overlaps a floor back out).
    /// </summary>
    public void SetCapsule(float radius, float height, Vector3 centre)
    {
        RigidBodyShape shape = CreateShape(radius, height, centre);
        if (!IsKinematic)
        {
            float oldBottom = Centre.Y - MathF.Max(Height, 2f * Radius) / 2f;
            float newBottom = centre.Y - MathF.Max(height, 2f * radius) / 2f;
            _body.Position = (Position + new Vector3(0f, oldBottom - newBottom, 0f)).ToJitter();
        }

        _body.RemoveShape(_shape, MassInertiaUpdateMode.Preserve);
        _shape = shape;
        _body.AddShape(_shape, MassInertiaUpdateMode.Preserve);
        Radius = radius;
        Height = height;
        Centre = centre;
        ApplyMass();
        _body.SetActivationState(true);
    }

    internal JitterBody Body => _body;

    internal void Wake()
    {
        if (!IsKinematic)
        {
            _body.SetActivationState(true);
        }
    }

    /// <summary>Drops the contacts kept from earlier steps (they would hold the body on geometry cut away since).</summary>
    internal void ForgetContacts()
    {
        _body.ClearContactCache();
        Wake();
    }

    private void ApplyMass()
    {
        // Zero inverse inertia: contacts can never tip the walker over.
        JSymmetricMatrix inverseInertia = JSymmetricMatrix.Zero;
        _body.SetMassInertia(inverseInertia, 1f / _mass, setAsInverse: true);
    }

    private static RigidBodyShape CreateShape(float radius, float height, Vector3 centre)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(radius);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        // A capsule shorter than its two caps is a sphere.
        var capsule = new CapsuleShape(radius, MathF.Max(0f, height - 2f * radius));
        return centre == Vector3.Zero ? capsule : new TransformedShape(capsule, centre.ToJitter());
    }
}
