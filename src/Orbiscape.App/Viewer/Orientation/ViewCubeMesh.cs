using System.Numerics;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Viewer.Orientation;

/// <summary>
/// The surface of the view cube (−1..1) cut into its 26 pieces: each face is a 3 × 3 grid whose middle
/// cell is that face's piece, whose side cells belong to the edge pieces and whose corner cells to the
/// corner pieces. Cells are inset a little, so dark seams show between the pieces.
/// </summary>
public static class ViewCubeMesh
{
    private const float Seam = 0.035f;

    /// <summary>The mesh of the piece at a place (−1, 0 or 1 on each axis, not all 0).</summary>
    public static Mesh Piece(int x, int y, int z)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        int[] place = [x, y, z];
        for (var axis = 0; axis < 3; axis++)
        {
            if (place[axis] == 0)
            {
                continue;
            }

            // This piece's cell on the face of this axis: the other two axes give the cell's row and column.
            var (u, v) = ((axis + 1) % 3, (axis + 2) % 3);
            var normal = Axis(axis) * place[axis];
            var (u0, u1) = Span(place[u]);
            var (v0, v1) = Span(place[v]);
            var start = vertices.Count;
            foreach (var (a, b) in new[] { (u0, v0), (u1, v0), (u1, v1), (u0, v1) })
            {
                vertices.Add(normal + (Axis(u) * a) + (Axis(v) * b));
                normals.Add(normal);
            }

            indices.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
        }

        var mesh = new Mesh { Name = "ViewCube " + RotationCubeBehaviour.SideOf(x, y, z), Vertices = [.. vertices], Normals = [.. normals], Indices = [.. indices] };
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A dark box just inside the pieces, seen through the seams.</summary>
    public static Mesh Core()
    {
        const float h = 0.985f;
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        for (var axis = 0; axis < 3; axis++)
        {
            var (u, v) = ((axis + 1) % 3, (axis + 2) % 3);
            foreach (var sign in new[] { -1f, 1f })
            {
                var normal = Axis(axis) * sign;
                var start = vertices.Count;
                foreach (var (a, b) in new[] { (-h, -h), (h, -h), (h, h), (-h, h) })
                {
                    vertices.Add((normal * h) + (Axis(u) * a) + (Axis(v) * b));
                    normals.Add(normal);
                }

                indices.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
            }
        }

        var mesh = new Mesh { Name = "ViewCube core", Vertices = [.. vertices], Normals = [.. normals], Indices = [.. indices] };
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>Every piece's place, faces first.</summary>
    public static IEnumerable<(int X, int Y, int Z)> Places()
    {
        var all = new List<(int, int, int)>();
        for (var x = -1; x <= 1; x++)
        {
            for (var y = -1; y <= 1; y++)
            {
                for (var z = -1; z <= 1; z++)
                {
                    if ((x, y, z) != (0, 0, 0))
                    {
                        all.Add((x, y, z));
                    }
                }
            }
        }

        return all.OrderBy(p => Math.Abs(p.Item1) + Math.Abs(p.Item2) + Math.Abs(p.Item3));
    }

    private static Vector3 Axis(int axis) => axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;

    /// <summary>The range of a cell along an axis of its face, inset by the seam.</summary>
    private static (float From, float To) Span(int cell) => cell switch
    {
        < 0 => (-1 + Seam, -RotationCubeBehaviour.EdgeStart - Seam),
        > 0 => (RotationCubeBehaviour.EdgeStart + Seam, 1 - Seam),
        _ => (-RotationCubeBehaviour.EdgeStart + Seam, RotationCubeBehaviour.EdgeStart - Seam),
    };
}
