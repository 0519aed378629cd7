/*
 * Builds meshes by filling parallel lists of vertices, normals and texture coordinates, plus an
 * index list of triangles, which Finish turns into a mesh. Positions are shared between faces only
 * where the normal is the same, so edges stay sharp. All triangles wind the same way: the cross
 * product of their first two edges points along the outward normal, which back-face culling
 * depends on.
 */
using System.Numerics;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.Desktop.DevelopmentScenes;

/// <summary>Boxes and cylinders built in code, with flat normals and texture coordinates (metres).</summary>
public static class PrimitiveMeshes
{
    /// <summary>A box of <paramref name="size"/> centred on the origin; texture coordinates in metres.</summary>
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        var h = size * 0.5f;
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        // Each face: its normal and two in-plane axes, scaled to the box's half size.
        AddFace(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h, vertices, normals, uvs, indices);
        AddFace(-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h, vertices, normals, uvs, indices);
        AddFace(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h, vertices, normals, uvs, indices);
        AddFace(-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h, vertices, normals, uvs, indices);
        AddFace(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h, vertices, normals, uvs, indices);
        AddFace(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h, vertices, normals, uvs, indices);
        return Finish(name, vertices, normals, uvs, indices);
    }

    /// <summary>An upright cylinder standing on the origin, with caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 32, string name = "Cylinder")
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        // Runs one past the last segment: the seam's column is doubled so that u can end at the
        // full circumference instead of jumping back to 0. With 32 segments the side has 66
        // vertices.
        for (var i = 0; i <= segments; i++)
        {
            var angle = i * MathF.Tau / segments;
            var outward = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
            var u = i / (float)segments * MathF.Tau * radius;
            vertices.Add(outward * radius);
            vertices.Add((outward * radius) + new Vector3(0, height, 0));
            normals.Add(outward);
            normals.Add(outward);
            uvs.Add(new Vector2(u, 0));
            uvs.Add(new Vector2(u, height));
            if (i < segments)
            {
                var b = i * 2;
                // Even indices are at the bottom and odd ones at the top, so b to b + 3 are the
                // corners of the quad between this column and the next.
                indices.AddRange([b, b + 1, b + 3, b, b + 3, b + 2]);
            }
        }

        // The caps get their own rim vertices because their normals point down or up, not outward.
        foreach (var (y, up) in new[] { (0f, -1f), (height, 1f) })
        {
            var centre = vertices.Count;
            vertices.Add(new Vector3(0, y, 0));
            normals.Add(new Vector3(0, up, 0));
            uvs.Add(Vector2.Zero);
            for (var i = 0; i <= segments; i++)
            {
                var angle = i * MathF.Tau / segments;
                var p = new Vector3(MathF.Cos(angle) * radius, y, MathF.Sin(angle) * radius);
                vertices.Add(p);
                normals.Add(new Vector3(0, up, 0));
                uvs.Add(new Vector2(p.X, p.Z));
                if (i < segments)
                {
                    // Rim vertex i sits at centre + 1 + i. The top and bottom caps face opposite
                    // ways, so their winding is reversed.
                    indices.AddRange(up > 0 ? [centre, centre + i + 2, centre + i + 1] : [centre, centre + i + 1, centre + i + 2]);
                }
            }
        }

        return Finish(name, vertices, normals, uvs, indices);
    }

    private static void AddFace(Vector3 normal, Vector3 right, Vector3 up, Vector3 half, List<Vector3> vertices, List<Vector3> normals, List<Vector2> uvs, List<int> indices)
    {
        // The products are per component, so each axis picks out its own half size: for a box of
        // 10 × 3 × 0.4 the +X face is centred at x = 5, 0.4 wide and 3 high.
        var centre = normal * half;
        var r = right * half;
        var u = up * half;
        var width = (r * 2).Length();
        var height = (u * 2).Length();
        var start = vertices.Count;
        vertices.AddRange([centre - r - u, centre - r + u, centre + r + u, centre + r - u]);
        normals.AddRange([normal, normal, normal, normal]);
        // The texture's v runs downwards, from 0 at the face's upper edge to its height at the
        // lower one.
        uvs.AddRange([new Vector2(0, height), Vector2.Zero, new Vector2(width, 0), new Vector2(width, height)]);
        indices.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
    }

    private static Mesh Finish(string name, List<Vector3> vertices, List<Vector3> normals, List<Vector2> uvs, List<int> indices)
    {
        var mesh = new Mesh
        {
            Name = name,
            Vertices = [.. vertices],
            Normals = [.. normals],
            Uv = [.. uvs],
            Indices = [.. indices],
        };
        // Bounds come from the vertices, so this has to follow their assignment.
        mesh.RecalculateBounds();
        return mesh;
    }
}
