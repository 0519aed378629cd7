using System.Numerics;
using Orbiscape.App.Model;
using Orbiscape.App.Model.Batching;
using Orbiscape.App.Viewer.Slicing;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Physics;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Viewer.Selection;

/// <summary>
/// Picking sees the building as it is drawn: the ray passes through geometry cut away by its material's
/// slicing plane, elements hidden (by the user, a storey or a model variant) and layers the view does not
/// draw, and takes the first element behind. One cast with a hit filter; nothing is allocated.
/// </summary>
public sealed partial class ModelSelectionHandler
{
    private const string _planeHeightProperty = "_PlaneHeight";

    private Func<RaycastHit, bool>? _acceptsHit;
    private Material? _testMaterial;

    /// <summary>
    /// True when <paramref name="material"/> cuts <paramref name="point"/> away: it has a slicing height and
    /// the point lies above it. A point exactly at the height is kept.
    /// </summary>
    public static bool CheckIfInvalidPoint(Material? material, Vector3 point) =>
        material is not null && material.HasProperty(_planeHeightProperty) && material.GetFloat(_planeHeightProperty) < point.Y;

    /// <summary>
    /// Picks the element drawn at <paramref name="screenPosition"/> (pixels from the bottom-left) in
    /// <paramref name="camera"/>'s view. False when the ray meets nothing drawn, or something drawn that is
    /// no element (terrain).
    /// </summary>
    public bool HitInWorldPositionSliced(Camera camera, Vector2 screenPosition, out SelectedSceneObject pick)
    {
        ArgumentNullException.ThrowIfNull(camera);
        _acceptsHit ??= AcceptsHit;
        _testMaterial = null;
        var ray = camera.ScreenPointToRay(screenPosition);
        var layers = Physics.DefaultRaycastLayers & camera.CullingMask;
        if (Physics.Raycast(ray, out var hit, float.PositiveInfinity, layers, _acceptsHit) && ElementOf(hit.SceneObject, out var meshObject) is { } element)
        {
            pick = new SelectedSceneObject(hit.SceneObject, element, meshObject, hit.Point);
            return true;
        }

        pick = default;
        return false;
    }

    private static InteractableObject? ElementOf(SceneObject hitObject, out InteractableMeshObject? meshObject)
    {
        meshObject = hitObject.GetComponent<InteractableMeshObject>();
        return meshObject?.IO ?? hitObject.GetComponentInParent<InteractableObject>();
    }

    private bool AcceptsHit(RaycastHit hit)
    {
        var hitObject = hit.SceneObject;
        if (hitObject.GetComponent<MeshRenderer>() is { } renderer)
        {
            _testMaterial = MaterialOfTriangle(renderer, hit.Collider, hit.TriangleIndex);
        }

        if (ElementOf(hitObject, out _) is { } element)
        {
            var elementObject = element.SceneObject;
            if (ModelBatch.Of(elementObject) is { IsBuilt: true } batch && batch.PiecesOf(elementObject).Count > 0 && !batch.IsElementShown(elementObject))
            {
                return false;
            }

            // Drawn whole, never cut: storeys show or hide it instead.
            if (elementObject.GetComponent<UnslicedElement>() is not null)
            {
                return true;
            }
        }

        return !IsCutAway(_testMaterial, hit.Point);
    }

    // The slicing's own answer where the viewer slices (it knows which materials its shaders cut); the
    // material's slicing height otherwise.
    private static bool IsCutAway(Material? material, Vector3 point) =>
        material is not null && SlicingShaderManager.HasInstance ? SlicingShaderManager.Instance.IsCutAway(material, point) : CheckIfInvalidPoint(material, point);

    /// <summary>The material that draws the hit triangle (its sub-mesh's), so a cut is judged on what is seen there.</summary>
    private static Material? MaterialOfTriangle(MeshRenderer renderer, Collider collider, int triangle)
    {
        if (renderer.Mesh is { SubMeshCount: > 1 } mesh && collider is MeshCollider { SharedMesh: { } hitMesh } && hitMesh == mesh)
        {
            var index = triangle * 3;
            var subMeshes = mesh.SubMeshes;
            for (var i = 0; i < subMeshes.Count; i++)
            {
                if (index >= subMeshes[i].IndexStart && index < subMeshes[i].IndexStart + subMeshes[i].IndexCount)
                {
                    return renderer.MaterialFor(i);
                }
            }
        }

        return renderer.MaterialFor(0);
    }
}
