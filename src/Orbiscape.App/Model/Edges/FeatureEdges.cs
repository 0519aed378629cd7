using System.Numerics;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Model.Edges;

/// <summary>
/// The feature edges of a mesh: where two faces meet at more than the crease angle, where a surface ends
/// (an edge with one face) or where more than two faces meet. Vertices at the same place are one corner
/// (meshes split them for their normals and texture seams), so a seam on a smooth surface is no edge.
/// </summary>
public static class FeatureEdges
{
    /// <summary>Faces meeting at more than this many degrees show the edge between them.</summary>
    public const float CreaseDegrees = 30f;

    // Positions closer than this (in the mesh's units) are one corner.
    private const float Weld = 1e-4f;

    /// <summary>Pairs of vertex indices, one pair per edge, for the triangles of <paramref name="range"/>.</summary>
    public static int[] Extract(Vector3[] vertices, int[] indices, SubMesh range, float creaseDegrees = CreaseDegrees)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        var corners = new Dictionary<(long, long, long), int>();
        var cornerOf = new Dictionary<int, int>();
        var representative = new List<int>();
        int Corner(int vertex)
        {
            if (cornerOf.TryGetValue(vertex, out var known))
            {
                return known;
            }

            var v = vertices[vertex];
            var key = ((long)MathF.Round(v.X / Weld), (long)MathF.Round(v.Y / Weld), (long)MathF.Round(v.Z / Weld));
            if (!corners.TryGetValue(key, out var corner))
            {
                corner = representative.Count;
                corners[key] = corner;
                representative.Add(vertex);
            }

            cornerOf[vertex] = corner;
            return corner;
        }

        var cosine = MathF.Cos(creaseDegrees * MathF.PI / 180f);
        var edges = new Dictionary<(int, int), EdgeFaces>();
        var end = Math.Min(indices.Length, range.IndexStart + range.IndexCount) - 2;
        for (var i = range.IndexStart; i < end; i += 3)
        {
            var (a, b, c) = (indices[i], indices[i + 1], indices[i + 2]);
            var (ca, cb, cc) = (Corner(a), Corner(b), Corner(c));
            if (ca == cb || cb == cc || ca == cc)
            {
                continue;
            }

            var normal = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            if (normal.LengthSquared() < 1e-20f)
            {
                continue;
            }

            normal = Vector3.Normalize(normal);
            Meet(edges, ca, cb, normal, cosine);
            Meet(edges, cb, cc, normal, cosine);
            Meet(edges, cc, ca, normal, cosine);
        }

        var result = new List<int>();
        foreach (var ((first, second), faces) in edges)
        {
            if (faces.Count != 2 || faces.Creased)
            {
                result.Add(representative[first]);
                result.Add(representative[second]);
            }
        }

        return [.. result];
    }

    private static void Meet(Dictionary<(int, int), EdgeFaces> edges, int a, int b, Vector3 normal, float cosine)
    {
        var key = a < b ? (a, b) : (b, a);
        if (!edges.TryGetValue(key, out var faces))
        {
            edges[key] = new EdgeFaces(normal, 1, false);
            return;
        }

        edges[key] = faces with { Count = faces.Count + 1, Creased = faces.Creased || Vector3.Dot(faces.Normal, normal) < cosine };
    }

    private readonly record struct EdgeFaces(Vector3 Normal, int Count, bool Creased);
}
