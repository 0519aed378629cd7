using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Orbiscape.Engine.Physics;

/// <summary>
/// The rigid-body simulation: static element meshes and walking capsules under gravity, stepped at a fixed
/// rate on the thread that owns it. Ray casts do not go through here (see <see cref="RaycastScene"/>).
/// </summary>
public sealed class RigidBodyWorld : IDisposable
{
    /// <summary>The fixed step: 50 steps a second.</summary>
    public const float FixedTimeStep = 0.02f;

    /// <summary>Standard gravity, pointing down the y axis.</summary>
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    private readonly World _world;
    private readonly List<CapsuleBody> _capsules = [];
    private readonly SeamDepthFilter _contactFilter = new();

    public RigidBodyWorld()
    {
        _world = new World
        {
            // Two substeps keep each solver step at 10 ms, inside the engine's comfortable range.
            SubstepCount = 2,
            NarrowPhaseFilter = _contactFilter,
            Gravity = DefaultGravity.ToJitter(),
        };

        // Element meshes touch and overlap each other everywhere; pairs of them would fill the broad phase
        // with pairs that can never collide and cost the narrow phase tens of milliseconds a step.
        _world.DynamicTree.Filter = static (a, b) => World.DefaultDynamicTreeFilter(a, b) && !BothStatic(a, b);
    }

    private static bool BothStatic(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
        a is RigidBodyShape { RigidBody.MotionType: MotionType.Static } &&
        b is RigidBodyShape { RigidBody.MotionType: MotionType.Static };

    public Vector3 Gravity
    {
        get => _world.Gravity.ToNumerics();
        set => _world.Gravity = value.ToJitter();
    }

    /// <summary>Static geometry above this height touches no body (+∞: none is cut away).</summary>
    public float CutHeight
    {
        get => _contactFilter.CutHeight;
        set
        {
            if (value == _contactFilter.CutHeight)
            {
                return;
            }

            _contactFilter.CutHeight = value;

            // A body resting on geometry that was just cut away would otherwise stay on its kept contacts.
            foreach (CapsuleBody capsule in _capsules)
            {
                capsule.ForgetContacts();
            }
        }
    }

    /// <summary>Static meshes in the world.</summary>
    public int StaticMeshCount { get; private set; }

    /// <summary>Advances the simulation by one step (single-threaded: the scenes here are one walker).</summary>
    public void Step(float timeStep = FixedTimeStep)
    {
        ObjectDisposedException.ThrowIf(_world.IsDisposed, this);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(timeStep);
        _world.Step(timeStep, multiThread: false);
    }

    /// <summary>Adds prepared element triangles as a static body.</summary>
    public StaticMeshBody AddStaticMesh(StaticMeshShapes shapes)
    {
        ArgumentNullException.ThrowIfNull(shapes);
        ObjectDisposedException.ThrowIf(_world.IsDisposed, this);
        JitterBody body = _world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        if (shapes.Shapes.Count > 0)
        {
            body.AddShapes(shapes.Shapes, MassInertiaUpdateMode.Preserve);
        }

        // Sleeping from the start: an awake static body has every triangle's proxy updated each step.
        body.SetActivationState(false);
        var handle = new StaticMeshBody(this, body);
        body.Tag = handle;
        StaticMeshCount++;
        return handle;
    }

    public void Remove(StaticMeshBody mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (mesh.World != this || !mesh.IsInWorld || _world.IsDisposed)
        {
            return;
        }

        _world.Remove(mesh.Body);
        mesh.IsInWorld = false;
        StaticMeshCount--;

        // A body asleep on the removed mesh would otherwise hang in the air.
        foreach (CapsuleBody capsule in _capsules)
        {
            capsule.Wake();
        }
    }

    /// <summary>
    /// Adds a dynamic upright capsule with its origin at <paramref name="position"/> and its centre at
    /// <paramref name="centre"/> relative to that origin.
    /// </summary>
    public CapsuleBody AddCapsule(Vector3 position, float radius, float height, Vector3 centre, float mass = 1f)
    {
        ObjectDisposedException.ThrowIf(_world.IsDisposed, this);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(mass);
        JitterBody body = _world.CreateRigidBody();
        var capsule = new CapsuleBody(this, body, radius, height, centre, mass) { Position = position };
        _capsules.Add(capsule);
        return capsule;
    }

    public void Remove(CapsuleBody capsule)
    {
        ArgumentNullException.ThrowIfNull(capsule);
        if (capsule.World != this || !capsule.IsInWorld || _world.IsDisposed)
        {
            return;
        }

        _world.Remove(capsule.Body);
        capsule.IsInWorld = false;
        _capsules.Remove(capsule);
    }

    public void Dispose() => _world.Dispose();
}
