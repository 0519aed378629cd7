using Orbiscape.Engine.Core;

namespace Orbiscape.Engine.Physics;

/// <summary>A shape physics knows about. Ray casts see <see cref="MeshCollider"/>s; rigid bodies use <see cref="CapsuleCollider"/>s.</summary>
public abstract class Collider : Component
{
}
