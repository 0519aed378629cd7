namespace Orbiscape.Bundles.Writing;

/// <summary>A mesh of one or more parts, each drawn with its own material. Nodes may share a mesh.</summary>
public sealed class BundleMesh
{
    private readonly List<BundleMeshPart> _parts = [];

    public BundleMesh(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<BundleMeshPart> Parts => _parts;

    public int TriangleCount { get; private set; }

    public BundleMesh AddPart(MeshGeometry geometry, BundleMaterial material)
    {
        ArgumentNullException.ThrowIfNull(geometry);
        ArgumentNullException.ThrowIfNull(material);
        _parts.Add(new BundleMeshPart(geometry, material));
        TriangleCount += geometry.TriangleCount;
        return this;
    }
}

/// <summary>One glTF primitive: geometry with a material.</summary>
public sealed record BundleMeshPart(MeshGeometry Geometry, BundleMaterial Material);
