using Orbiscape.Engine.Rendering;

namespace Orbiscape.Engine.Physics;

/// <summary>What the physics world last made of one mesh collider, so it can tell what changed since.</summary>
internal sealed class ColliderRegistration
{
    /// <summary>The collider's owner id in the ray-cast scene; −1 while not registered.</summary>
    public int OwnerId = -1;

    // Ray casts: the mesh (and version) the instance was made from, its handle and the transform it has.
    public Mesh? CastMesh;
    public int CastMeshVersion = -1;
    public Task<TriangleBvh>? CastBvh;
    public int InstanceHandle = -1;
    public int CastTransformVersion = -1;

    // Rigid bodies: the static body standing in the world and a replacement being prepared.
    public StaticMeshBody? StaticBody;
    public Task<StaticMeshShapes>? PendingShapes;
    public Mesh? StaticMesh;
    public int StaticMeshVersion = -1;
    public int StaticTransformVersion = -1;

    public void Clear()
    {
        OwnerId = -1;
        CastMesh = null;
        CastMeshVersion = -1;
        CastBvh = null;
        InstanceHandle = -1;
        CastTransformVersion = -1;
        StaticBody = null;
        PendingShapes = null;
        StaticMesh = null;
        StaticMeshVersion = -1;
        StaticTransformVersion = -1;
    }
}
