/*
 * Checks how the loader turns downloaded scenes into announced models, and the helpers it relies
 * on for elements, lookup and variants. The loading tests put scenes into
 * LumoraSceneManager.downloadedScenes first and open the viewer afterwards, then compare the
 * events that came. The handlers all go through Happened, which keeps the order in _events and the
 * frame number in _frames, so a test can check both sequence and spread over time. The remaining
 * tests build a small model directly and call or attach one component, without the loader.
 */
using System.Numerics;
using Orbiscape.App.Core;
using Orbiscape.App.Model;
using Orbiscape.App.Model.Batching;
using Orbiscape.App.Server;
using Orbiscape.App.Viewer.Selection;
using Orbiscape.App.Tests.Support;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Timing;

namespace Orbiscape.App.Tests.Model;

public sealed class ModelLoaderTests : IDisposable
{
    private readonly AppHarness _app = new();
    private readonly List<string> _events = [];
    /// <summary>
    /// Last frame in which each event came; a repeated event overwrites its earlier frame.
    /// </summary>
    private readonly Dictionary<string, int> _frames = [];

    public ModelLoaderTests()
    {
        ModelLoader.onModelLoaded += OnModelLoaded;
        ModelLoader.onModelsLoaded += OnModelsLoaded;
        BoundsManager.onBoundsChanged += OnBoundsChanged;
    }

    public void Dispose()
    {
        // Static events outlive the test instance, so the handlers come off before the harness is
        // disposed.
        ModelLoader.onModelLoaded -= OnModelLoaded;
        ModelLoader.onModelsLoaded -= OnModelsLoaded;
        BoundsManager.onBoundsChanged -= OnBoundsChanged;
        _app.Dispose();
    }

    [Fact]
    public void TwoModels_AreAnnouncedInOrder_WithTheBoundsOverBothRoots_ThenTheEnd()
    {
        // House has a root called Lights ahead of BuildingRoot, which shows that the model root is
        // found by name and not by position.
        AddModelScene("House", "Lights", "BuildingRoot", new Vector3(0, 0, 0));
        AddModelScene("Shed", "ROOT_1", null, new Vector3(20, 0, 0));

        var loader = OpenViewer();

        Assert.Equal(["bounds", "model BuildingRoot", "bounds", "model ROOT_1", "models"], _events);
        Assert.True(loader.DownloadedModel);
        Assert.Equal(["BuildingRoot", "ROOT_1"], loader.LoadedSceneObjects.Select(o => o.Name));
        // The second model stands at x = 20 and its element reaches 0.5 further. Bounds over the
        // first root alone would end near 0.5.
        Assert.Equal(20.5f, BoundsManager.Instance.TotalBounds.Max.X, 3);
        _app.RunUntil(() => loader.BatchesReady, "the models' batches");
        Assert.All(loader.LoadedSceneObjects, root => Assert.True(root.GetComponent<ModelBatch>()!.IsBuilt));
        Assert.EndsWith("Sliced", loader.LoadedSceneObjects[0].GetComponentInChildren<MeshRenderer>()!.Material!.Shader.Name);
    }

    [Fact]
    public void ABigModel_IsLoadedOverManyFrames_ThenAnnounced_AsCompleteAsInOneGo()
    {
        _app.Register("Tower", _ =>
        {
            var root = TestModels.Building(TestModels.Grid(2000), i => TestModels.Opaque(color: new Color(0.5f, 0.5f, i % 2)));
            foreach (var (element, i) in root.Transform.Children.Select((c, i) => (c.SceneObject, i)))
            {
                element.AddComponent<ObjectInformationBehaviour>().identifier = $"id-{i}";
            }

            root.AddComponent<KilnBehaviourv2>().geometryRoot = root;
            // A reference by name from the first element to an object at the far end of the
            // hierarchy; the loader has to resolve it into Equalities.
            root.Transform.GetChild(0).SceneObject.AddComponent<KilnMesh>().EqualityNames = ["Twin"];

            // A switched-off variant holding nothing the passes look for, and the named mesh record at its bottom.
            var variant = new SceneObject("Static variant", root.Transform);
            variant.SetActive(false);
            var deepest = variant;
            for (var i = 0; i < 500; i++)
            {
                deepest = new SceneObject($"Group {i}", deepest.Transform);
            }

            new SceneObject("Twin", deepest.Transform).AddComponent<KilnMesh>();
        });
        LumoraSceneManager.downloadedScenes.Add(_app.LoadScene("Tower", LoadSceneMode.Additive));
        // A budget of 0 ms makes the loader give way as often as it can, so the work is spread
        // over frames on a fast machine too. It is set while the scene is built, before the next
        // frame runs.
        _app.Register("Viewer", _ => new SceneObject("Managers").AddComponent<ModelLoader>().FrameBudgetMilliseconds = 0);
        _app.LoadScene("Viewer", LoadSceneMode.Additive);

        _app.RunFrame();
        Assert.Empty(_events);

        _app.RunUntil(() => _events.Contains("models"), "the model to be announced");
        Assert.Equal(["bounds", "model BuildingRoot", "models"], _events);
        var (boundsFrame, modelFrame) = (_frames["bounds"], _frames["model BuildingRoot"]);
        // The passes after the bounds (element index, references, levels, shaders) each walk the model in slices.
        Assert.True(modelFrame - boundsFrame > 60, $"announced {modelFrame - boundsFrame} frames after the bounds");

        var root = ModelLoader.Instance.LoadedSceneObjects[0];
        // Bounds gathered in slices must equal those worked out in one call.
        Assert.Equal(BoundsManager.CalculateTotalBoundingBox([root]), BoundsManager.Instance.TotalBounds);
        Assert.All(root.Transform.Children.Where(c => c.SceneObject.ActiveSelf), c => Assert.NotNull(c.SceneObject.GetComponent<InteractableObject>()));
        Assert.All(root.GetComponentsInChildren<MeshRenderer>(), r => Assert.EndsWith("Sliced", r.Material!.Shader.Name));
        // The variant was added after the identifiers were handed out, so the count is that of the
        // 2000 grid elements.
        Assert.Equal(2000, ((KilnBehaviourv2)ModelLoader.Instance.Kiln!).objectInformationComponents.Length);
        Assert.Equal("Twin", Assert.Single(root.Transform.GetChild(0).SceneObject.GetComponent<KilnMesh>()!.Equalities).SceneObject.Name);
    }

    [Fact]
    public void AScene_WithoutARootObject_ContributesNothing()
    {
        // Base is not accepted as the name of a model root, so the scene is passed over, yet the
        // end is still announced.
        AddModelScene("Site", "Base", null, default);

        var loader = OpenViewer();

        Assert.Equal(["models"], _events);
        Assert.False(loader.DownloadedModel);
    }

    [Fact]
    public void AModelWhosePreparationFails_IsTakenOutWithItsReason_AndTheOthersStillLoad()
    {
        AddModelScene("Broken", "BuildingRoot", null, default);
        // The scene just added is the last in the list; it is kept to check later that the loader
        // removed it.
        var broken = LumoraSceneManager.downloadedScenes[^1];
        // A record the preparation cannot read (exporter data that never came through the reader): it throws.
        FindModelRootOf(broken)!.Transform.GetChild(0).SceneObject.AddComponent<KilnMesh>().EqualityNames = null!;
        AddModelScene("House", "BuildingRoot", null, new Vector3(20, 0, 0));
        // Recent messages are shared between tests, and the check below expects exactly one.
        UserMessages.ClearRecent();

        var loader = OpenViewer();
        _app.RunUntil(() => _events.Contains("models"), "the end of loading");

        Assert.StartsWith(ModelLoader.PreparationFailedMessage, Assert.Single(UserMessages.Recent));
        // Bounds events are left out, so the check does not depend on whether the failing model
        // caused one.
        Assert.Equal(["model BuildingRoot", "models"], _events.Where(e => e != "bounds"));
        Assert.DoesNotContain(broken, LumoraSceneManager.downloadedScenes);
        Assert.Single(loader.LoadedSceneObjects);
        // Removal of the broken root is given two frames to take effect before the scene is
        // searched.
        _app.RunFrames(2);
        Assert.True(FindModelRootOf(broken) is null);
        UserMessages.ClearRecent();
    }

    private static SceneObject? FindModelRootOf(Scene scene) => ModelLoader.FindModelRoot(scene);

    [Fact]
    public void EveryDirectChild_BecomesAnElement_ThatPointsItsCollidersAtIt()
    {
        var root = TestModels.Building(TestModels.Grid(3), _ => TestModels.Opaque());
        var part = new SceneObject("Handle", root.Transform.GetChild(0));
        part.AddComponent<Orbiscape.Engine.Physics.MeshCollider>();

        InteractablesAdder.AddInteractables(root, isModel: true);

        Assert.Null(root.GetComponent<InteractableObject>());
        var first = root.Transform.GetChild(0).SceneObject.GetComponent<InteractableObject>()!;
        // Handle, a child of the element, accounts for one of the two entries, and its collider
        // points back to the element instead of becoming an element itself.
        Assert.Equal(2, first._interactableMeshes.Count);
        Assert.Same(first, part.GetComponent<InteractableMeshObject>()!.IO);
        Assert.All(root.Transform.Children, c => Assert.NotNull(c.SceneObject.GetComponent<InteractableObject>()));
    }

    [Fact]
    public void TheElementIndex_FindsElementsByIdentifierAndName()
    {
        var root = TestModels.Building(TestModels.Grid(3), _ => TestModels.Opaque());
        foreach (var (child, i) in root.Transform.Children.Select((c, i) => (c.SceneObject, i)))
        {
            var info = child.AddComponent<ObjectInformationBehaviour>();
            info.identifier = $"id-{i}";
        }

        var index = root.AddComponent<KilnBehaviourv2>();
        // The index needs its root before the next frame, in which it collects the elements.
        index.geometryRoot = root;
        _app.RunFrame();

        Assert.Equal(3, index.objectInformationComponents.Length);
        Assert.Same(root.Transform.GetChild(2).SceneObject, index.GetSceneObjectByIdentifier("id-2"));
        Assert.Equal("id-1", index.GetIDByName("Element 1"));
        Assert.Equal("", index.GetIDByName("Element 9"));
        // Case counts here: "id-2" exists, but "ID-2" finds nothing.
        Assert.Null(index.GetById("ID-2"));
    }

    [Fact]
    public void AModelVariantSwitch_ShowsTheDynamicVariantFirst()
    {
        var model = new SceneObject("BuildingRoot");
        var variants = model.AddComponent<KilnModel>();
        variants.StaticTemplate = new SceneObject("Static", model.Transform);
        variants.DynamicTemplate = new SceneObject("Dynamic", model.Transform);
        // Nothing chooses a variant up to here; the component does so itself in its first frame.
        _app.RunFrame();

        Assert.False(variants.StaticTemplate.ActiveSelf);
        Assert.True(variants.DynamicTemplate.ActiveSelf);

        variants.EnableModel(KilnModel.ModelType.Static);
        Assert.True(variants.StaticTemplate.ActiveSelf);
        Assert.False(variants.DynamicTemplate.ActiveSelf);
    }

    /// <summary>
    /// Opens the viewer and runs one frame. Models have to be in downloadedScenes already, since
    /// the loader takes its work from there. Tests that need the batches, or an end that may come
    /// later, go on waiting themselves.
    /// </summary>
    private ModelLoader OpenViewer()
    {
        _app.RegisterModelViewer();
        _app.LoadScene("Viewer", LoadSceneMode.Additive);
        _app.RunFrame();
        return ModelLoader.Instance;
    }

    /// <summary>
    /// Registers a scene with one or two roots, each a building of a single element at the given
    /// position, loads it beside the open ones and queues it for the loader. A null secondRoot is
    /// dropped by OfType, leaving one root.
    /// </summary>
    private void AddModelScene(string sceneName, string firstRoot, string? secondRoot, Vector3 at)
    {
        _app.Register(sceneName, _ =>
        {
            foreach (var name in new[] { firstRoot, secondRoot }.OfType<string>())
            {
                TestModels.Building([at], _ => TestModels.Opaque(), rootName: name);
            }
        });
        LumoraSceneManager.downloadedScenes.Add(_app.LoadScene(sceneName, LoadSceneMode.Additive));
    }

    private void OnModelLoaded(SceneObject root) => Happened("model " + root.Name);

    private void OnModelsLoaded() => Happened("models");

    private void OnBoundsChanged(Bounds bounds) => Happened("bounds");

    private void Happened(string what)
    {
        _events.Add(what);
        _frames[what] = Time.FrameCount;
    }
}
