using System.Collections;
using Orbiscape.App.Core;
using Orbiscape.App.Model.Batching;
using Orbiscape.Bundles.Reading;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Tasks;

namespace Orbiscape.App.Model;

/// <summary>
/// Takes the root of every downloaded model scene when the viewer starts: makes its elements pickable,
/// gives its materials the sliceable shaders, recomputes the total bounds, keeps its element index,
/// starts drawing it in batches, and announces each model and then the end of loading.
/// </summary>
public sealed class ModelLoader : Simpleton<ModelLoader>
{
    private readonly List<SceneObject> _loadedSceneObjects = [];

    public static event Action<SceneObject>? onModelLoaded;

    public static event Action? onModelsLoaded;

    /// <summary>True once at least one model has been loaded.</summary>
    public bool DownloadedModel { get; private set; }

    /// <summary>The element index of the model loaded last, if it has one.</summary>
    public Kiln? Kiln { get; private set; }

    /// <summary>The roots of all loaded models, in loading order.</summary>
    public IReadOnlyList<SceneObject> LoadedSceneObjects => _loadedSceneObjects;

    /// <summary>Draw models in batches (on by default; off leaves every element drawn by its own renderer).</summary>
    public bool BatchModels { get; set; } = true;

    /// <summary>Whether every loaded model's batch has taken over its drawing.</summary>
    public bool BatchesReady => _loadedSceneObjects.All(static root => root.IsDestroyed || root.GetComponent<ModelBatch>() is not { IsBuilt: false });

    /// <summary>The model root of a scene: the first root object whose name, lower-cased, contains "root".</summary>
    public static SceneObject? FindModelRoot(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.RootObjects.FirstOrDefault(static o => o.Name.Contains("root", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>Main-thread time per frame the viewer's start spends on making big models pickable.</summary>
    public double FrameBudgetMilliseconds { get; set; } = 8;

    /// <summary>Registers one model root at once.</summary>
    public void LoadModel(SceneObject root, bool isModel) => SteppedWork.RunToEnd(LoadModelInSteps(root, isModel, double.PositiveInfinity));

    /// <summary>Registers one model root; making its elements pickable is spread over frames of <paramref name="frameBudgetMilliseconds"/>.</summary>
    public IEnumerator LoadModelInSteps(SceneObject root, bool isModel, double frameBudgetMilliseconds)
    {
        ArgumentNullException.ThrowIfNull(root);
        DownloadedModel = true;
        _loadedSceneObjects.Add(root);
        yield return InteractablesAdder.AddInteractablesInSteps(root, isModel, frameBudgetMilliseconds);
        if (root.IsDestroyed)
        {
            yield break;
        }

        var pass = System.Diagnostics.Stopwatch.StartNew();
        BoundsManager.Instance.RecalculateBounds(_loadedSceneObjects);
        if (pass.Elapsed.TotalMilliseconds > frameBudgetMilliseconds)
        {
            // A big model's passes each take a frame of their own, so the window keeps drawing.
            yield return Wait.NextFrame;
            if (root.IsDestroyed)
            {
                yield break;
            }
        }

        pass.Restart();
        Kiln = root.GetComponentInChildren<Kiln>();
        if (Kiln is KilnBehaviourv2 index)
        {
            index.CollectObjectInformation();
        }

        ExporterComponents.ResolveReferences(root);
        if (pass.Elapsed.TotalMilliseconds > frameBudgetMilliseconds)
        {
            // A big model's passes each take a frame of their own, so the window keeps drawing.
            yield return Wait.NextFrame;
            if (root.IsDestroyed)
            {
                yield break;
            }
        }

        pass.Restart();
        var levels = LevelsOf(root);

        // Every model material becomes sliceable, and batching copies the materials as they are then.
        ShaderManager.OnModelLoaded(root);
        if (pass.Elapsed.TotalMilliseconds > frameBudgetMilliseconds)
        {
            // A big model's passes each take a frame of their own, so the window keeps drawing.
            yield return Wait.NextFrame;
            if (root.IsDestroyed)
            {
                yield break;
            }
        }

        pass.Restart();
        if (BatchModels)
        {
            var batch = root.GetComponent<ModelBatch>() ?? root.AddComponent<ModelBatch>();
            batch.StartTask(batch.BuildRoutine(levels.Levels));
        }

        onModelLoaded?.Invoke(root);
    }

    /// <summary>The model's levels, parsed once from its bundle scene's extras and kept on the root.</summary>
    public static ModelLevels LevelsOf(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (root.GetComponent<ModelLevels>() is { } known)
        {
            return known;
        }

        var levels = root.AddComponent<ModelLevels>();
        if (root.GetComponent<BundleSceneInfo>() is { } info)
        {
            levels.Levels = [.. info.LevelDescriptors.Select(KilnLevel.Parse)];
        }

        return levels;
    }

    protected override void Start()
    {
        base.Start();
        StartTask(LoadDownloadedScenes());
    }

    private IEnumerator LoadDownloadedScenes()
    {
        foreach (var scene in LumoraSceneManager.downloadedScenes.ToArray())
        {
            if (scene.IsLoaded && FindModelRoot(scene) is { } root)
            {
                yield return LoadModelInSteps(root, true, FrameBudgetMilliseconds);
            }
        }

        onModelsLoaded?.Invoke();
    }
}
