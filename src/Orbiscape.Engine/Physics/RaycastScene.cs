using System.Numerics;

namespace Orbiscape.Engine.Physics;

/// <summary>
/// The triangles rays are cast against: instances of per-mesh hierarchies, each with a world transform and an
/// owner id, under a top-level hierarchy over their world boxes. Changing instances only marks the top level
/// stale; it is rebuilt (cheaply, over boxes) by the next cast, and the per-mesh hierarchies are reused, so
/// adding a model costs its own meshes, not the whole scene. Mutate and cast from one thread.
/// </summary>
public sealed class RaycastScene
{
    private const int MaxInstancesPerLeaf = 2;

    private Instance[] _instances = new Instance[16];
    private readonly Stack<int> _freeSlots = new();
    private int _slotCount;
    private int _count;
    private bool _structureChanged;
    private int _structureVersion;
    private int _movedSinceBuild;
    private Task<(BvhNode[] Nodes, int[] Order)>? _backgroundBuild;
    private int _backgroundBuildVersion;
    private BvhNode[] _nodes = [];
    private int[] _order = [];

    /// <summary>Live instances.</summary>
    public int Count => _count;

    /// <summary>Adds an instance and returns its handle (reused after <see cref="Remove"/>).</summary>
    public int Add(TriangleBvh bvh, Matrix4x4 localToWorld, int ownerId)
    {
        ArgumentNullException.ThrowIfNull(bvh);
        int handle;
        if (_freeSlots.Count > 0)
        {
            handle = _freeSlots.Pop();
        }
        else
        {
            if (_slotCount == _instances.Length)
            {
                Array.Resize(ref _instances, _instances.Length * 2);
            }

            handle = _slotCount++;
        }

        _instances[handle] = new Instance { Bvh = bvh, OwnerId = ownerId, Live = true };
        SetTransformCore(handle, localToWorld);
        _count++;
        StructureChanged();
        return handle;
    }

    /// <summary>Removes an instance; an unknown or already removed handle is ignored.</summary>
    public void Remove(int handle)
    {
        if (!IsLive(handle))
        {
            return;
        }

        _instances[handle] = default;
        _freeSlots.Push(handle);
        _count--;
        StructureChanged();
    }

    /// <summary>Moves an instance.</summary>
    public void SetTransform(int handle, Matrix4x4 localToWorld)
    {
        if (!IsLive(handle))
        {
            throw new ArgumentException($"No instance has the handle {handle}.", nameof(handle));
        }

        bool wasCastable = _instances[handle].Castable;
        SetTransformCore(handle, localToWorld);
        if (wasCastable != _instances[handle].Castable)
        {
            StructureChanged();
        }

        _movedSinceBuild++;
    }

    /// <summary>The nearest hit within <paramref name="maxDistance"/> along the ray.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out TriangleHit hit)
    {
        var filter = default(AcceptAllFilter);
        return Raycast(origin, direction, maxDistance, ref filter, out hit);
    }

    /// <summary>
    /// The nearest hit the filter accepts within <paramref name="maxDistance"/>: owners it refuses are skipped
    /// whole, hits it rejects are passed through.
    /// </summary>
    public bool Raycast<TFilter>(Vector3 origin, Vector3 direction, float maxDistance, ref TFilter filter, out TriangleHit hit)
        where TFilter : IRaycastFilter
    {
        hit = default;
        if (!TraversalRay.IsUsable(origin, direction) || !(maxDistance >= 0f))
        {
            return false;
        }

        Vector3 unit = Vector3.Normalize(direction);
        var sink = new ClosestHitSink<TFilter>(filter, origin, unit);
        Cast(origin, unit, maxDistance, ref sink);
        filter = sink.Filter;
        hit = sink.Best;
        return sink.Found;
    }

    /// <summary>
    /// Every hit the filter accepts within <paramref name="maxDistance"/>, nearest first, into
    /// <paramref name="results"/> (cleared first); returns how many.
    /// </summary>
    public int RaycastAll<TFilter>(Vector3 origin, Vector3 direction, float maxDistance, ref TFilter filter, List<TriangleHit> results)
        where TFilter : IRaycastFilter
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!TraversalRay.IsUsable(origin, direction) || !(maxDistance >= 0f))
        {
            return 0;
        }

        Vector3 unit = Vector3.Normalize(direction);
        var sink = new AllHitsSink<TFilter>(filter, origin, unit, results);
        Cast(origin, unit, maxDistance, ref sink);
        filter = sink.Filter;
        results.Sort(TriangleHits.ByDistance);
        return results.Count;
    }

    /// <summary>Every hit within <paramref name="maxDistance"/>, nearest first.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, List<TriangleHit> results)
    {
        var filter = default(AcceptAllFilter);
        return RaycastAll(origin, direction, maxDistance, ref filter, results);
    }

    /// <summary>
    /// The owner ids of the instances whose world boxes overlap the box from <paramref name="min"/> to
    /// <paramref name="max"/>, into <paramref name="ownerIds"/> (cleared first); returns how many.
    /// </summary>
    public int OverlapBox(Vector3 min, Vector3 max, List<int> ownerIds)
    {
        ArgumentNullException.ThrowIfNull(ownerIds);
        ownerIds.Clear();
        Refresh();
        if (_nodes.Length == 0)
        {
            return 0;
        }

        Span<int> stack = stackalloc int[BvhBuilder.MaxDepth + 8];
        int depth = 0;
        stack[depth++] = 0;
        while (depth > 0)
        {
            ref readonly BvhNode node = ref _nodes[stack[--depth]];
            if (!Overlaps(node.Min, node.Max, min, max))
            {
                continue;
            }

            if (!node.IsLeaf)
            {
                stack[depth++] = node.Start;
                stack[depth++] = node.Start + 1;
                continue;
            }

            for (int slot = node.Start; slot < node.Start + node.Count; slot++)
            {
                ref readonly Instance instance = ref _instances[_order[slot]];
                if (Overlaps(instance.WorldMin, instance.WorldMax, min, max))
                {
                    ownerIds.Add(instance.OwnerId);
                }
            }
        }

        return ownerIds.Count;
    }

    /// <summary>
    /// Whether a cast now would find the top level ready: nothing came, went or moved since it was built,
    /// or the rebuild started in the background has finished. Otherwise the cast waits for or does the
    /// build (over a big model's 100,000 instances, a tenth of a second and more).
    /// </summary>
    public bool IsReady => (!_structureChanged && _movedSinceBuild == 0)
        || (_structureChanged && _backgroundBuild is { IsCompleted: true } && _backgroundBuildVersion == _structureVersion);

    /// <summary>
    /// Brings the top level up to date now (casts do it on demand): rebuilt after instances came or went,
    /// or after many moved; refitted (boxes widened in place, no rebuild) after a few moved.
    /// </summary>
    public void Refresh()
    {
        if (_structureChanged && _backgroundBuild is { } build && _backgroundBuildVersion == _structureVersion)
        {
            // Built from a snapshot of the boxes: instances moved since then are caught up by a refit.
            (_nodes, _order) = build.GetAwaiter().GetResult();
            _backgroundBuild = null;
            _structureChanged = false;
            if (_movedSinceBuild > 0)
            {
                Refit();
            }

            _movedSinceBuild = 0;
            return;
        }

        if (!_structureChanged && _movedSinceBuild > 0 && _movedSinceBuild * 10 < _count)
        {
            Refit();
            _movedSinceBuild = 0;
            return;
        }

        if (!_structureChanged && _movedSinceBuild == 0)
        {
            return;
        }

        _backgroundBuild = null;
        _nodes = BvhBuilder.Build(Snapshot(), 1, MaxInstancesPerLeaf, out _order);
        _structureChanged = false;
        _movedSinceBuild = 0;
    }

    /// <summary>
    /// Starts rebuilding the top level on a worker when instances came or went, so that the next cast
    /// need not build it (over a big model's 100,000 instances that takes a tenth of a second and more).
    /// A cast takes the result only if nothing came or went since; otherwise it builds as before.
    /// </summary>
    public void RebuildInBackground()
    {
        if (!_structureChanged || (_backgroundBuild is not null && _backgroundBuildVersion == _structureVersion))
        {
            return;
        }

        if (_backgroundBuild is { IsCompleted: false })
        {
            return; // one at a time; the next frame tries again
        }

        _movedSinceBuild = 0;
        _backgroundBuildVersion = _structureVersion;
        _backgroundBuild = BuildOnWorker(Snapshot());
    }

    // Apart from the method above: a lambda capturing a local allocates its closure on entry to the
    // method, which ran every frame.
    private static Task<(BvhNode[] Nodes, int[] Order)> BuildOnWorker(BvhPrimitive[] primitives) => Task.Run(() =>
    {
        var nodes = BvhBuilder.Build(primitives, 1, MaxInstancesPerLeaf, out var order);
        return (nodes, order);
    });

    private BvhPrimitive[] Snapshot()
    {
        var primitives = new List<BvhPrimitive>(_count);
        for (int slot = 0; slot < _slotCount; slot++)
        {
            ref readonly Instance instance = ref _instances[slot];
            if (instance.Live && instance.Castable)
            {
                primitives.Add(new BvhPrimitive(instance.WorldMin, instance.WorldMax, slot));
            }
        }

        return [.. primitives];
    }

    private void StructureChanged()
    {
        _structureChanged = true;
        _structureVersion++;
    }

    /// <summary>Recomputes every node's box bottom-up; children always come after their parent in the array.</summary>
    private void Refit()
    {
        for (int index = _nodes.Length - 1; index >= 0; index--)
        {
            ref BvhNode node = ref _nodes[index];
            if (node.IsLeaf)
            {
                Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
                for (int slot = node.Start; slot < node.Start + node.Count; slot++)
                {
                    ref readonly Instance instance = ref _instances[_order[slot]];
                    min = Vector3.Min(min, instance.WorldMin);
                    max = Vector3.Max(max, instance.WorldMax);
                }

                node.Min = min;
                node.Max = max;
            }
            else
            {
                node.Min = Vector3.Min(_nodes[node.Start].Min, _nodes[node.Start + 1].Min);
                node.Max = Vector3.Max(_nodes[node.Start].Max, _nodes[node.Start + 1].Max);
            }
        }
    }

    private void Cast<TSink>(Vector3 origin, Vector3 unitDirection, float maxDistance, ref TSink sink)
        where TSink : struct, ITriangleSink
    {
        Refresh();
        float maxT = maxDistance;
        var visitor = new InstanceLeafVisitor<TSink>(_instances, _order, origin, unitDirection, sink);
        BvhTraversal.Run(_nodes, new TraversalRay(origin, unitDirection), ref maxT, ref visitor);
        sink = visitor.Sink;
    }

    private static bool Overlaps(Vector3 minA, Vector3 maxA, Vector3 minB, Vector3 maxB) =>
        minA.X <= maxB.X && minA.Y <= maxB.Y && minA.Z <= maxB.Z && maxA.X >= minB.X && maxA.Y >= minB.Y && maxA.Z >= minB.Z;

    private bool IsLive(int handle) => handle >= 0 && handle < _slotCount && _instances[handle].Live;

    private void SetTransformCore(int handle, Matrix4x4 localToWorld)
    {
        ref Instance instance = ref _instances[handle];
        instance.Castable = !instance.Bvh!.IsEmpty && Matrix4x4.Invert(localToWorld, out instance.WorldToLocal);
        if (!instance.Castable)
        {
            return;
        }

        Vector3 localMin = instance.Bvh.BoundsMin, localMax = instance.Bvh.BoundsMax;
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        for (int corner = 0; corner < 8; corner++)
        {
            Vector3 local = new(
                (corner & 1) == 0 ? localMin.X : localMax.X,
                (corner & 2) == 0 ? localMin.Y : localMax.Y,
                (corner & 4) == 0 ? localMin.Z : localMax.Z);
            Vector3 world = Vector3.Transform(local, localToWorld);
            min = Vector3.Min(min, world);
            max = Vector3.Max(max, world);
        }

        // Transformed corners are rounded; a little slack keeps grazing rays from being culled at this level.
        Vector3 slack = (Vector3.Abs(min) + Vector3.Abs(max) + (max - min)) * 1e-6f + new Vector3(1e-6f);
        instance.WorldMin = min - slack;
        instance.WorldMax = max + slack;
        if (!float.IsFinite(instance.WorldMin.X + instance.WorldMin.Y + instance.WorldMin.Z) ||
            !float.IsFinite(instance.WorldMax.X + instance.WorldMax.Y + instance.WorldMax.Z))
        {
            instance.Castable = false;
        }
    }

    private struct Instance
    {
        public TriangleBvh? Bvh;
        public Matrix4x4 WorldToLocal;
        public Vector3 WorldMin;
        public Vector3 WorldMax;
        public int OwnerId;
        public bool Live;
        public bool Castable;
    }

    private struct InstanceLeafVisitor<TSink>(Instance[] instances, int[] order, Vector3 origin, Vector3 direction, TSink sink)
        : IBvhLeafVisitor
        where TSink : struct, ITriangleSink
    {
        public TSink Sink = sink;
        private readonly Instance[] _instances = instances;
        private readonly int[] _order = order;
        private readonly Vector3 _origin = origin;
        private readonly Vector3 _direction = direction;

        public void VisitLeaf(int start, int count, ref float maxT)
        {
            for (int slot = start; slot < start + count; slot++)
            {
                // Not live: removed during this cast (by a filter's side effect); the top level is rebuilt next time.
                ref readonly Instance instance = ref _instances[_order[slot]];
                if (!instance.Live || !Sink.AcceptsOwner(instance.OwnerId))
                {
                    continue;
                }

                // The local ray is the exact affine image of the world ray, so its parameter is the world distance.
                var local = new TraversalRay(
                    Vector3.Transform(_origin, instance.WorldToLocal),
                    Vector3.TransformNormal(_direction, instance.WorldToLocal));
                // Normals go to world space by the inverse transpose; worked out here rather than kept per
                // instance (a big model has 100,000 of them, and a cast enters a handful).
                Sink.EnterOwner(instance.OwnerId, Matrix4x4.Transpose(instance.WorldToLocal));
                instance.Bvh!.Traverse(local, ref maxT, ref Sink);
            }
        }
    }
}
