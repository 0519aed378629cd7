/*
 * Turns boxes, prisms, cylinders and ellipsoids into the vertex and index lists of a MeshGeometry.
 * Flat sides go through AddFlatFace, which works out its own normal and texture axes, while curved
 * sides go through AddQuad or AddTriangle with normals from the caller; all three end in FixTurn.
 * The lists grow with each solid until ToGeometry copies them and Clear empties them. MeshComposer
 * holds one builder per material, calls those two in that order, then reuses the builder for a
 * later mesh.
 */
using System.Numerics;
using Orbiscape.Bundles.Writing;

namespace Orbiscape.Bundles.Generation;

/// <summary>
/// Accumulates convex solids into one vertex list. Faces are oriented by an outward hint rather than by
/// careful corner order, so callers cannot get the winding wrong. Texture coordinates are planar, in
/// metres divided by the repeat length.
/// </summary>
internal sealed class MeshBuilder
{
    /// <summary>
    /// Positions, normals and texture coordinates run in parallel: entry n of each describes vertex
    /// n, and _indices holds such numbers, so an add must extend all three equally. Faces do not
    /// share vertices, which lets a box corner carry three normals.
    /// </summary>
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _texCoords = [];
    private readonly List<int> _indices = [];
    private readonly Vector3[] _corners = new Vector3[8];

    public bool IsEmpty => _indices.Count == 0;

    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _texCoords.Clear();
        _indices.Clear();
    }

    /// <summary>
    /// Copies the lists, so the Clear that MeshComposer calls next leaves the finished mesh intact.
    /// </summary>
    public MeshGeometry ToGeometry() =>
        new([.. _positions], [.. _normals], [.. _texCoords], [.. _indices]);

    public void AddBox(Vector3 min, Vector3 max, float repeat = 1f) => AddBox(min, max, Matrix4x4.Identity, repeat);

    public void AddBox(Vector3 min, Vector3 max, Matrix4x4 transform, float repeat = 1f)
    {
        var c = _corners;
        for (var i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of i choose max over min on x, y and z: corner 5 (binary 101) is
            // (max.X, min.Y, max.Z).
            var local = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            c[i] = Vector3.Transform(local, transform);
        }
        // The centre takes the same transform as the corners, because AddFlatFace compares the two
        // to find which way is out.
        var centre = Vector3.Transform((min + max) * 0.5f, transform);
        AddFlatFace(centre, repeat, c[0], c[2], c[6], c[4]); // −x
        AddFlatFace(centre, repeat, c[1], c[5], c[7], c[3]); // +x
        AddFlatFace(centre, repeat, c[0], c[4], c[5], c[1]); // −y
        AddFlatFace(centre, repeat, c[2], c[3], c[7], c[6]); // +y
        AddFlatFace(centre, repeat, c[0], c[1], c[3], c[2]); // −z
        AddFlatFace(centre, repeat, c[4], c[6], c[7], c[5]); // +z
    }

    /// <summary>A prism: a convex profile (any order of turning) swept along <paramref name="extrusion"/>.</summary>
    public void AddPrism(ReadOnlySpan<Vector3> profile, Vector3 extrusion, float repeat = 1f)
    {
        var centre = Vector3.Zero;
        foreach (var point in profile)
        {
            centre += point;
        }
        // The profile's mean, moved half way along the sweep, lies inside a convex solid, so every
        // face can be turned away from it.
        centre = centre / profile.Length + extrusion * 0.5f;
        Span<Vector3> far = stackalloc Vector3[profile.Length];
        for (var i = 0; i < profile.Length; i++)
        {
            far[i] = profile[i] + extrusion;
        }
        AddFlatFace(centre, repeat, profile);
        AddFlatFace(centre, repeat, far);
        for (var i = 0; i < profile.Length; i++)
        {
            // The modulo closes the outline: with four points the last side joins point 3 to point
            // 0.
            var j = (i + 1) % profile.Length;
            AddFlatFace(centre, repeat, profile[i], profile[j], far[j], far[i]);
        }
    }

    public void AddCylinder(Vector3 baseCentre, float radius, float height, int segments, float repeat = 1f)
    {
        var circumference = MathF.Tau * radius;
        for (var i = 0; i < segments; i++)
        {
            var a0 = MathF.Tau * i / segments;
            var a1 = MathF.Tau * (i + 1) / segments;
            var n0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var n1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var b0 = baseCentre + n0 * radius;
            var b1 = baseCentre + n1 * radius;
            var up = new Vector3(0, height, 0);
            // u is the arc length so far over the repeat length. Each segment has its own
            // vertices, so the last can end at the full circumference instead of running the
            // picture back to 0.
            var u0 = circumference * i / segments / repeat;
            var u1 = circumference * (i + 1) / segments / repeat;
            // With a positive height these corners turn inwards, and FixTurn flips both triangles
            // by the mid-segment direction.
            AddQuad(b0, b1, b1 + up, b0 + up, n0, n1, n1, n0,
                new Vector2(u0, 0), new Vector2(u1, 0), new Vector2(u1, height / repeat), new Vector2(u0, height / repeat),
                (n0 + n1) * 0.5f);
        }
        Span<Vector3> rim = stackalloc Vector3[segments];
        for (var i = 0; i < segments; i++)
        {
            var a = MathF.Tau * i / segments;
            rim[i] = baseCentre + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * radius;
        }
        var centre = baseCentre + new Vector3(0, height * 0.5f, 0);
        AddFlatFace(centre, repeat, rim);
        for (var i = 0; i < segments; i++)
        {
            // Lifts the same rim for the top cap. This must follow the bottom cap, whose corners
            // AddFlatFace has already copied.
            rim[i].Y += height;
        }
        AddFlatFace(centre, repeat, rim);
    }

    /// <summary>An ellipsoid with smooth normals (tree crowns, foliage).</summary>
    public void AddEllipsoid(Vector3 centre, Vector3 radii, int segments, int rings, float repeat = 1f)
    {
        Vector3 Point(int ring, int segment, out Vector3 normal)
        {
            // Ring 0 is the pole at +y and the last ring the pole at −y.
            var polar = MathF.PI * ring / rings;
            var azimuth = MathF.Tau * segment / segments;
            var unit = new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth));
            // Dividing by the radii gives the surface normal, not the direction from the centre:
            // with radii (2, 1, 1), unit (0.71, 0.71, 0) becomes about (0.45, 0.89, 0). Each
            // radius must be non-zero.
            normal = Vector3.Normalize(unit / radii);
            return centre + unit * radii;
        }

        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var p0 = Point(r, s, out var n0);
                var p1 = Point(r, s + 1, out var n1);
                var p2 = Point(r + 1, s + 1, out var n2);
                var p3 = Point(r + 1, s, out var n3);
                // These coordinates count segments and rings, not metres.
                var uv0 = new Vector2(s, r) / repeat;
                var uv1 = new Vector2(s + 1, r) / repeat;
                var uv2 = new Vector2(s + 1, r + 1) / repeat;
                var uv3 = new Vector2(s, r + 1) / repeat;
                var outward = Vector3.Normalize(n0 + n1 + n2 + n3);
                // At a pole two corners of the quad coincide, p0 and p1 at the top, p2 and p3 at
                // the bottom, so only the triangle with area is added. With 8 segments and 4 rings
                // that makes 8 + 32 + 8 = 48 triangles.
                if (r == 0)
                {
                    AddTriangle(p0, p2, p3, n0, n2, n3, uv0, uv2, uv3, outward);
                }
                else if (r == rings - 1)
                {
                    AddTriangle(p0, p1, p2, n0, n1, n2, uv0, uv1, uv2, outward);
                }
                else
                {
                    AddQuad(p0, p1, p2, p3, n0, n1, n2, n3, uv0, uv1, uv2, uv3, outward);
                }
            }
        }
    }

    /// <summary>A planar convex face with one normal, turned to face away from <paramref name="solidCentre"/>.</summary>
    public void AddFlatFace(Vector3 solidCentre, float repeat, params ReadOnlySpan<Vector3> corners)
    {
        var normal = Vector3.Zero;
        var faceCentre = Vector3.Zero;
        for (var i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % corners.Length];
            // Summed round the closed outline, the cross products give the face normal scaled by
            // twice the area, wherever the origin lies.
            normal += Vector3.Cross(a, b);
            faceCentre += a;
        }
        faceCentre /= corners.Length;
        // A face with almost no area has no usable normal, so it is dropped before anything is
        // added to the lists.
        if (normal.LengthSquared() < 1e-12f)
        {
            return;
        }
        normal = Vector3.Normalize(normal);
        // If the centre lies in the face's own plane the product is 0 and the caller's corner
        // order decides the side.
        var reversed = Vector3.Dot(normal, faceCentre - solidCentre) < 0;
        if (reversed)
        {
            normal = -normal;
        }
        // v follows y, or z on nearly level faces, where y flattened into the plane would shrink
        // towards zero length and could not be normalised.
        var vAxis = MathF.Abs(normal.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY;
        vAxis = Vector3.Normalize(vAxis - normal * Vector3.Dot(vAxis, normal));
        var uAxis = Vector3.Cross(vAxis, normal);
        var first = _positions.Count;
        for (var i = 0; i < corners.Length; i++)
        {
            var corner = corners[reversed ? corners.Length - 1 - i : i];
            _positions.Add(corner);
            _normals.Add(normal);
            // Measured from the mesh origin, so the pattern runs on across neighbouring coplanar
            // faces. For normal +z, corner (3, 2, 5) with repeat 2 gets (1.5, 1).
            _texCoords.Add(new Vector2(Vector3.Dot(corner, uAxis), Vector3.Dot(corner, vAxis)) / repeat);
        }
        // A fan from the first corner, right only for convex faces: four corners give (0, 1, 2)
        // and (0, 2, 3).
        for (var i = 1; i < corners.Length - 1; i++)
        {
            _indices.Add(first);
            _indices.Add(first + i);
            _indices.Add(first + i + 1);
        }
        FixTurn(corners.Length - 2, normal);
    }

    private void AddQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 n0, Vector3 n1, Vector3 n2, Vector3 n3,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Vector3 outward)
    {
        var first = _positions.Count;
        _positions.AddRange([p0, p1, p2, p3]);
        _normals.AddRange([n0, n1, n2, n3]);
        _texCoords.AddRange([uv0, uv1, uv2, uv3]);
        _indices.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
        FixTurn(2, outward);
    }

    private void AddTriangle(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 n0, Vector3 n1, Vector3 n2,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector3 outward)
    {
        var first = _positions.Count;
        _positions.AddRange([p0, p1, p2]);
        _normals.AddRange([n0, n1, n2]);
        _texCoords.AddRange([uv0, uv1, uv2]);
        _indices.AddRange([first, first + 1, first + 2]);
        FixTurn(1, outward);
    }

    // Makes the triangles just added satisfy cross(b − a, c − a) · outward > 0.
    private void FixTurn(int triangles, Vector3 outward)
    {
        // Only the first new triangle is tested and its answer applied to the whole batch, so the
        // batch must turn one way and its indices must be the last ones added. Swapping two
        // indices makes (0, 1, 2) into (0, 2, 1).
        var start = _indices.Count - triangles * 3;
        var a = _positions[_indices[start]];
        var b = _positions[_indices[start + 1]];
        var c = _positions[_indices[start + 2]];
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) >= 0)
        {
            return;
        }
        for (var t = start; t < _indices.Count; t += 3)
        {
            (_indices[t + 1], _indices[t + 2]) = (_indices[t + 2], _indices[t + 1]);
        }
    }
}
