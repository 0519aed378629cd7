/*
 * Drives whole model files through the app, from the call that opens them to the viewer, and
 * checks what the loader then holds. Each test writes or picks a file, opens it through the
 * Download scene or as a drop on the window, and runs frames until WaitForViewer is satisfied.
 * That wait reads _events, which the handlers subscribed in the constructor fill, so the
 * subscription has to stand before a file is opened. Files that cannot be shown take the same path
 * and end in an empty viewer with a message in UserMessages.
 */
using System.Numerics;
using Orbiscape.App.Core;
using Orbiscape.App.Model;
using Orbiscape.App.Model.Batching;
using Orbiscape.App.Viewer.Selection;
using Orbiscape.App.Server;
using Orbiscape.App.Tests.Support;
using Orbiscape.Bundles.Generation;
using Orbiscape.Bundles.Writing;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Platform;
using Orbiscape.Engine.Rendering;
using AppScene = Orbiscape.App.Core.LumoraSceneManager.Scenes;

namespace Orbiscape.App.Tests.Model;

/// <summary>Whole bundles through the bundle reader: the demo house, another exporter's file, a file that is not a bundle.</summary>
public sealed class ModelFromBundleTests : IDisposable
{
    private readonly AppHarness _app = new();
    /// <summary>
    /// Loader events in the order they came: "model" for each root announced, "models" for the end
    /// of loading.
    /// </summary>
    private readonly List<string> _events = [];

    public ModelFromBundleTests()
    {
        ModelLoader.onModelLoaded += OnModelLoaded;
        ModelLoader.onModelsLoaded += OnModelsLoaded;
        _app.RegisterModelViewer();
    }

    public void Dispose()
    {
        // The events are static and outlive this instance, so handlers left on them would go on
        // recording during later tests.
        ModelLoader.onModelLoaded -= OnModelLoaded;
        ModelLoader.onModelsLoaded -= OnModelsLoaded;
        _app.Dispose();
    }

    [Fact]
    public void TheDemoModel_BecomesViewerReady()
    {
        DownloadingScene.useLocalModel = true;

        _app.Start(AppScene.Download);
        WaitForViewer(timeoutSeconds: 30);

        Assert.Equal(["model", "models"], _events);
        var loader = ModelLoader.Instance;
        var root = Assert.Single(loader.LoadedSceneObjects);
        Assert.Equal("BuildingRoot", root.Name);
        Assert.True(File.Exists(DemoBundleStore.PathOf("SceneBundles/windows64")), "the generated demo bundle is kept in the data folder");
        Assert.NotEqual(new Vector3(2.5f), BoundsManager.Instance.TotalBounds.Extents);
        Assert.IsType<KilnBehaviourv2>(loader.Kiln);
        var elements = root.Transform.Children.Select(c => c.SceneObject).ToArray();
        Assert.All(elements, e => Assert.NotNull(e.GetComponent<InteractableObject>()));
        var identified = elements.Select(e => e.GetComponent<ObjectInformationBehaviour>()).OfType<ObjectInformationBehaviour>().ToArray();
        Assert.NotEmpty(identified);
        // Looks the first identified element up by its own identifier and expects the very same
        // object, so index and scene must agree.
        Assert.Same(identified[0].SceneObject, ((KilnBehaviourv2)loader.Kiln!).GetSceneObjectByIdentifier(identified[0].identifier));
        Assert.NotEmpty(ModelLoader.LevelsOf(root).Levels);
        Assert.All(root.GetComponentsInChildren<MeshRenderer>(true).SelectMany(r => r.Materials), m => Assert.EndsWith("Sliced", m.Shader.Name));

        // Batches are finished separately from the "models" event that WaitForViewer looks for, so
        // they need a wait of their own.
        _app.RunUntil(() => loader.BatchesReady, "the model's batches", 20);
        var batch = root.GetComponent<ModelBatch>()!;
        Assert.True(batch.PieceCount > 0);
        // With the batch in place the scene must no longer draw these renderers itself, or the
        // model would be drawn twice.
        Assert.All(root.GetComponentsInChildren<MeshRenderer>(true), r => Assert.False(r.DrawnByScene));
    }

    [Fact]
    public void ABundleFromAnotherExporter_WithoutExtras_Loads()
    {
        var path = Path.Combine(_app.DataFolder, "street.glb");
        File.WriteAllBytes(path, ForeignBundle());

        DownloadingScene.OpenLocalFiles([path]);
        WaitForViewer(timeoutSeconds: 15);

        var root = Assert.Single(ModelLoader.Instance.LoadedSceneObjects);
        // The root is called "Root", not "Street" like the scene in the bundle, and the loader
        // still accepts it as a model.
        Assert.Equal("Root", root.Name);
        Assert.Equal(["Bench", "Lamp"], root.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.All(root.Transform.Children, c => Assert.NotNull(c.SceneObject.GetComponent<InteractableObject>()));
        // Without exporter extras there are no levels and no Kiln, yet the children have still
        // become interactable elements.
        Assert.Empty(ModelLoader.LevelsOf(root).Levels);
        Assert.Null(ModelLoader.Instance.Kiln);
    }

    [Fact]
    public void AFileThatIsNotABundle_IsReported_AndTheEmptyViewerOpens()
    {
        var path = Path.Combine(_app.DataFolder, "notes.glb");
        File.WriteAllText(path, "these are not the bytes of a model");

        DownloadingScene.OpenLocalFiles([path]);
        WaitForViewer(timeoutSeconds: 10);

        Assert.Contains(UserMessages.Recent, m => m.Contains("notes.glb", StringComparison.Ordinal) && m.Contains("could not be opened as a model", StringComparison.Ordinal));
        Assert.Empty(ModelLoader.Instance.LoadedSceneObjects);
        // Only the end is announced: a file that fails yields no "model", but loading still
        // finishes and the viewer opens.
        Assert.Equal(["models"], _events);
    }

    /// <summary>A .gltf dropped on the window opens as with --open, its buffer embedded or in a file beside it.</summary>
    [Theory]
    [InlineData(false), InlineData(true)]
    public void ADroppedGltf_OpensInTheViewer_WithItsBufferEmbeddedOrBeside(bool beside)
    {
        var path = Path.Combine(_app.DataFolder, "glow.gltf");
        if (beside)
        {
            ForeignGltf.WriteWithBufferBeside(path, ForeignGltf.EmissiveCube());
        }
        else
        {
            File.WriteAllText(path, ForeignGltf.EmissiveCube());
        }

        Application.OnFilesDropped([path]);
        WaitForViewer(timeoutSeconds: 15);

        var root = Assert.Single(ModelLoader.Instance.LoadedSceneObjects);
        var renderer = Assert.Single(root.GetComponentsInChildren<MeshRenderer>(true));
        // The size can only be right if the vertex positions were read from the buffer, wherever
        // it lies.
        Assert.Equal(new Vector3(ForeignGltf.CubeSize), renderer.Mesh!.Bounds.Size);
        Assert.NotNull(renderer.Materials[0]!.GetTexture("_EmissionMap"));
        Assert.DoesNotContain(UserMessages.Recent, static m => m.Contains("glow.gltf", StringComparison.Ordinal));
    }

    [Fact]
    public void AFileOfPointsAndLines_IsDrawnByTheScene_NotMergedAsSurfaces()
    {
        var path = Path.Combine(_app.DataFolder, "survey.gltf");
        File.WriteAllText(path, ForeignGltf.PointsAndLines());

        DownloadingScene.OpenLocalFiles([path]);
        WaitForViewer(timeoutSeconds: 15);
        _app.RunUntil(() => ModelLoader.Instance.BatchesReady, "the model's batches", 20);

        var root = Assert.Single(ModelLoader.Instance.LoadedSceneObjects);
        var lines = Assert.Single(root.GetComponentsInChildren<MeshRenderer>(true));
        // The opposite of the demo house, whose renderers are handed to the batch: lines have no
        // surface to merge, so the scene keeps drawing them.
        Assert.True(lines.DrawnByScene);
        Assert.Equal(3f, BoundsManager.Instance.TotalBounds.Size.Y, 2); // framed on the mast, not an empty box
    }

    /// <summary>Files from other tools (Debian's assimp-testmodels, which CI installs) that cannot be shown, and what the popup says.</summary>
    [Theory]
    [InlineData("BoxWithInfinites-glTF-Binary/BoxWithInfinites.glb", "not a finite number")]
    [InlineData("IndexOutOfRange/IndexOutOfRange.gltf", "uses vertex 255 but has only 24")]
    [InlineData("RecursiveNodes/RecursiveNodes.gltf", "the node tree loops")]
    [InlineData("TestNoRootNode/SceneWithoutNodes.gltf", "has no nodes, so there is nothing to show")]
    [InlineData("TestNoRootNode/NoScene.gltf", SceneBundleLoader.NoSceneMessage)]
    public void AFileTheViewerCannotShow_IsReportedWithTheReason(string file, string reason)
    {
        var path = Path.Combine("/usr/share/assimp/models/glTF2", file);
        // Fails with the name of the package to install, as a missing file would otherwise look
        // like a wrong error message.
        Assert.True(File.Exists(path), $"{path} is missing: install assimp-testmodels");

        DownloadingScene.OpenLocalFiles([path]);
        WaitForViewer(timeoutSeconds: 10);

        var name = Path.GetFileName(path);
        // One message must both start with the file name and hold the reason. The joined list
        // makes a failure print the messages that did come.
        Assert.True(UserMessages.Recent.Any(m => m.StartsWith($"\"{name}\" could not be opened as a model.", StringComparison.Ordinal) && m.Contains(reason, StringComparison.Ordinal)),
            string.Join(Environment.NewLine, UserMessages.Recent));
        Assert.Empty(ModelLoader.Instance.LoadedSceneObjects);
    }

    /// <summary>
    /// Three conditions together: the Viewer scene is open, the Download scene has closed, and the
    /// end of loading was announced. "models" also comes when no file could be loaded, so failing
    /// files do not run into the timeout. It stays in _events, so a second wait in one test would
    /// not wait for a second load.
    /// </summary>
    private void WaitForViewer(double timeoutSeconds) =>
        _app.RunUntil(() => LumoraSceneManager.IsSceneLoaded(AppScene.Viewer) && !LumoraSceneManager.IsSceneLoaded(AppScene.Download) && _events.Contains("models"), "the viewer with its models", timeoutSeconds);

    /// <summary>
    /// Builds a .glb without levels or identifiers: two nodes, Bench at x = 0 and Lamp at x = 3,
    /// that share one geometry and one material. The test expects the root's children in this
    /// order.
    /// </summary>
    private static byte[] ForeignBundle()
    {
        var writer = new BundleWriter();
        var scene = writer.AddScene("Street");
        var paint = new BundleMaterial("Paint") { BaseColor = new Vector4(0.3f, 0.4f, 0.3f, 1) };
        var box = TestModels.Box(Vector3.One);
        var geometry = new MeshGeometry(box.Vertices, box.Normals!, null, box.Indices);
        foreach (var (name, x) in new[] { ("Bench", 0f), ("Lamp", 3f) })
        {
            var node = scene.AddNode(name);
            node.Position = new Vector3(x, 0, 0);
            node.Mesh = new BundleMesh(name).AddPart(geometry, paint);
        }

        return writer.ToGlb();
    }

    private void OnModelLoaded(SceneObject root) => _events.Add("model");

    private void OnModelsLoaded() => _events.Add("models");
}
