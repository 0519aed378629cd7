/*
 * Checks that picking agrees with what the camera draws: parts that are sliced off, hidden,
 * switched off or on a masked layer let the ray through, while drawn things stop it. The
 * constructor builds the scene, makes its objects interactable, batches them and runs one frame. A
 * test then changes a material, an object or the camera and calls Pick, which sends the pixel of
 * _wallPoint through the selection handler. The point test calls the handler's static check
 * directly instead.
 */
using System.Numerics;
using Orbiscape.App.Model;
using Orbiscape.App.Model.Batching;
using Orbiscape.App.Tests.Model;
using Orbiscape.App.Tests.Support;
using Orbiscape.App.Viewer.Selection;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Physics;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Tests.Viewer.Selection;

/// <summary>
/// A wall 6 m high at z = 0 and a low block behind it (2 m high, z 1..3), seen from above the wall's
/// front: the ray through the wall at 4 m goes on down into the block at 2 m.
/// </summary>
public sealed class PickSeesWhatIsDrawnTests : IDisposable
{
    /// <summary>
    /// Lies on the wall's front face, since the wall is 0.2 m thick around z = 0. The camera looks
    /// at it and Pick aims through it.
    /// </summary>
    private static readonly Vector3 _wallPoint = new(0, 4, -0.1f);

    private readonly AppHarness _app = new();
    /// <summary>
    /// The slicing height is set on the material, so the wall and the block need one each to be cut
    /// independently.
    /// </summary>
    private readonly Material _wallMaterial = TestModels.Opaque("Wall");
    private readonly Material _blockMaterial = TestModels.Opaque("Block");
    private readonly SceneObject _wall;
    private readonly SceneObject _block;
    private readonly Camera _camera;
    private readonly ModelSelectionHandler _handler;

    public PickSeesWhatIsDrawnTests()
    {
        var root = new SceneObject("BuildingRoot");
        _wall = Box(root, "Wall", new Vector3(0, 3, 0), new Vector3(4, 6, 0.2f), _wallMaterial);
        _block = Box(root, "Block", new Vector3(0, 1, 2), new Vector3(4, 2, 2), _blockMaterial);
        InteractablesAdder.AddInteractables(root, isModel: true);
        ModelBatch.Build(root);
        _camera = TestModels.CameraAt(new Vector3(0, 8, -2.1f), _wallPoint);
        _handler = new SceneObject("Selection").AddComponent<ModelSelectionHandler>();
        _app.RunFrame();
    }

    public void Dispose() => _app.Dispose();

    [Theory]
    [InlineData(null, null, "Wall")]         // no slicing height: the wall is hit
    [InlineData(3f, null, "Block")]          // the wall is cut at 3 m: the block behind it at 2 m
    [InlineData(4f, null, "Wall")]           // a point exactly at the slicing height stays
    [InlineData(3f, -1f, null)]              // both wholly cut: the ray leaves the model
    public void APickThroughTheCut_TakesTheElementBehind(float? wallCut, float? blockCut, string? expected)
    {
        Cut(_wallMaterial, wallCut);
        Cut(_blockMaterial, blockCut);

        var picked = Pick();

        Assert.Equal(expected, picked?.interactableObject.SceneObject.Name);
        if (expected == "Block")
        {
            // From the camera at y = 8, z = -2.1 the ray falls 2 m per metre of z: it passes y = 4
            // at z = -0.1 and meets the block's front at z = 1 with y = 1.8. A hit position left
            // on the wall would be at 4 m.
            Assert.True(picked!.Value.hitPosition.Y < 2.01f);
        }
    }

    [Theory]
    [InlineData("hidden by the user")]
    [InlineData("switched off (storey)")]
    [InlineData("on a layer the view leaves out")]
    public void AnElementThatIsNotDrawn_IsNotPicked_AndTheOneBehindIs(string how)
    {
        switch (how)
        {
            case "hidden by the user":
                ModelBatch.Of(_wall)!.SetElementVisible(_wall, false);
                break;
            case "switched off (storey)":
                _wall.SetActive(false);
                break;
            default:
                _wall.Layer = LayerMask.Default;
                // The layer is a bit index, so it is shifted into a mask. The block stays on the
                // Geometry layer and remains visible.
                _camera.CullingMask = LayerMask.Everything & ~(1 << LayerMask.Default);
                break;
        }

        Assert.Equal("Block", Pick()?.interactableObject.SceneObject.Name);
    }

    [Fact]
    public void AnElementDrawnWhole_IsPickedAboveTheCut()
    {
        _wall.AddComponent<UnslicedElement>();
        Cut(_wallMaterial, 3f);

        Assert.Equal("Wall", Pick()?.interactableObject.SceneObject.Name);
    }

    [Fact]
    public void SomethingDrawnThatIsNoElement_StopsThePick()
    {
        // Has a root of its own and gets no interactable. The ray passes y = 6 at z = -1.1, the
        // middle of this slab, before it reaches the wall.
        var terrain = Box(new SceneObject("Terrain"), "Ground", new Vector3(0, 6, -1.1f), new Vector3(4, 0.2f, 0.5f), TestModels.Opaque("Grass"));
        terrain.Layer = LayerMask.Terrain;

        Assert.Null(Pick());
    }

    [Theory]
    [InlineData(3f, 4f, true)]
    [InlineData(3f, 3f, false)]
    [InlineData(3f, 2.9f, false)]
    [InlineData(null, 100f, false)]
    public void APointIsCutAway_ExactlyWhenItLiesAboveItsMaterialsSlicingHeight(float? cut, float height, bool invalid)
    {
        var material = TestModels.Opaque();
        Cut(material, cut);

        Assert.Equal(invalid, ModelSelectionHandler.CheckIfInvalidPoint(material, new Vector3(0, height, 0)));
        // Without a material there is no slicing height, so the point counts as valid at whatever
        // height the row gives.
        Assert.False(ModelSelectionHandler.CheckIfInvalidPoint(null, new Vector3(0, height, 0)));
    }

    private SelectedSceneObject? Pick()
    {
        var screen = _camera.WorldToScreenPoint(_wallPoint);
        return _handler.HitInWorldPositionSliced(_camera, new Vector2(screen.X, screen.Y), out var pick) ? pick : null;
    }

    private static void Cut(Material material, float? height)
    {
        // Null leaves the material's own slicing height untouched; the row with a point at 100 m
        // relies on that height cutting nothing.
        if (height is { } h)
        {
            material.SetFloat("_PlaneHeight", h);
        }
    }

    private static SceneObject Box(SceneObject parent, string name, Vector3 position, Vector3 size, Material material)
    {
        var box = new SceneObject(name, parent.Transform);
        box.Transform.LocalPosition = position;
        box.Layer = LayerMask.Geometry;
        var mesh = TestModels.Box(size);
        box.AddComponent<MeshRenderer>().Mesh = mesh;
        box.GetComponent<MeshRenderer>()!.Material = material;
        box.AddComponent<MeshCollider>().SharedMesh = mesh;
        return box;
    }
}
