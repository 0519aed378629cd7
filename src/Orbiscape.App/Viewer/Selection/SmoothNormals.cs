using System.Numerics;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Viewer.Selection;

/// <summary>
/// Normals averaged over every vertex that shares a position exactly, so a mesh pushed out along them
/// stays closed at its hard edges (a cube's corners move along their diagonals).
/// </summary>
public static class SmoothNormals
{
    /// <summary>Vertices above this count are averaged on a worker rather than in the frame.</summary>
    public const int WorkerVertexCount = 20_000;

    private const float ShortestSum = 1e-5f;

    /// <summary>One normal per vertex, in the vertices' order; null when the mesh has no normals to start from.</summary>
    public static List<Vector3>? Compute(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        return mesh.Normals is { } normals && normals.Length == mesh.Vertices.Length ? Compute(mesh.Vertices, normals) : null;
    }

    public static List<Vector3> Compute(IReadOnlyList<Vector3> positions, IReadOnlyList<Vector3> normals)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(normals);
        var result = new List<Vector3>(normals);
        var groups = new Dictionary<Vector3, List<int>>(positions.Count);
        for (var i = 0; i < positions.Count; i++)
        {
            if (!groups.TryGetValue(positions[i], out var group))
            {
                group = [];
                groups[positions[i]] = group;
            }

            group.Add(i);
        }

        foreach (var group in groups.Values)
        {
            if (group.Count < 2)
            {
                continue;
            }

            var sum = Vector3.Zero;
            foreach (var index in group)
            {
                sum += normals[index];
            }

            var smooth = sum.Length() < ShortestSum ? Vector3.Zero : Vector3.Normalize(sum);
            foreach (var index in group)
            {
                result[index] = smooth;
            }
        }

        return result;
    }
}
