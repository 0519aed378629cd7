using System.Numerics;

namespace Orbiscape.Engine.Rendering;

/// <summary>
/// Triangles with per-vertex data. Indices are 32-bit; each sub-mesh is drawn with its own material.
/// <see cref="Version"/> grows with every change, so GPU copies and colliders know to refresh.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private int[] _indices = [];

    public string Name { get; set; } = "Mesh";

    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            _vertices = value;
            Changed();
        }
    }

    public Vector3[]? Normals { get; set; }

    public Vector4[]? Tangents { get; set; }

    public Vector2[]? Uv { get; set; }

    /// <summary>The extra texture-coordinate channel (the batched renderer keeps element indices here).</summary>
    public Vector2[]? Uv2 { get; set; }

    public Color[]? Colors { get; set; }

    public int[] Indices
    {
        get => _indices;
        set
        {
            _indices = value;
            SubMeshes = [new SubMesh(0, value.Length)];
            Changed();
        }
    }

    public IReadOnlyList<SubMesh> SubMeshes { get; private set; } = [];

    public int SubMeshCount => SubMeshes.Count;

    public int TriangleCount => _indices.Length / 3;

    public Bounds Bounds { get; set; }

    public int Version { get; private set; }

    /// <summary>Sets the indices as one list with several sub-meshes (one per material).</summary>
    public void SetSubMeshes(int[] indices, IReadOnlyList<SubMesh> subMeshes)
    {
        _indices = indices;
        SubMeshes = subMeshes;
        Changed();
    }

    /// <summary>Call after changing array contents in place.</summary>
    public void MarkChanged() => Changed();

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }

        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals weighted by triangle area (flat faces keep flat normals when vertices are not shared).</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        for (var i = 0; i + 2 < _indices.Length; i += 3)
        {
            var a = _indices[i];
            var b = _indices[i + 1];
            var c = _indices[i + 2];
            // Left-handed frame, clockwise front faces: (b − a) × (c − a) points out of the front.
            var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }

        for (var i = 0; i < normals.Length; i++)
        {
            normals[i] = normals[i].LengthSquared() > 0 ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        }

        Normals = normals;
        Changed();
    }

    private void Changed()
    {
        Version++;
        RenderState.MarkChanged();
        if (SubMeshes.Count == 0 && _indices.Length > 0)
        {
            SubMeshes = [new SubMesh(0, _indices.Length)];
        }
    }
}
