using System.Numerics;
using System.Runtime.CompilerServices;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.Engine.Physics;

/// <summary>
/// The engine's physics state behind <see cref="Physics"/>: the registered mesh colliders as instances of
/// per-mesh hierarchies in one <see cref="RaycastScene"/>, and the rigid-body world stepped at the fixed
/// step. Lives on the main thread; dropped when the runtime resets.
/// </summary>
internal sealed partial class PhysicsWorld : IFrameSystem, IDisposable
{
    /// <summary>Colliders checked for changes per cast and per frame; about 0.1 ms of a cast's time.</summary>
    private const int PollSlice = 4096;

    private static PhysicsWorld? _current;

    private readonly RaycastScene _scene = new();
    private readonly List<MeshCollider?> _colliders = [];

    /// <summary>
    /// Per owner id, what a cast checks for changes: kept apart from the colliders so that checking
    /// thousands of them touches one array and their transforms, not a chain of objects each.
    /// </summary>
    private ChangeWatch[] _watches = new ChangeWatch[64];

    /// <summary>Main-thread time per frame for bringing changed colliders up to date ahead of a cast.</summary>
    private const double SyncBudgetMilliseconds = 2;

    /// <summary>Colliders whose ray-cast instance must be brought up to date before the next cast.</summary>
    private readonly HashSet<int> _dirty = [];
    private readonly List<int> _synchronized = [];

    private int _syncedChangeCount = -1;
    private int _pollCursor;
    private int _unpolled;
    private readonly Stack<int> _freeIds = new();
    private readonly ConditionalWeakTable<Mesh, MeshBvhEntry> _meshBvhs = [];
    private readonly List<TriangleHit> _hitBuffer = [];

    static PhysicsWorld() => Runtime.Resetting += static () =>
    {
        _current?.Dispose();
        _current = null;
    };

    /// <summary>The world of the running engine; also makes sure it takes part in the fixed step.</summary>
    public static PhysicsWorld Current
    {
        get
        {
            _current ??= new PhysicsWorld();
            Runtime.AddSystem(_current);
            return _current;
        }
    }

    /// <summary>The world if one exists, without creating it.</summary>
    public static PhysicsWorld? Existing => _current;

    public int ColliderCount => _scene.Count;

    public void Register(MeshCollider collider)
    {
        ColliderRegistration registration = collider.Registration;
        if (registration.OwnerId >= 0)
        {
            return;
        }

        int id;
        if (_freeIds.Count > 0)
        {
            id = _freeIds.Pop();
            _colliders[id] = collider;
        }
        else
        {
            id = _colliders.Count;
            _colliders.Add(collider);
        }

        registration.OwnerId = id;
        if (id >= _watches.Length)
        {
            Array.Resize(ref _watches, _watches.Length * 2);
        }

        _watches[id] = new ChangeWatch { Transform = collider.Transform, TransformVersion = collider.Transform.Version };
        OnMeshAssigned(collider);
    }

    public void Unregister(MeshCollider collider)
    {
        ColliderRegistration registration = collider.Registration;
        if (registration.OwnerId < 0)
        {
            return;
        }

        _scene.Remove(registration.InstanceHandle);
        ForgetStatic(registration.OwnerId);
        _colliders[registration.OwnerId] = null;
        _watches[registration.OwnerId] = default;
        _dirty.Remove(registration.OwnerId);
        _freeIds.Push(registration.OwnerId);
        registration.OwnerId = -1;
        registration.InstanceHandle = -1;
        registration.CastMesh = null;
        registration.CastBvh = null;
        registration.CastMeshVersion = -1;
    }

    /// <summary>Starts building the new mesh's hierarchy in the background, so the next cast rarely waits.</summary>
    public void OnMeshAssigned(MeshCollider collider)
    {
        int id = collider.Registration.OwnerId;
        ref ChangeWatch watch = ref _watches[id];
        watch.Mesh = collider.SharedMesh;
        watch.MeshVersion = collider.SharedMesh?.Version ?? -1;
        MarkChanged(id);
        if (collider.SharedMesh is { } mesh)
        {
            _ = BvhFor(mesh);
        }
    }

    /// <summary>Whether a cast now would not wait for the ray-cast scene's top level to be built.</summary>
    public bool IsRaycastReady => _scene.IsReady;

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask, Func<RaycastHit, bool>? filter)
    {
        Synchronize();
        var colliderFilter = new ColliderFilter(this, layerMask, filter);
        if (_scene.Raycast(ray.Origin, ray.Direction, maxDistance, ref colliderFilter, out TriangleHit triangleHit))
        {
            hit = ToRaycastHit(triangleHit);
            return true;
        }

        hit = default;
        return false;
    }

    public int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance, int layerMask)
    {
        Synchronize();
        results.Clear();
        var colliderFilter = new ColliderFilter(this, layerMask, null);
        _scene.RaycastAll(ray.Origin, ray.Direction, maxDistance, ref colliderFilter, _hitBuffer);
        foreach (TriangleHit triangleHit in _hitBuffer)
        {
            results.Add(ToRaycastHit(triangleHit));
        }

        _hitBuffer.Clear();
        return results.Count;
    }

    /// <summary>
    /// Brings the ray-cast scene up to date before a cast. Registering, enabling, disabling and assigning
    /// meshes are seen at once. Moved transforms and edited meshes are found by checking the colliders'
    /// versions after anything changed (transforms and meshes mark the render state): up to
    /// <see cref="PollSlice"/> colliders per cast and per frame, so scenes up to that size see every change at
    /// the next cast and larger ones within a few frames (or at once with <paramref name="everything"/>).
    /// </summary>
    public void Synchronize(bool everything = false)
    {
        NoteChanges();
        Poll(everything ? _unpolled : Math.Min(_unpolled, PollSlice));
        foreach (int id in _dirty)
        {
            SynchronizeCollider(_colliders[id]!);
        }

        _dirty.Clear();
    }

    /// <summary>
    /// Once a frame, before the fixed steps: another slice of the change check, changed colliders brought
    /// up to date within <see cref="SyncBudgetMilliseconds"/>, and once none is left the top level rebuilt
    /// on a worker. A big model's 100,000 new colliders so join over frames while it loads, instead of all
    /// in the first cast after it.
    /// </summary>
    void IFrameSystem.AfterInput()
    {
        NoteChanges();
        Poll(Math.Min(_unpolled, PollSlice));
        if (_dirty.Count > 0)
        {
            SynchronizeSome();
        }

        if (_dirty.Count == 0)
        {
            _scene.RebuildInBackground();
        }
    }

    private void SynchronizeSome()
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        _synchronized.Clear();
        foreach (int id in _dirty)
        {
            MeshCollider collider = _colliders[id]!;
            // A mesh whose hierarchy a worker still builds waits for a later frame (a cast would wait for it).
            if (collider.Registration.CastBvh is { IsCompleted: false })
            {
                continue;
            }

            SynchronizeCollider(collider);
            _synchronized.Add(id);
            if ((_synchronized.Count & 63) == 0 && System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds > SyncBudgetMilliseconds)
            {
                break;
            }
        }

        foreach (int id in _synchronized)
        {
            _dirty.Remove(id);
        }
    }

    /// <summary>After anything changed, every collider is due for a look again.</summary>
    private void NoteChanges()
    {
        int changes = RenderState.WorldChangeCount;
        if (changes != _syncedChangeCount)
        {
            _syncedChangeCount = changes;
            _unpolled = _colliders.Count;
        }
    }

    private void Poll(int count)
    {
        _unpolled -= count;
        for (int i = 0; i < count && _colliders.Count > 0; i++)
        {
            if (_pollCursor >= _colliders.Count)
            {
                _pollCursor = 0;
            }

            int id = _pollCursor++;
            ref ChangeWatch watch = ref _watches[id];
            if (watch.Transform is null)
            {
                continue;
            }

            int transformVersion = watch.Transform.Version;
            int meshVersion = watch.Mesh?.Version ?? -1;
            if (transformVersion != watch.TransformVersion || meshVersion != watch.MeshVersion)
            {
                watch.TransformVersion = transformVersion;
                watch.MeshVersion = meshVersion;
                MarkChanged(id);
            }
        }
    }

    private void MarkChanged(int id)
    {
        _dirty.Add(id);
        MarkStaticChanged(id);
    }

    /// <summary>Forgets every collider and body, so components outliving the world start afresh with the next one.</summary>
    public void Dispose()
    {
        foreach (MeshCollider? collider in _colliders)
        {
            collider?.Registration.Clear();
        }

        Array.Clear(_watches);

        foreach (RigidBody body in _bodies)
        {
            body.Body = null;
        }

        _colliders.Clear();
        _bodies.Clear();
        _rigidBodies?.Dispose();
        _rigidBodies = null;
    }

    private void SynchronizeCollider(MeshCollider collider)
    {
        ColliderRegistration registration = collider.Registration;
        Mesh? mesh = collider.SharedMesh;
        if (mesh != registration.CastMesh || (mesh is not null && mesh.Version != registration.CastMeshVersion))
        {
            _scene.Remove(registration.InstanceHandle);
            registration.InstanceHandle = -1;
            registration.CastMesh = mesh;
            registration.CastMeshVersion = mesh?.Version ?? -1;
            registration.CastBvh = mesh is null ? null : BvhFor(mesh);
        }

        Transform transform = collider.Transform;
        if (registration.InstanceHandle >= 0)
        {
            if (transform.Version != registration.CastTransformVersion)
            {
                _scene.SetTransform(registration.InstanceHandle, transform.LocalToWorldMatrix);
                registration.CastTransformVersion = transform.Version;
            }

            return;
        }

        if (registration.CastBvh is not { } pending)
        {
            return;
        }

        registration.CastBvh = null;
        try
        {
            // Usually finished long ago on a worker; a cast right after a load waits for it.
            TriangleBvh bvh = pending.GetAwaiter().GetResult();
            if (mesh is not null && _meshBvhs.TryGetValue(mesh, out MeshBvhEntry? entry))
            {
                entry.Settle(pending, bvh);
            }

            registration.InstanceHandle = _scene.Add(bvh, transform.LocalToWorldMatrix, registration.OwnerId);
            registration.CastTransformVersion = transform.Version;
        }
        catch (ArgumentException ex)
        {
            Log.Error($"The mesh '{mesh?.Name}' of the collider on '{collider.SceneObject.Path}' cannot be hit: {ex.Message}");
        }
    }

    private Task<TriangleBvh> BvhFor(Mesh mesh)
    {
        if (_meshBvhs.TryGetValue(mesh, out MeshBvhEntry? entry) && entry.Version == mesh.Version)
        {
            return entry.Bvh;
        }

        Vector3[] vertices = mesh.Vertices;
        int[] indices = mesh.Indices;
        var built = Task.Run(() => TriangleBvh.Build(vertices, indices));
        _meshBvhs.AddOrUpdate(mesh, new MeshBvhEntry(mesh.Version, built));
        return built;
    }

    private RaycastHit ToRaycastHit(in TriangleHit hit) =>
        new(_colliders[hit.OwnerId]!, hit.TriangleIndex, hit.Point, hit.Normal, hit.Distance, hit.Barycentric);

    /// <summary>
    /// A mesh's hierarchy: the task building it, then (once a collider has taken it) only the hierarchy, so
    /// a model of many meshes used once does not keep a finished task per mesh.
    /// </summary>
    private sealed class MeshBvhEntry(int version, Task<TriangleBvh> building)
    {
        private Task<TriangleBvh>? _building = building;
        private TriangleBvh? _built;

        public int Version { get; } = version;

        public Task<TriangleBvh> Bvh => _building ?? Task.FromResult(_built!);

        public void Settle(Task<TriangleBvh> building, TriangleBvh built)
        {
            if (ReferenceEquals(building, _building))
            {
                _built = built;
                _building = null;
            }
        }
    }

    /// <summary>The versions a collider's transform and mesh had when last looked at.</summary>
    private struct ChangeWatch
    {
        public Transform? Transform;
        public Mesh? Mesh;
        public int TransformVersion;
        public int MeshVersion;
    }

    /// <summary>Layer mask per collider, then the caller's own test per hit.</summary>
    private readonly struct ColliderFilter(PhysicsWorld world, int layerMask, Func<RaycastHit, bool>? hitFilter) : IRaycastFilter
    {
        public bool AcceptsOwner(int ownerId) =>
            world._colliders[ownerId] is { } collider && LayerMask.Contains(layerMask, collider.SceneObject.Layer);

        public bool AcceptsHit(in TriangleHit hit) => hitFilter is null || hitFilter(world.ToRaycastHit(hit));
    }
}
