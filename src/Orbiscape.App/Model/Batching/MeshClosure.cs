using System.Numerics;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Model.Batching;

/// <summary>
/// Whether a mesh encloses a solid: with vertices at equal positions taken as one, every edge is shared
/// by exactly two triangles that run it in opposite directions. Only such meshes can be capped where
/// the slicing plane cuts them; a cut open mesh (a single face, a surface model) has no inside.
/// </summary>
public static class MeshClosure
{
    public static bool IsClosed(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        return IsClosed(mesh.Vertices, mesh.Indices);
    }

    public static bool IsClosed(IReadOnlyList<Vector3> vertices, IReadOnlyList<int> indices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Count < 12 || indices.Count % 3 != 0)
        {
            return false; // fewer than four triangles enclose nothing
        }

        var welded = new int[vertices.Count];
        var first = new Dictionary<Vector3, int>(vertices.Count);
        for (var i = 0; i < vertices.Count; i++)
        {
            if (!first.TryGetValue(vertices[i], out var id))
            {
                id = first.Count;
                first[vertices[i]] = id;
            }

            welded[i] = id;
        }

        // Each directed edge once; its reverse must be there exactly once too.
        var edges = new HashSet<(int From, int To)>(indices.Count);
        for (var t = 0; t < indices.Count; t += 3)
        {
            var a = welded[indices[t]];
            var b = welded[indices[t + 1]];
            var c = welded[indices[t + 2]];
            if (a == b || b == c || a == c)
            {
                continue; // degenerate: adds no edge
            }

            if (!edges.Add((a, b)) || !edges.Add((b, c)) || !edges.Add((c, a)))
            {
                return false;
            }
        }

        foreach (var (from, to) in edges)
        {
            if (!edges.Contains((to, from)))
            {
                return false;
            }
        }

        return edges.Count > 0;
    }
}
