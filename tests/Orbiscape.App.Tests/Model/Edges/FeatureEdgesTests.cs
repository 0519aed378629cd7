using System.Numerics;
using Orbiscape.App.Model.Edges;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Tests.Model.Edges;

public sealed class FeatureEdgesTests
{
    [Fact]
    public void ACubeWithSplitCorners_HasItsTwelveEdges_AndNoFaceDiagonal()
    {
        var (vertices, indices) = Cube();

        var pairs = FeatureEdges.Extract(vertices, indices, new SubMesh(0, indices.Length));

        var edges = Edges(vertices, pairs);
        Assert.Equal(12, edges.Count);
        // Every edge runs along one axis, one unit long: a diagonal would be longer and slanted.
        Assert.All(edges, static e => Assert.Equal(1f, Vector3.Distance(e.A, e.B), 4));
    }

    [Theory]
    [InlineData(16, 32)] // 22.5° between side faces: only the two rims
    [InlineData(8, 24)] // 45°: the rims and every side edge
    [InlineData(64, 128)]
    public void ACylinder_ShowsItsRims_AndSideEdgesOnlyBeyondTheCreaseAngle(int segments, int expected)
    {
        var (vertices, indices) = Cylinder(segments);

        var pairs = FeatureEdges.Extract(vertices, indices, new SubMesh(0, indices.Length));

        Assert.Equal(expected, Edges(vertices, pairs).Count);
    }

    [Fact]
    public void AnOpenSurface_ShowsItsBorder_AndASubMeshOnlyItsOwnTriangles()
    {
        // Two triangles of a flat square, then a lone triangle far off in a second range.
        Vector3[] vertices = [new(0, 0, 0), new(1, 0, 0), new(1, 0, 1), new(0, 0, 1), new(5, 0, 0), new(6, 0, 0), new(5, 1, 0)];
        int[] indices = [0, 1, 2, 0, 2, 3, 4, 5, 6];

        Assert.Equal(4, Edges(vertices, FeatureEdges.Extract(vertices, indices, new SubMesh(0, 6))).Count);
        Assert.Equal(3, Edges(vertices, FeatureEdges.Extract(vertices, indices, new SubMesh(6, 3))).Count);
    }

    private static List<(Vector3 A, Vector3 B)> Edges(Vector3[] vertices, int[] pairs)
    {
        Assert.Equal(0, pairs.Length % 2);
        var result = new List<(Vector3, Vector3)>();
        for (var i = 0; i < pairs.Length; i += 2)
        {
            result.Add((vertices[pairs[i]], vertices[pairs[i + 1]]));
        }

        // No edge twice, whichever split copy of its corners it was found through.
        Assert.Equal(result.Count, result.Select(static e => Key(e.Item1, e.Item2)).Distinct().Count());
        return result;
    }

    private static string Key(Vector3 a, Vector3 b) => string.Join("|", new[] { a.ToString(), b.ToString() }.Order(StringComparer.Ordinal));

    /// <summary>A unit cube with four vertices of its own per face, as exporters write it for flat normals.</summary>
    private static (Vector3[] Vertices, int[] Indices) Cube()
    {
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        foreach (var normal in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            var u = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(normal, u);
            var first = vertices.Count;
            foreach (var (s, t) in new[] { (-1, -1), (1, -1), (1, 1), (-1, 1) })
            {
                vertices.Add((normal + (u * s) + (v * t)) * 0.5f);
            }

            indices.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
        }

        return ([.. vertices], [.. indices]);
    }

    /// <summary>A closed cylinder: a side with its own vertices (a seam where it closes) and two fan caps.</summary>
    private static (Vector3[] Vertices, int[] Indices) Cylinder(int segments)
    {
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        for (var i = 0; i <= segments; i++)
        {
            var a = 2 * MathF.PI * i / segments;
            vertices.Add(new Vector3(MathF.Cos(a), 0, MathF.Sin(a)));
            vertices.Add(new Vector3(MathF.Cos(a), 2, MathF.Sin(a)));
        }

        for (var i = 0; i < segments; i++)
        {
            var b = i * 2;
            indices.AddRange([b, b + 1, b + 3, b, b + 3, b + 2]);
        }

        foreach (var y in new[] { 0f, 2f })
        {
            var centre = vertices.Count;
            vertices.Add(new Vector3(0, y, 0));
            var ring = vertices.Count;
            for (var i = 0; i < segments; i++)
            {
                var a = 2 * MathF.PI * i / segments;
                vertices.Add(new Vector3(MathF.Cos(a), y, MathF.Sin(a)));
            }

            for (var i = 0; i < segments; i++)
            {
                indices.AddRange([centre, ring + i, ring + ((i + 1) % segments)]);
            }
        }

        return ([.. vertices], [.. indices]);
    }
}
