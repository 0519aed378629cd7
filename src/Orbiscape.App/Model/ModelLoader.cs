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

    /// <summary>A model's content is read (element index, exporter components, levels), just before its batch is built.</summary>
    public static event Action<SceneObject>? onModelContentReady;

    private readonly Dictionary<SceneObject, ModelContent> _contentBeingAnnounced = [];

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

    /// <summary>Registers one model root; its passes over the whole model are spread over frames of <paramref name="frameBudgetMilliseconds"/>.</summary>
    public IEnumerator LoadModelInSteps(SceneObject root, bool isModel, double frameBudgetMilliseconds)
    {
        ArgumentNullException.ThrowIfNull(root);
        DownloadedModel = true;
        // Content of a preparation that was stopped midway is not kept with its model.
        foreach (var stale in _contentBeingAnnounced.Keys.Where(static r => r.IsDestroyed).ToList())
        {
            _contentBeingAnnounced.Remove(stale);
        }

        ModelOrigin.Place(root);
        _loadedSceneObjects.Add(root);
        yield return InteractablesAdder.AddInteractablesInSteps(root, isModel, frameBudgetMilliseconds);
        if (root.IsDestroyed)
        {
            yield break;
        }

        // Each whole-model pass runs in slices too; a small model still goes through them all in one frame.
        yield return BoundsManager.Instance.RecalculateBoundsInSteps(_loadedSceneObjects, frameBudgetMilliseconds);
        if (root.IsDestroyed)
        {
            yield break;
        }

        Kiln? found = null;
        yield return SteppedWork.ForEachInSteps(
            HierarchyWalk.Objects(root).TakeWhile(_ => found is null),
            sceneObject => found = sceneObject.GetComponent<Kiln>(),
            frameBudgetMilliseconds);
        Kiln = found;
        if (Kiln is KilnBehaviourv2 index)
        {
            yield return index.CollectObjectInformationInSteps(frameBudgetMilliseconds);
            yield return index.IndexInSteps(frameBudgetMilliseconds);
        }

        yield return ExporterComponents.ResolveReferencesInSteps(root, frameBudgetMilliseconds);
        if (root.IsDestroyed)
        {
            yield break;
        }

        ModelLevels? levels = null;
        yield return LevelsInSteps(root, found => levels = found, frameBudgetMilliseconds);

        // Every model material becomes sliceable, and batching copies the materials as they are then.
        yield return ShaderManager.OnModelLoadedInSteps(root, frameBudgetMilliseconds);
        if (root.IsDestroyed)
        {
            yield break;
        }

        // On a big model the whole-model handlers of both events held one frame for 0.3 s together: when the
        // first take longer than a slice, a frame passes (a small model still loads in one). The batch's
        // first step and the second event stay together: the handlers of the event expect the batch begun.
        var content = new ModelContent();
        yield return HierarchyWalk.ForEachComponentInSteps<Component>(root, content.Add, frameBudgetMilliseconds, includeInactive: true);
        if (root.IsDestroyed)
        {
            yield break;
        }

        _contentBeingAnnounced[root] = content;
        try
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            onModelContentReady?.Invoke(root);
            if (SteppedWork.OutOfTime(clock, frameBudgetMilliseconds))
            {
                yield return Wait.NextFrame;
            }

            if (root.IsDestroyed)
            {
                yield break;
            }

            if (BatchModels)
            {
                var batch = root.GetComponent<ModelBatch>() ?? root.AddComponent<ModelBatch>();
                var building = batch.StartTask(BuildThenShow(root, batch.BuildRoutine(levels!.Levels)));
                StartTask(ShowWhenDone(root, building));
            }
            else
            {
                root.Scene.IsDrawn = true;
            }

            onModelLoaded?.Invoke(root);
        }
        finally
        {
            _contentBeingAnnounced.Remove(root);
        }
    }

    /// <summary>
    /// The model's element records and renderers while its content is announced (null otherwise), gathered
    /// in slices just before: handlers that walk the whole model (100,000 objects) took a tenth of a
    /// second each in the frame of the event.
    /// </summary>
    public ModelContent? ContentOf(SceneObject root) => _contentBeingAnnounced.GetValueOrDefault(root);

    // A downloaded model's scene is left undrawn while it is prepared; it shows in the same step as its
    // batches take over (a frame later, the whole model was drawn twice), or as it is if building them
    // failed or stopped.
    private static IEnumerator BuildThenShow(SceneObject root, IEnumerator building)
    {
        yield return SteppedWork.Guarded(building, failure => Engine.Logging.Log.Exception(failure, "Building the model's batches failed"));
        if (Engine.Memory.HeapTrim.IsLarge)
        {
            // The finished build still holds what it merged and uploaded (a big model's vertex arrays), as
            // this step's current work: a frame on, it is gone before the trim below, instead of outliving it
            // as garbage that no later collection comes for.
            building = Enumerable.Empty<object>().GetEnumerator();
            yield return Wait.NextFrame;
        }

        if (!root.IsDestroyed)
        {
            if (root.GetComponent<ModelBatch>() is { } batch)
            {
                ElementMeshData.ReleaseMerged(root, batch);
            }

            // Reading and batching a big model leave gigabytes of garbage committed; the pause of giving
            // it back falls in the preparation, before the model is first drawn.
            Engine.Memory.HeapTrim.IfLarge($"preparing \"{root.Scene.Name}\"");
            root.Scene.IsDrawn = true;
            if (root.GetComponent<ModelBatch>() is { IsBuilt: true } shown)
            {
                shown.StartTask(shown.WarmUpShadersInSteps());
            }
        }
    }

    private static IEnumerator ShowWhenDone(SceneObject root, TaskHandle building)
    {
        yield return Wait.Until(() => !building.IsRunning || root.IsDestroyed);
        if (!root.IsDestroyed)
        {
            root.Scene.IsDrawn = true;
        }
    }

    /// <summary>The model's levels, parsed once from its bundle scene's extras and kept on the root.</summary>
    public static ModelLevels LevelsOf(SceneObject root)
    {
        ModelLevels? levels = null;
        SteppedWork.RunToEnd(LevelsInSteps(root, found => levels = found, double.PositiveInfinity));
        return levels!;
    }

    /// <summary>The same in slices of about <paramref name="frameBudgetMilliseconds"/> (a big model's levels list every element).</summary>
    private static IEnumerator LevelsInSteps(SceneObject root, Action<ModelLevels> done, double frameBudgetMilliseconds)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (root.GetComponent<ModelLevels>() is { } known)
        {
            done(known);
            yield break;
        }

        var parsed = new List<KilnLevel>();
        if (root.GetComponent<BundleSceneInfo>() is { } info)
        {
            var steps = info.LevelDescriptors.SelectMany(descriptor =>
            {
                var level = new KilnLevel();
                parsed.Add(level);
                return KilnLevel.Fill(level, descriptor).Prepend(0);
            });
            yield return SteppedWork.ForEachInSteps(steps, static _ => { }, frameBudgetMilliseconds, itemsPerCheck: 1);
        }

        // Someone may have asked for the levels (and parsed them) while they were parsed here.
        if (root.GetComponent<ModelLevels>() is { } meanwhile)
        {
            done(meanwhile);
            yield break;
        }

        var levels = root.AddComponent<ModelLevels>();
        levels.Levels = parsed;
        done(levels);
    }

    protected override void Awake()
    {
        base.Awake();
        ModelOrigin.Forget();
    }

    protected override void Start()
    {
        base.Start();
        StartTask(LoadDownloadedScenes());
    }

    /// <summary>The popup shown when a model cannot be prepared for viewing; the reason follows it.</summary>
    public const string PreparationFailedMessage = "The model could not be prepared for viewing.";

    // A model whose preparation broke off is taken out, with the user told why; left as it was, its scene
    // would stay undrawn and the viewer would say "Preparing the model…" forever.
    private void PreparationFailed(Scene scene, SceneObject root, Exception failure)
    {
        Engine.Logging.Log.Exception(failure, $"Preparing the model \"{scene.Name}\" failed");
        _loadedSceneObjects.Remove(root);
        LumoraSceneManager.downloadedScenes.Remove(scene);
        SceneObject.Destroy(root);
        Server.UserMessages.ShowError($"{PreparationFailedMessage} {failure.Message}");
    }

    private IEnumerator LoadDownloadedScenes()
    {
        foreach (var scene in LumoraSceneManager.downloadedScenes.ToArray())
        {
            if (scene.IsLoaded && FindModelRoot(scene) is { } root)
            {
                yield return SteppedWork.Guarded(LoadModelInSteps(root, true, FrameBudgetMilliseconds), failure => PreparationFailed(scene, root, failure));
            }
        }

        onModelsLoaded?.Invoke();
    }
}
