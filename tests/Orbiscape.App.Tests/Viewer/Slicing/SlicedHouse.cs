/*
 * Builds a small house in memory for the slicing tests, with round numbers from which expected
 * heights can be worked out. Build creates the root, hangs the boxes under it through Element, and
 * then attaches the model behaviour and the level list to the root. Element gives a box its
 * renderer, collider and identifier, and marks the furniture as unsliced. Level can also be used
 * on its own to make levels by hand.
 */
using System.Numerics;
using Orbiscape.App.Model;
using Orbiscape.App.Tests.Model;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Physics;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Tests.Viewer.Slicing;

/// <summary>
/// A two-storey test building with levels at 0 (Ground), 3 (Upper) and 6 (Roof, not a storey): a slab and
/// a wall per storey that the plane cuts, and a sofa (on the ground slab, bottom 0.25) and a bed (on the
/// upper slab, bottom 3.25) that it must not cut.
/// </summary>
internal static class SlicedHouse
{
    public const string SofaId = "sofa-1";
    public const string BedId = "bed-1";

    /// <summary>
    /// Boxes are given by centre and size, so a bottom is the centre minus half the height: the
    /// upper wall spans 4.625 ± 1.375, that is 3.25 to 6, and stands on the slab that ends at 3.25.
    /// </summary>
    public static SceneObject Build(bool withLevels = true, IEnumerable<KilnLevel>? levels = null)
    {
        var root = new SceneObject("HouseRoot");
        var material = TestModels.Opaque("Walls");
        Element(root, "Ground slab", "slab-0", new Vector3(0, 0.125f, 0), new Vector3(8, 0.25f, 8), material, sliceable: true);
        Element(root, "Ground wall", "wall-0", new Vector3(-3.5f, 1.625f, 0), new Vector3(0.3f, 2.75f, 8), material, sliceable: true);
        Element(root, "Upper slab", "slab-1", new Vector3(0, 3.125f, 0), new Vector3(8, 0.25f, 8), material, sliceable: true);
        Element(root, "Upper wall", "wall-1", new Vector3(-3.5f, 4.625f, 0), new Vector3(0.3f, 2.75f, 8), material, sliceable: true);
        var furniture = TestModels.Opaque("Fabric", new Color(0.6f, 0.3f, 0.2f));
        Element(root, "Sofa", SofaId, new Vector3(1, 0.65f, 1), new Vector3(2, 0.8f, 1), furniture, sliceable: false);
        Element(root, "Bed", BedId, new Vector3(1, 3.65f, 1), new Vector3(2, 0.8f, 2), furniture, sliceable: false);
        root.AddComponent<KilnBehaviourv2>().geometryRoot = root;
        // withLevels false wins over any levels passed in; a null list gives the three default
        // levels, while an empty one stays empty.
        root.AddComponent<ModelLevels>().Levels = withLevels
            ? [.. levels ?? [Level(0, "Ground"), Level(3, "Upper"), Level(6, "Roof", storey: false)]]
            : [];
        return root;
    }

    public static KilnLevel Level(float elevation, string name, bool storey = true) => new() { elevation = elevation, name = name, buildingStory = storey };

    private static void Element(SceneObject root, string name, string id, Vector3 centre, Vector3 size, Material material, bool sliceable)
    {
        var element = new SceneObject(name, root.Transform) { Layer = LayerMask.Geometry };
        element.Transform.LocalPosition = centre;
        // One mesh serves both renderer and collider, so what is drawn and what a ray hits have
        // the same shape.
        var mesh = TestModels.Box(size);
        element.AddComponent<MeshRenderer>().Mesh = mesh;
        element.GetComponent<MeshRenderer>()!.Material = material;
        element.AddComponent<MeshCollider>().SharedMesh = mesh;
        var information = element.AddComponent<ObjectInformationBehaviour>();
        information.identifier = id;
        information.name = name;
        if (!sliceable)
        {
            element.AddComponent<UnslicedElement>();
        }
    }
}
