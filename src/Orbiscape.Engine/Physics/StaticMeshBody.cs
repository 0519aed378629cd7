using Jitter2.Dynamics;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Orbiscape.Engine.Physics;

/// <summary>A static triangle mesh standing in a <see cref="RigidBodyWorld"/>.</summary>
public sealed class StaticMeshBody
{
    internal StaticMeshBody(RigidBodyWorld world, JitterBody body)
    {
        World = world;
        Body = body;
    }

    public RigidBodyWorld World { get; }

    /// <summary>False once removed from its world.</summary>
    public bool IsInWorld { get; internal set; } = true;

    internal JitterBody Body { get; }
}
