using System.Diagnostics;
using System.Numerics;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Timing;

namespace Orbiscape.Engine.Physics;

internal sealed partial class PhysicsWorld
{
    /// <summary>Main-thread time per step spent adding finished element meshes to the simulation.</summary>
    private const double StaticAddBudgetMilliseconds = 8;

    /// <summary>Main-thread time per step spent starting the preparation of element meshes.</summary>
    private const double StaticPrepareBudgetMilliseconds = 4;

    /// <summary>
    /// Elements whose boxes come this close to a body (in each axis; less far up and down, where storeys
    /// stack) stand in the simulation; a whole model's
    /// triangles would cost about 300 bytes each and seconds to add, and a walker only touches its surroundings.
    /// (At 30 m the middle of the 100,000-element tower put a third of it in the simulation: 12 ms a step.)
    /// </summary>
    private static readonly Vector3 NeighbourhoodReach = new(10f, 6f, 10f);

    /// <summary>Elements leave the simulation only beyond this reach, so walking along a border does not churn.</summary>
    private static readonly Vector3 NeighbourhoodKeepReach = NeighbourhoodReach * 1.5f;

    /// <summary>
    /// While an element this close to a body (or below it, down to the neighbourhood's depth) is still being
    /// prepared the simulation holds still; farther ones (ahead of a walker, coming in as it moves on) join
    /// without stopping it.
    /// </summary>
    private const float HoldReach = 3f;

    /// <summary>How far a body moves before the elements near it are looked up again.</summary>
    private const float NeighbourhoodRefreshDistance = 2f;

    private readonly List<RigidBody> _bodies = [];
    private readonly List<int> _overlaps = [];
    private readonly HashSet<int> _wanted = [];
    private readonly HashSet<int> _kept = [];
    private readonly HashSet<int> _simulated = [];
    private readonly List<int> _leaving = [];
    private readonly List<int> _finished = [];
    private readonly HashSet<int> _staticDirty = [];
    private readonly HashSet<int> _staticPending = [];
    private readonly List<Vector3> _neighbourhoodCentres = [];
    private bool _neighbourhoodStale = true;
    private RigidBodyWorld? _rigidBodies;
    private Vector3 _gravity = RigidBodyWorld.DefaultGravity;
    private int _pendingNearBodies;
    private int _staticLayers = Physics.DefaultRaycastLayers;
    private float _cutHeight = float.PositiveInfinity;

    /// <summary>Layers whose colliders are solid for rigid bodies.</summary>
    public int StaticLayers
    {
        get => _staticLayers;
        set
        {
            if (_staticLayers != value)
            {
                _staticLayers = value;
                _neighbourhoodStale = true;
            }
        }
    }

    /// <summary>Static geometry above this height does not touch rigid bodies.</summary>
    public float CutHeight
    {
        get => _cutHeight;
        set
        {
            _cutHeight = value;
            if (_rigidBodies is not null)
            {
                _rigidBodies.CutHeight = value;
            }
        }
    }

    /// <summary>A collider became solid or passable for bodies: the neighbourhoods are looked up again.</summary>
    public void OnSolidityChanged() => _neighbourhoodStale = true;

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
    public bool StaticGeometryReady => StaticGeometryRequested && _pendingNearBodies == 0;

    /// <summary>Element meshes standing in the simulation now.</summary>
    public int SimulatedStaticMeshCount => _rigidBodies?.StaticMeshCount ?? 0;

    private RigidBodyWorld RigidBodies => _rigidBodies ??= new RigidBodyWorld { Gravity = _gravity, CutHeight = _cutHeight };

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
        _neighbourhoodStale = true;

        // Nothing is prepared yet: until the next step looks round the bodies, the simulation holds still.
        _pendingNearBodies = 1;
    }

    /// <summary>One fixed step: element meshes in, object moves in, simulate, results out.</summary>
    void Core.IFrameSystem.FixedStep()
    {
        if (StaticGeometryRequested)
        {
            SynchronizeStaticGeometry();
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
                // Only a real move touches the transform: an unchanged one keeps the render state still.
                if (!capsule.IsKinematic && capsule.Position != body.Transform.Position)
                {
                    body.Transform.Position = capsule.Position;
                }

                body.SyncedTransformVersion = body.Transform.Version;
            }
        }
    }

    private void SynchronizeStaticGeometry()
    {
        // The element boxes come from the ray-cast scene, so it must be current first.
        Synchronize();
        if (_neighbourhoodStale || BodiesLeftTheirNeighbourhoods())
        {
            RefreshNeighbourhoods();
        }

        // Preparations start within a time budget too (a new neighbourhood in a big model is thousands of
        // elements); the rest start in the next steps.
        var clock = Stopwatch.StartNew();
        _finished.Clear();
        foreach (int id in _staticDirty)
        {
            if (_finished.Count >= 64 && clock.Elapsed.TotalMilliseconds > StaticPrepareBudgetMilliseconds)
            {
                break;
            }

            if (_simulated.Contains(id) && _colliders[id] is { } collider)
            {
                PrepareStaticBody(collider);
            }

            _finished.Add(id);
        }

        _staticDirty.ExceptWith(_finished);

        // Finished preparations go in within a time budget, but at least one per step.
        clock.Restart();
        bool addedAny = false;
        _finished.Clear();
        foreach (int id in _staticPending)
        {
            if (_colliders[id] is not { } collider || collider.Registration.PendingShapes is not { } shapes)
            {
                _finished.Add(id);
                continue;
            }

            if (!shapes.IsCompleted || (addedAny && clock.Elapsed.TotalMilliseconds > StaticAddBudgetMilliseconds))
            {
                continue;
            }

            AddStaticBody(collider, shapes);
            addedAny = true;
            _finished.Add(id);
        }

        _staticPending.ExceptWith(_finished);
        _pendingNearBodies = CountPendingNearBodies();
    }

    private int CountPendingNearBodies()
    {
        if (_staticPending.Count == 0 && _staticDirty.Count == 0)
        {
            return 0;
        }

        int count = 0;
        foreach (RigidBody body in _bodies)
        {
            Vector3 centre = body.Body?.Position ?? body.Transform.Position;
            // Below as far as the neighbourhood reaches: a falling body must find the ground it falls to.
            _scene.OverlapBox(centre - new Vector3(HoldReach, NeighbourhoodReach.Y, HoldReach), centre + new Vector3(HoldReach), _overlaps);
            foreach (int id in _overlaps)
            {
                if (_staticPending.Contains(id) || (_staticDirty.Contains(id) && _simulated.Contains(id)))
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>A collider changed (registered, moved, new mesh): rebuild its static body if it has one.</summary>
    private void MarkStaticChanged(int id)
    {
        _staticDirty.Add(id);
        _neighbourhoodStale = true;
    }

    private void ForgetStatic(int id)
    {
        if (_colliders[id] is { } collider)
        {
            RemoveStaticBody(collider.Registration);
        }

        _simulated.Remove(id);
        _staticDirty.Remove(id);
        _staticPending.Remove(id);
        _neighbourhoodStale = true;
    }

    private bool BodiesLeftTheirNeighbourhoods()
    {
        if (_neighbourhoodCentres.Count != _bodies.Count)
        {
            return true;
        }

        for (int i = 0; i < _bodies.Count; i++)
        {
            if (_bodies[i].Body is { } capsule && Vector3.Distance(capsule.Position, _neighbourhoodCentres[i]) > NeighbourhoodRefreshDistance)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Works out which colliders are near a body: those come in, those far from every body go out.</summary>
    private void RefreshNeighbourhoods()
    {
        _neighbourhoodStale = false;
        _neighbourhoodCentres.Clear();
        _wanted.Clear();
        _kept.Clear();
        foreach (RigidBody body in _bodies)
        {
            Vector3 centre = body.Body?.Position ?? body.Transform.Position;
            _neighbourhoodCentres.Add(centre);
            _scene.OverlapBox(centre - NeighbourhoodReach, centre + NeighbourhoodReach, _overlaps);
            AddSolid(_overlaps, _wanted);
            _scene.OverlapBox(centre - NeighbourhoodKeepReach, centre + NeighbourhoodKeepReach, _overlaps);
            AddSolid(_overlaps, _kept);
        }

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
            ForgetStatic(id);
        }

        _neighbourhoodStale = false;
        foreach (int id in _wanted)
        {
            if (_simulated.Add(id))
            {
                _staticDirty.Add(id);
            }
        }
    }

    /// <summary>Only colliders on the solid layers, and not made passable, take part in the simulation.</summary>
    private void AddSolid(List<int> ids, HashSet<int> into)
    {
        foreach (int id in ids)
        {
            if (_colliders[id] is { SolidForBodies: true } collider && LayerMask.Contains(_staticLayers, collider.SceneObject.Layer))
            {
                into.Add(id);
            }
        }
    }

    /// <summary>Starts preparing the collider's triangles when they differ from what stands in the simulation.</summary>
    private void PrepareStaticBody(MeshCollider collider)
    {
        ColliderRegistration registration = collider.Registration;
        Mesh? mesh = collider.SharedMesh;
        int transformVersion = collider.Transform.Version;
        bool stale = mesh != registration.StaticMesh ||
            (mesh is not null && mesh.Version != registration.StaticMeshVersion) ||
            transformVersion != registration.StaticTransformVersion;
        if (!stale)
        {
            return;
        }

        registration.StaticMesh = mesh;
        registration.StaticMeshVersion = mesh?.Version ?? -1;
        registration.StaticTransformVersion = transformVersion;
        if (mesh is null)
        {
            registration.PendingShapes = null;
            RemoveStaticBodyOnly(registration);
            return;
        }

        registration.PendingShapes = PrepareShapes(mesh, collider.Transform.LocalToWorldMatrix);
        _staticPending.Add(registration.OwnerId);
    }

    private void AddStaticBody(MeshCollider collider, Task<StaticMeshShapes> shapes)
    {
        ColliderRegistration registration = collider.Registration;
        registration.PendingShapes = null;
        RemoveStaticBodyOnly(registration);
        try
        {
            registration.StaticBody = RigidBodies.AddStaticMesh(shapes.GetAwaiter().GetResult());
        }
        catch (ArgumentException ex)
        {
            Log.Error($"The mesh '{collider.SharedMesh?.Name}' of the collider on '{collider.SceneObject.Path}' cannot be walked on: {ex.Message}");
        }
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
