using Orbiscape.App.Model.Batching;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Model;

/// <summary>
/// What each element's own mesh keeps once its model is batched. Merged into the batch's chunks, an
/// element's normals and texture coordinates are read by nothing any more (picking, walking, the cut's
/// caps and the feature edges read positions and triangles; the selection outline works its normals out
/// from those): on a model of 60,000 small elements, each with its own mesh, they were 50 MB.
/// </summary>
public static class ElementMeshData
{
    /// <summary>
    /// Drops the drawing-only arrays of the meshes that only <paramref name="batch"/>'s merged chunks draw:
    /// not those an instanced chunk draws, nor those a renderer still draws itself. Returns how many.
    /// </summary>
    public static int ReleaseMerged(SceneObject root, ModelBatch batch)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(batch);
        if (!batch.IsBuilt)
        {
            return 0;
        }

        var kept = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        foreach (var chunk in batch.Chunks)
        {
            if (chunk.Instances is not null)
            {
                kept.Add(chunk.Mesh);
            }
        }

        var renderers = root.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        foreach (var renderer in renderers)
        {
            if (renderer.DrawnByScene && renderer.Mesh is { } own)
            {
                kept.Add(own);
            }
        }

        var released = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        foreach (var renderer in renderers)
        {
            if (renderer.Mesh is { } mesh && !kept.Contains(mesh) && released.Add(mesh))
            {
                mesh.Normals = null;
                mesh.Uv = null;
                mesh.Tangents = null;
            }
        }

        return released.Count;
    }
}
