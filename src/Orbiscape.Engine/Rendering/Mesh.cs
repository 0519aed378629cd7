using System.Numerics;

namespace Orbiscape.Engine.Rendering;

/// <summary>
/// Triangles with per-vertex data. Indices are 32-bit; each sub-mesh is drawn with its own material.
/// Four texture-coordinate sets: <see cref="Uv"/>, <see cref="Uv2"/> and two more of 2 to 4 components
/// (<see cref="SetUVs(int, IReadOnlyList{Vector3})"/>; the outline keeps smooth normals in the fourth).
/// <see cref="Version"/> grows with every change, so GPU copies and colliders know to refresh.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private int[] _indices = [];
    private int _indexCount;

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

    /// <summary>How many texture-coordinate sets a mesh has room for.</summary>
    public const int TexCoordSetCount = 4;

    // Sets 2 and 3 as fields, not an array: a model of many small meshes had one array each for nothing.
    private TexCoordSet? _texCoords2;
    private TexCoordSet? _texCoords3;

    /// <summary>Sets texture-coordinate set <paramref name="channel"/> (0..3); null clears it.</summary>
    public void SetUVs(int channel, IReadOnlyList<Vector2>? values)
    {
        if (channel is 0 or 1)
        {
            var copy = values?.ToArray();
            if (channel == 0)
            {
                Uv = copy;
            }
            else
            {
                Uv2 = copy;
            }

            Changed();
            return;
        }

        SetExtra(channel, values is null ? null : new TexCoordSet([.. values.Select(static v => new Vector4(v, 0, 0))], 2));
    }

    /// <summary>Sets set 2 or 3 to 3-component values (the first two sets hold two components only).</summary>
    public void SetUVs(int channel, IReadOnlyList<Vector3>? values) =>
        SetExtra(channel, values is null ? null : new TexCoordSet([.. values.Select(static v => new Vector4(v, 0))], 3));

    public void SetUVs(int channel, IReadOnlyList<Vector4>? values) =>
        SetExtra(channel, values is null ? null : new TexCoordSet([.. values], 4));

    /// <summary>Texture-coordinate set <paramref name="channel"/> (0..3), or null when the mesh has none there.</summary>
    public TexCoordSet? GetUVs(int channel)
    {
        CheckChannel(channel);
        return channel switch
        {
            0 => Uv is null ? null : new TexCoordSet([.. Uv.Select(static v => new Vector4(v, 0, 0))], 2),
            1 => Uv2 is null ? null : new TexCoordSet([.. Uv2.Select(static v => new Vector4(v, 0, 0))], 2),
            2 => _texCoords2,
            _ => _texCoords3,
        };
    }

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

    public int TriangleCount => _indexCount / 3;

    /// <summary>
    /// Whether the window host may drop the vertex and index arrays once they are on the GPU: for meshes
    /// only ever drawn (a model's merged chunks, hundreds of megabytes) that nothing reads again.
    /// </summary>
    public bool ReleaseDataAfterUpload { get; set; }

    /// <summary>False once the arrays were dropped after upload: the mesh is then only drawn (its counts, bounds and sub-meshes stay).</summary>
    public bool IsReadable { get; private set; } = true;

    /// <summary>Drops the per-vertex arrays and indices (the GPU copy stays); called by a host that uploaded the mesh.</summary>
    public void ReleaseData()
    {
        _vertices = [];
        _indices = [];
        Normals = null;
        Tangents = null;
        Uv = null;
        Uv2 = null;
        Colors = null;
        _texCoords2 = null;
        _texCoords3 = null;
        IsReadable = false;
    }

    public Bounds Bounds { get; set; }

    public int Version { get; private set; }

    /// <summary>
    /// Grows when the third or fourth texture-coordinate set changes: the GPU copy refreshes, colliders
    /// (which watch <see cref="Version"/>) need not.
    /// </summary>
    public int ExtraTexCoordVersion { get; private set; }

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

    private void SetExtra(int channel, TexCoordSet? set)
    {
        CheckChannel(channel);
        if (channel < 2)
        {
            throw new ArgumentOutOfRangeException(nameof(channel), $"Texture-coordinate set {channel} holds two components; use the Vector2 form.");
        }

        if (channel == 2)
        {
            _texCoords2 = set;
        }
        else
        {
            _texCoords3 = set;
        }

        ExtraTexCoordVersion++;
        RenderState.MarkChanged();
    }

    private static void CheckChannel(int channel)
    {
        if (channel is < 0 or >= TexCoordSetCount)
        {
            throw new ArgumentOutOfRangeException(nameof(channel), $"A mesh has texture-coordinate sets 0 to {TexCoordSetCount - 1}, not {channel}.");
        }
    }

    private void Changed()
    {
        _indexCount = _indices.Length;
        IsReadable = true;
        Version++;
        RenderState.MarkChanged();
        if (SubMeshes.Count == 0 && _indices.Length > 0)
        {
            SubMeshes = [new SubMesh(0, _indices.Length)];
        }
    }
}
