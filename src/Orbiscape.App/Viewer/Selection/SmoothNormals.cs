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

    /// <summary>
    /// One normal per vertex, in the vertices' order. A mesh without normals (a batched element's, whose
    /// normals went once merged) starts from its triangles' faces; null when it has no triangles either.
    /// </summary>
    public static List<Vector3>? Compute(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        return NormalsOf(mesh) is { } normals ? Compute(mesh.Vertices, normals) : null;
    }

    /// <summary>The mesh's own normals, or those of its triangles' faces (area-weighted) when it has none.</summary>
    public static Vector3[]? NormalsOf(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var vertices = mesh.Vertices;
        if (mesh.Normals is { } own && own.Length == vertices.Length)
        {
            return own;
        }

        var indices = mesh.IsReadable ? mesh.Indices : [];
        if (indices.Length < 3)
        {
            return null;
        }

        var faces = new Vector3[vertices.Length];
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            var (a, b, c) = (indices[i], indices[i + 1], indices[i + 2]);
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            faces[a] += n;
            faces[b] += n;
            faces[c] += n;
        }

        for (var i = 0; i < faces.Length; i++)
        {
            faces[i] = faces[i].LengthSquared() > 0 ? Vector3.Normalize(faces[i]) : Vector3.Zero;
        }

        return faces;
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
