using System.Numerics;

namespace Orbiscape.Bundles.Writing;

/// <summary>
/// Triangle geometry in the viewer's left-handed frame. Triangles wind so that
/// cross(b − a, c − a) points out of the front face; the writer mirrors and rewinds for glTF.
/// The arrays are used as given (not copied), so one geometry can back many meshes cheaply.
/// </summary>
public sealed class MeshGeometry
{
    public MeshGeometry(Vector3[] positions, Vector3[] normals, Vector2[]? texCoords, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(indices);
        if (normals.Length != positions.Length)
        {
            throw new ArgumentException("Each position needs one normal.", nameof(normals));
        }
        if (texCoords is not null && texCoords.Length != positions.Length)
        {
            throw new ArgumentException("Each position needs one texture coordinate.", nameof(texCoords));
        }
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException("Indices must come in triangles.", nameof(indices));
        }
        foreach (var index in indices)
        {
            if ((uint)index >= (uint)positions.Length)
            {
                throw new ArgumentException($"Index {index} is outside the {positions.Length} vertices.", nameof(indices));
            }
        }
        Positions = positions;
        Normals = normals;
        TexCoords = texCoords;
        Indices = indices;
    }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public Vector2[]? TexCoords { get; }

    public int[] Indices { get; }

    public int VertexCount => Positions.Length;

    public int TriangleCount => Indices.Length / 3;
}
