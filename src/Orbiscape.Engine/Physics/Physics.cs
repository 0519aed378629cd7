using System.Numerics;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.Engine.Physics;

/// <summary>
/// Ray casts against the enabled <see cref="MeshCollider"/>s (two-sided, watertight at shared edges and
/// vertices) and the app-wide rigid-body settings. Main thread only.
/// </summary>
public static class Physics
{
    /// <summary>Every layer except "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << LayerMask.IgnoreRaycast);

    /// <summary>The gravity rigid bodies fall with; (0, −9.81, 0) after every runtime start.</summary>
    public static Vector3 Gravity
    {
        get => PhysicsWorld.Existing?.Gravity ?? RigidBodyWorld.DefaultGravity;
        set => PhysicsWorld.Current.Gravity = value;
    }

    /// <summary>
    /// Layers whose colliders are solid for rigid bodies (every layer but "Ignore Raycast" after every runtime
    /// start); colliders on other layers are only hit by ray casts.
    /// </summary>
    public static int StaticGeometryLayers
    {
        get => PhysicsWorld.Existing?.StaticLayers ?? DefaultRaycastLayers;
        set => PhysicsWorld.Current.StaticLayers = value;
    }

    /// <summary>
    /// Static geometry above this height is cut away for rigid bodies: they are neither held nor stopped by
    /// it (a slicing plane). No cut (+∞) after every runtime start.
    /// </summary>
    public static float CutHeight
    {
        get => PhysicsWorld.Existing?.CutHeight ?? float.PositiveInfinity;
        set => PhysicsWorld.Current.CutHeight = value;
    }

    /// <summary>
    /// True once every enabled collider near a rigid body (within 30 units along each axis) is solid for it.
    /// The element meshes are prepared in the background from the first time a body simulates (or
    /// <see cref="PrepareStaticGeometry"/> is called) and follow the bodies as they move; while some near
    /// ones are missing the simulation holds still, so nothing falls through ground that is not there yet.
    /// </summary>
    public static bool IsStaticGeometryReady => PhysicsWorld.Existing?.StaticGeometryReady ?? false;

    /// <summary>
    /// Makes the next cast see every collider where it is now. Casts find moved colliders on their own,
    /// checking a few thousand colliders per cast and per frame: scenes up to that size see a move at the
    /// next cast, larger ones within a few frames, or at once after this call.
    /// </summary>
    public static void SyncTransforms() => PhysicsWorld.Current.Synchronize(everything: true);

    /// <summary>Starts preparing the colliders for rigid bodies ahead of need.</summary>
    public static void PrepareStaticGeometry() => PhysicsWorld.Current.RequestStaticGeometry();

    /// <summary>
    /// The nearest collider hit along the ray within <paramref name="maxDistance"/> whose object's layer is
    /// in <paramref name="layerMask"/>.
    /// </summary>
    /// <summary>Whether a cast now would be answered at once, not after the colliders that came or went are sorted (a big model coming in).</summary>
    public static bool IsRaycastReady => PhysicsWorld.Current.IsRaycastReady;

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        PhysicsWorld.Current.Raycast(ray, out hit, maxDistance, layerMask, null);

    /// <summary>
    /// Like <see cref="Raycast(Ray, out RaycastHit, float, int)"/>, but a hit that <paramref name="filter"/>
    /// rejects does not stop the ray: the nearest accepted hit behind it is returned.
    /// </summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask, Func<RaycastHit, bool> filter)
    {
        ArgumentNullException.ThrowIfNull(filter);
        return PhysicsWorld.Current.Raycast(ray, out hit, maxDistance, layerMask, filter);
    }

    /// <summary>Every hit along the ray, nearest first, into <paramref name="results"/> (cleared first).</summary>
    public static int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        return PhysicsWorld.Current.RaycastAll(ray, results, maxDistance, layerMask);
    }
}
