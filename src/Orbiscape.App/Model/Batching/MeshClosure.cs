using System.Numerics;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Model.Batching;

/// <summary>
/// Whether a mesh encloses solids: with vertices at equal positions taken as one, every edge is run by
/// its triangles as often in one direction as in the other. Only such meshes can be capped where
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

        // Every edge run as often one way as the other: true of one closed solid, and of closed solids
        // that touch along edges or faces (the boxes of a wall round its window openings).
        var balance = new Dictionary<(int Low, int High), int>(indices.Count);
        for (var t = 0; t < indices.Count; t += 3)
        {
            var a = welded[indices[t]];
            var b = welded[indices[t + 1]];
            var c = welded[indices[t + 2]];
            if (a == b || b == c || a == c)
            {
                continue; // degenerate: adds no edge
            }

            Count(balance, a, b);
            Count(balance, b, c);
            Count(balance, c, a);
        }

        foreach (var runs in balance.Values)
        {
            if (runs != 0)
            {
                return false;
            }
        }

        return balance.Count > 0;
    }

    private static void Count(Dictionary<(int Low, int High), int> balance, int from, int to)
    {
        var key = from < to ? (from, to) : (to, from);
        balance[key] = balance.GetValueOrDefault(key) + (from < to ? 1 : -1);
    }
}
