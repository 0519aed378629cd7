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

    private readonly List<RigidBody> _bodies = [];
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

    /// <summary>Requested, and every enabled collider stands in the simulation as it is now.</summary>
    public bool StaticGeometryReady => StaticGeometryRequested && _pendingStaticMeshes == 0;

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

    /// <summary>Starts preparing every enabled collider's triangles for the simulation, on worker threads.</summary>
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
        int pending = 0;
        foreach (MeshCollider? collider in _colliders)
        {
            if (collider is null)
            {
                continue;
            }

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
                continue;
            }

            if (!shapes.IsCompleted || clock.Elapsed.TotalMilliseconds > StaticAddBudgetMilliseconds)
            {
                pending++;
                continue;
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
        }

        _pendingStaticMeshes = pending;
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
