/*
 * Generates a model file of 120 elements, opens it through DownloadingScene as a local file and
 * inspects what the viewer holds afterwards. The harness must have the model viewer registered
 * before the file is opened, which the constructor does. The test waits first for loading and
 * batching, then for the first draw, and only then reads the elements' property groups, their
 * meshes and the result of a downward ray.
 */
using System.Numerics;
using Orbiscape.App.Core;
using Orbiscape.App.Model;
using Orbiscape.App.Tests.Support;
using Orbiscape.App.Viewer.Selection;
using Orbiscape.Bundles.Generation;
using Orbiscape.Engine.Physics;
using Orbiscape.Engine.Rendering;
using AppScene = Orbiscape.App.Core.LumoraSceneManager.Scenes;

namespace Orbiscape.App.Tests.Model;

/// <summary>A model of small separate elements, each with a mesh of its own, opened as a user opens a file.</summary>
public sealed class SmallElementsModelTests : IDisposable
{
    private readonly AppHarness _app = new();

    public SmallElementsModelTests() => _app.RegisterModelViewer();

    public void Dispose() => _app.Dispose();

    [Fact]
    public void ItsElements_ShareTheirPropertyLayout_KeepOnlyWhatPickingNeeds_AndShowTheirProperties()
    {
        var path = Path.Combine(_app.DataFolder, "fittings.glb");
        File.WriteAllBytes(path, SmallElementsModel.Generate(elements: 120));

        DownloadingScene.OpenLocalFiles([path]);
        _app.RunUntil(() => LumoraSceneManager.IsSceneLoaded(AppScene.Viewer) && ModelLoader.Instance is { LoadedSceneObjects.Count: 1, BatchesReady: true }, "the model, batched", 30);
        // This wait indexes the first loaded object, so it relies on the wait above having seen
        // exactly one.
        _app.RunUntil(() => ModelLoader.Instance.LoadedSceneObjects[0].Scene.IsDrawn, "the model drawn", 10);

        var elements = ModelLoader.Instance.LoadedSceneObjects[0].Transform.Children.Select(static c => c.SceneObject).ToList();
        Assert.Equal(120, elements.Count);
        var groups = elements.Select(static e => Assert.IsType<PropertyGroups>(e.GetComponent<ObjectInformationBehaviour>()!.properties)).ToList();
        // Comparing by reference means equal but separate layouts would count as several; one
        // result proves that all 120 elements hold the same layout instance.
        Assert.Single(groups.Select(static g => g.Layout).Distinct(ReferenceEqualityComparer.Instance));
        Assert.Equal(["Identity", "Pset_ElementCommon", "Dimensions", "Material"], groups[0].Select(static g => g.Key));
        Assert.Equal(["Type", "Mark", "Level", "Building"], groups[0][0].Value.Select(static p => p.Key));

        // Merged into the batch, the elements' meshes keep their positions and triangles only.
        var element = elements[7];
        var mesh = element.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.Null(mesh.Normals);
        Assert.Null(mesh.Uv);
        Assert.NotEmpty(mesh.Indices);

        var centre = element.GetComponent<MeshRenderer>()!.WorldBounds.Center;
        // The ray starts 2 units above the centre of the element's bounds and points straight
        // down, so anything lying in between would be hit first and fail the check below.
        Assert.True(Physics.Raycast(new Ray(centre + new Vector3(0, 2, 0), -Vector3.UnitY), out var hit));
        Assert.Same(element, hit.SceneObject);
        var shown = ElementProperties.Of(hit.SceneObject);
        var identity = Assert.Single(shown.Groups, static g => g.Name == "Identity");
        // The second word of the element's name has to equal its Mark value, so generated names
        // need at least one space.
        Assert.Equal(element.Name.Split(' ')[1], Assert.Single(identity.Properties, static p => p.Key == "Mark").Value);
    }
}
