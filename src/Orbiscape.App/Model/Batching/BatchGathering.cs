using System.Numerics;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Model.Batching;

/// <summary>
/// The main-thread part of building a batch: finds the model's mesh renderers (switched-off ones too,
/// they may be shown later), their place and their sub-meshes, ready for merging on a worker.
/// </summary>
internal sealed class BatchGathering
{
    private const int _objectsPerStep = 256;
    private const int _identifiersPerStep = 4096;
    private readonly SceneObject _root;
    private readonly KilnLevel[] _storeys;
    private readonly float[] _storeyElevations;
    private readonly Dictionary<string, int> _storeyOfIdentifier = new(StringComparer.Ordinal);
    private readonly Dictionary<Material, int> _materialIndex = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneObject, int> _storeyOfElement = [];

    public BatchGathering(SceneObject root, IReadOnlyList<KilnLevel>? levels)
    {
        _root = root;
        _storeys = [.. (levels ?? []).Where(static l => l.buildingStory && l.elevation != -1).OrderBy(static l => l.elevation)];
        _storeyElevations = [.. _storeys.Select(static l => l.elevation)];
    }

    public List<MeshRenderer> Renderers { get; } = [];

    public List<Material> Materials { get; } = [];

    public List<BatchPart> Parts { get; } = [];

    public Dictionary<SceneObject, List<int>> PiecesOfElement { get; } = [];

    /// <summary>Gathers in steps; each item is a point where the caller may let a frame pass.</summary>
    public IEnumerable<int> Run()
    {
        // A big model's storeys list every element: their map is built in steps too.
        var step = 0;
        for (var i = 0; i < _storeys.Length; i++)
        {
            foreach (var identifier in _storeys[i].elementIdentifiers)
            {
                _storeyOfIdentifier.TryAdd(identifier, i);
                if (++step % _identifiersPerStep == 0)
                {
                    yield return step;
                }
            }
        }

        var toRoot = _root.Transform.WorldToLocalMatrix;
        step = 0;
        // Walked lazily, counting objects: collecting a big model's renderers first would be one long step of its own.
        foreach (var sceneObject in HierarchyWalk.Objects(_root, includeInactive: true))
        {
            var components = sceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                // Lines (a file's points and lines) are left to the scene to draw: the batch merges surfaces.
                if (components[i] is MeshRenderer { IsDestroyed: false, DrawnByScene: true, Mesh: { SubMeshCount: > 0 } mesh } renderer && !mesh.SubMeshes[0].Lines)
                {
                    Add(renderer, mesh, renderer.Transform.LocalToWorldMatrix * toRoot);
                }
            }

            if (++step % _objectsPerStep == 0)
            {
                yield return step;
            }
        }
    }

    private void Add(MeshRenderer renderer, Mesh mesh, Matrix4x4 matrix)
    {
        var piece = Renderers.Count;
        Renderers.Add(renderer);
        var element = ElementOf(renderer.SceneObject);
        if (!PiecesOfElement.TryGetValue(element, out var pieces))
        {
            PiecesOfElement[element] = pieces = [];
        }

        pieces.Add(piece);
        var bounds = mesh.Bounds.Transformed(matrix);
        var whole = renderer.SceneObject.GetComponentInParent<UnslicedElement>(includeInactive: true) is not null;
        var place = new BatchPlace(StoreyOf(element, bounds), (int)MathF.Floor(bounds.Center.X / ModelBatch.TileSize), (int)MathF.Floor(bounds.Center.Z / ModelBatch.TileSize));
        for (var subMesh = 0; subMesh < mesh.SubMeshCount; subMesh++)
        {
            if (renderer.MaterialFor(subMesh) is not { } material || mesh.SubMeshes[subMesh].IndexCount < 3)
            {
                continue;
            }

            if (!_materialIndex.TryGetValue(material, out var index))
            {
                index = Materials.Count;
                _materialIndex[material] = index;
                Materials.Add(material);
            }

            Parts.Add(new BatchPart(piece, mesh, subMesh, matrix, index, renderer.SceneObject.Layer, place, whole));
        }
    }

    /// <summary>The direct child of the root that holds the object (the root itself for its own renderer).</summary>
    private SceneObject ElementOf(SceneObject sceneObject)
    {
        var current = sceneObject;
        while (current.Parent is { } parent && parent != _root)
        {
            current = parent;
        }

        return current.Parent == _root ? current : _root;
    }

    private int StoreyOf(SceneObject element, in Bounds pieceBounds)
    {
        if (_storeyOfElement.TryGetValue(element, out var known))
        {
            return known;
        }

        int storey;
        if (element.GetComponent<ObjectInformationBehaviour>() is { } info && _storeyOfIdentifier.TryGetValue(info.identifier, out var listed))
        {
            storey = listed;
        }
        else if (_storeyElevations.Length > 0)
        {
            // The highest storey whose floor is at or below the element's foot (a little slack for slabs).
            var foot = pieceBounds.Min.Y + 0.05f;
            storey = -1;
            while (storey + 1 < _storeyElevations.Length && _storeyElevations[storey + 1] <= foot)
            {
                storey++;
            }
        }
        else
        {
            storey = (int)MathF.Floor(pieceBounds.Min.Y / ModelBatch.DefaultStoreyHeight);
        }

        _storeyOfElement[element] = storey;
        return storey;
    }
}
