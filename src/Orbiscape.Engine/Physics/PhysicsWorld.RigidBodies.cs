using System.Diagnostics;
using System.Numerics;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Timing;

namespace Orbiscape.Engine.Physics;

internal sealed partial class PhysicsWorld
{
    /// <summary>Main-thread time per step spent adding finished element meshes to the simulation.</summary>
    private const double StaticAddBudgetMilliseconds = 8;

    /// <summary>
    /// Elements whose boxes come this close to a body (in each axis) stand in the simulation; a whole model's
    /// triangles would cost about 300 bytes each and seconds to add, and a walker only touches its surroundings.
    /// </summary>
    private const float NeighbourhoodReach = 30f;

    /// <summary>Elements leave the simulation only beyond this reach, so walking along a border does not churn.</summary>
    private const float NeighbourhoodKeepReach = 45f;

    private readonly List<RigidBody> _bodies = [];
    private readonly List<int> _overlaps = [];
    private readonly HashSet<int> _wanted = [];
    private readonly HashSet<int> _kept = [];
    private readonly HashSet<int> _simulated = [];
    private readonly List<int> _leaving = [];
    private RigidBodyWorld? _rigidBodies;
    private Vector3 _gravity = RigidBodyWorld.DefaultGravity;
    private int _pendingStaticMeshes;

    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            if (_rigidBodies is not null)
            {
                _rigidBodies.Gravity = value;
            }
        }
    }

    /// <summary>True once the element meshes were asked for.</summary>
    public bool StaticGeometryRequested { get; private set; }

    /// <summary>Requested, and every element near a body stands in the simulation as it is now.</summary>
    public bool StaticGeometryReady => StaticGeometryRequested && _pendingStaticMeshes == 0;

    /// <summary>Element meshes standing in the simulation now.</summary>
    public int SimulatedStaticMeshCount => _rigidBodies?.StaticMeshCount ?? 0;

    private RigidBodyWorld RigidBodies => _rigidBodies ??= new RigidBodyWorld { Gravity = _gravity };

    public void AddBody(RigidBody body)
    {
        if (body.Body is not null)
        {
            return;
        }

        (float radius, float height, Vector3 center) = body.CapsuleShape();
        CapsuleBody capsule = RigidBodies.AddCapsule(body.Transform.Position, radius, height, center, body.Mass);
        capsule.IsKinematic = body.IsKinematic;
        capsule.LinearDamping = body.LinearDamping;
        body.Body = capsule;
        body.SyncedTransformVersion = body.Transform.Version;
        _bodies.Add(body);
        if (!body.IsKinematic)
        {
            RequestStaticGeometry();
        }
    }

    public void RemoveBody(RigidBody body)
    {
        if (body.Body is null)
        {
            return;
        }

        _rigidBodies?.Remove(body.Body);
        body.Body = null;
        _bodies.Remove(body);
    }

    /// <summary>Starts preparing the elements around the bodies for the simulation, on worker threads.</summary>
    public void RequestStaticGeometry()
    {
        if (StaticGeometryRequested)
        {
            return;
        }

        StaticGeometryRequested = true;
        SynchronizeStaticGeometry(Stopwatch.StartNew());
    }

    /// <summary>One fixed step: element meshes in, object moves in, simulate, results out.</summary>
    void Core.IFrameSystem.FixedStep()
    {
        if (StaticGeometryRequested)
        {
            SynchronizeStaticGeometry(Stopwatch.StartNew());
        }

        if (_rigidBodies is null)
        {
            return;
        }

        foreach (RigidBody body in _bodies)
        {
            if (body.Body is { } capsule && body.Transform.Version != body.SyncedTransformVersion)
            {
                capsule.Position = body.Transform.Position;
            }
        }

        // Until the ground is in the simulation a walker would fall through it: hold everything still.
        if (!StaticGeometryRequested || StaticGeometryReady)
        {
            _rigidBodies.Step(Time.FixedDeltaTime);
        }

        foreach (RigidBody body in _bodies)
        {
            if (body.Body is { } capsule)
            {
                if (!capsule.IsKinematic)
                {
                    body.Transform.Position = capsule.Position;
                }

                body.SyncedTransformVersion = body.Transform.Version;
            }
        }
    }

    private void SynchronizeStaticGeometry(Stopwatch clock)
    {
        // The element boxes come from the ray-cast scene, so it must be current first.
        Synchronize();
        CollectNeighbourhoods();

        // Elements that left every body's surroundings (or were unregistered) leave the simulation.
        _leaving.Clear();
        foreach (int id in _simulated)
        {
            if (!_kept.Contains(id) || _colliders[id] is null)
            {
                _leaving.Add(id);
            }
        }

        foreach (int id in _leaving)
        {
            _simulated.Remove(id);
            if (_colliders[id] is { } collider)
            {
                RemoveStaticBody(collider.Registration);
            }
        }

        int pending = 0;
        foreach (int id in _wanted)
        {
            if (_colliders[id] is not { } collider)
            {
                continue;
            }

            _simulated.Add(id);
            if (!SynchronizeStaticBody(collider, clock))
            {
                pending++;
            }
        }

        _pendingStaticMeshes = pending;
    }

    /// <summary>Fills the wanted and kept sets with the colliders near any body.</summary>
    private void CollectNeighbourhoods()
    {
        _wanted.Clear();
        _kept.Clear();
        foreach (RigidBody body in _bodies)
        {
            if (body.Body is not { } capsule)
            {
                continue;
            }

            Vector3 centre = capsule.Position;
            _scene.OverlapBox(centre - new Vector3(NeighbourhoodReach), centre + new Vector3(NeighbourhoodReach), _overlaps);
            _wanted.UnionWith(_overlaps);
            _scene.OverlapBox(centre - new Vector3(NeighbourhoodKeepReach), centre + new Vector3(NeighbourhoodKeepReach), _overlaps);
            _kept.UnionWith(_overlaps);
        }
    }

    /// <summary>Prepares or adds one element's static body; true when it stands in the simulation as it is now.</summary>
    private bool SynchronizeStaticBody(MeshCollider collider, Stopwatch clock)
    {
        ColliderRegistration registration = collider.Registration;
        Mesh? mesh = collider.SharedMesh;
        int transformVersion = collider.Transform.Version;
        bool stale = mesh != registration.StaticMesh ||
            (mesh is not null && mesh.Version != registration.StaticMeshVersion) ||
            transformVersion != registration.StaticTransformVersion;
        if (stale)
        {
            registration.StaticMesh = mesh;
            registration.StaticMeshVersion = mesh?.Version ?? -1;
            registration.StaticTransformVersion = transformVersion;
            registration.PendingShapes = mesh is null ? null : PrepareShapes(mesh, collider.Transform.LocalToWorldMatrix);
            if (mesh is null)
            {
                RemoveStaticBodyOnly(registration);
            }
        }

        if (registration.PendingShapes is not { } shapes)
        {
            return true;
        }

        if (!shapes.IsCompleted || clock.Elapsed.TotalMilliseconds > StaticAddBudgetMilliseconds)
        {
            return false;
        }

        registration.PendingShapes = null;
        RemoveStaticBodyOnly(registration);
        try
        {
            registration.StaticBody = RigidBodies.AddStaticMesh(shapes.GetAwaiter().GetResult());
        }
        catch (ArgumentException ex)
        {
            Log.Error($"The mesh '{mesh?.Name}' of the collider on '{collider.SceneObject.Path}' cannot be walked on: {ex.Message}");
        }

        return true;
    }

    private static Task<StaticMeshShapes> PrepareShapes(Mesh mesh, Matrix4x4 localToWorld) =>
        StaticMeshShapes.CreateAsync(mesh.Vertices, mesh.Indices, localToWorld);

    /// <summary>Takes the collider out of the simulation and forgets what it was built from.</summary>
    private void RemoveStaticBody(ColliderRegistration registration)
    {
        RemoveStaticBodyOnly(registration);
        registration.PendingShapes = null;
        registration.StaticMesh = null;
        registration.StaticMeshVersion = -1;
        registration.StaticTransformVersion = -1;
    }

    private void RemoveStaticBodyOnly(ColliderRegistration registration)
    {
        if (registration.StaticBody is { } body)
        {
            _rigidBodies?.Remove(body);
            registration.StaticBody = null;
        }
    }
}
