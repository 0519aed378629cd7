using Orbiscape.Bundles.Writing;

namespace Orbiscape.Bundles.Generation;

/// <summary>
/// Builds multi-material meshes and keeps one mesh per distinct shape, so a tower of identical floors
/// stores each window, wall and chair once and its nodes share them.
/// </summary>
internal sealed class MeshComposer
{
    private readonly Dictionary<string, BundleMesh> _meshes = new(StringComparer.Ordinal);
    private readonly List<(BundleMaterial Material, MeshBuilder Builder)> _parts = [];
    private readonly Stack<MeshBuilder> _spare = new();

    public int DistinctMeshCount => _meshes.Count;

    public BundleMesh GetOrBuild(string key, Action<MeshComposer> build)
    {
        if (_meshes.TryGetValue(key, out var existing))
        {
            return existing;
        }
        build(this);
        var mesh = new BundleMesh(key);
        foreach (var (material, builder) in _parts)
        {
            if (!builder.IsEmpty)
            {
                mesh.AddPart(builder.ToGeometry(), material);
            }
            builder.Clear();
            _spare.Push(builder);
        }
        _parts.Clear();
        _meshes.Add(key, mesh);
        return mesh;
    }

    /// <summary>The builder for one material of the mesh being built.</summary>
    public MeshBuilder Part(BundleMaterial material)
    {
        foreach (var (existingMaterial, builder) in _parts)
        {
            if (ReferenceEquals(existingMaterial, material))
            {
                return builder;
            }
        }
        var added = _spare.Count > 0 ? _spare.Pop() : new MeshBuilder();
        _parts.Add((material, added));
        return added;
    }
}
