using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Orbiscape.Engine.Physics;

/// <summary>
/// One element's triangles prepared for the rigid-body world, in world space. Preparing touches no world, so
/// it runs on any thread (<see cref="CreateAsync"/>); adding it (<see cref="RigidBodyWorld.AddStaticMesh"/>)
/// happens on the thread that steps the world. Each element gets its own mesh: abutting solids merged into
/// one mesh make the capsule snag on the internal edges between them.
/// </summary>
public sealed class StaticMeshShapes
{
    private StaticMeshShapes(IReadOnlyList<TriangleShape> shapes) => Shapes = shapes;

    internal IReadOnlyList<TriangleShape> Shapes { get; }

    /// <summary>Triangles that made it into the mesh (degenerate ones are dropped).</summary>
    public int TriangleCount => Shapes.Count;

    /// <summary>Prepares the triangles of a mesh placed by <paramref name="localToWorld"/>.</summary>
    public static StaticMeshShapes Create(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices, Matrix4x4 localToWorld)
    {
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"The index count {indices.Length} is not a multiple of three.", nameof(indices));
        }

        var world = new JVector[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            world[i] = Vector3.Transform(vertices[i], localToWorld).ToJitter();
        }

        foreach (int index in indices)
        {
            if ((uint)index >= (uint)vertices.Length)
            {
                throw new ArgumentException($"The index {index} is outside the {vertices.Length} vertices.", nameof(indices));
            }
        }

        if (indices.IsEmpty)
        {
            return new StaticMeshShapes([]);
        }

        var mesh = new TriangleMesh(world, indices, ignoreDegenerated: true);
        return new StaticMeshShapes(TriangleShape.CreateAllShapes(mesh).ToArray());
    }

    /// <summary>Prepares the mesh on a worker thread; the arrays must not change until the task ends.</summary>
    public static Task<StaticMeshShapes> CreateAsync(Vector3[] vertices, int[] indices, Matrix4x4 localToWorld, CancellationToken cancellation = default) =>
        Task.Run(() => Create(vertices, indices, localToWorld), cancellation);
}
