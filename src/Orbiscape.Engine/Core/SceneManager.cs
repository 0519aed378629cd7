/*
 * Holds in static state the loaded scenes, the builders that fill them, the active scene and a
 * queue of requested loads and unloads. LoadSceneAsync and UnloadSceneAsync only queue an
 * operation stamped with the frame number; ProcessPendingOperations later hands it to Load or
 * Unload, which change the list, raise the events and complete the operation. CreateScene and
 * BuildInScene skip the queue and run a caller's delegate at once. While a build runs,
 * SceneBeingBuilt holds its scene, and SceneForNewObjects sends new root objects there. The
 * surviving scene stays outside the loaded list, so a Single load leaves it alone.
 */
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Timing;

namespace Orbiscape.Engine.Core;

/// <summary>
/// Named scenes built by registered builders. Loads and unloads are asynchronous: requested in one frame,
/// carried out at the start of the next, when the operation's done flag turns true.
/// </summary>
public static class SceneManager
{
    /// <summary>
    /// Names compare by ordinal, so "Main" and "main" are two scenes; registering a name again
    /// replaces its builder.
    /// </summary>
    private static readonly Dictionary<string, ISceneBuilder> _builders = new(StringComparer.Ordinal);
    private static readonly List<Scene> _loaded = [];
    /// <summary>
    /// The frame number lets ProcessPendingOperations tell requests of earlier frames from those
    /// made in the current one.
    /// </summary>
    private static readonly List<(SceneLoadOperation Operation, int RequestedFrame)> _pending = [];
    private static Scene? _surviving;
    private static Scene? _active;

    public static event Action<Scene, LoadSceneMode>? SceneLoaded;

    public static event Action<Scene>? SceneUnloaded;

    /// <summary>
    /// The first argument is null when no scene was active before, as when a Single load has just
    /// unloaded the others.
    /// </summary>
    public static event Action<Scene?, Scene>? ActiveSceneChanged;

    /// <summary>Loaded scenes (not counting the engine's own scene of surviving objects).</summary>
    public static int SceneCount => _loaded.Count;

    public static Scene GetSceneAt(int index) => _loaded[index];

    public static IReadOnlyList<Scene> LoadedScenes => _loaded;

    public static Scene? ActiveScene => _active;

    /// <summary>The scene whose builder is running now; new objects go there.</summary>
    public static Scene? SceneBeingBuilt { get; private set; }

    public static IEnumerable<string> RegisteredSceneNames => _builders.Keys;

    public static void Register(ISceneBuilder builder) => _builders[builder.SceneName] = builder;

    public static void Register(string name, Action<Scene> build) => Register(new DelegateSceneBuilder(name, build));

    public static bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>The first loaded scene with this exact name, or null.</summary>
    public static Scene? GetSceneByName(string name) => _loaded.FirstOrDefault(s => s.Name == name);

    public static bool IsLoaded(string name) => GetSceneByName(name) is not null;

    /// <summary>
    /// An unregistered name is not reported here but through the operation's Error once it is
    /// processed, so the caller has time to subscribe to Completed.
    /// </summary>
    public static SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var operation = new SceneLoadOperation(name, mode, isUnload: false);
        _pending.Add((operation, Time.FrameCount));
        return operation;
    }

    public static SceneLoadOperation UnloadSceneAsync(string name)
    {
        // The mode plays no part in an unload; Unload does not read it.
        var operation = new SceneLoadOperation(name, LoadSceneMode.Additive, isUnload: true);
        _pending.Add((operation, Time.FrameCount));
        return operation;
    }

    /// <summary>
    /// Creates a loaded scene at once, beside the others, and runs <paramref name="build"/> with new objects
    /// going into it. For content that is not built by a registered builder (scenes read from bundles):
    /// two scenes may share a name, and neither touches the registered builders.
    /// </summary>
    public static Scene CreateScene(string name, Action<Scene>? build = null)
    {
        Runtime.RequireStarted();
        var scene = new Scene(name) { IsLoaded = true };
        _loaded.Add(scene);
        // The first scene becomes active before its build runs; SetActiveScene accepts it only
        // because it is already marked loaded and in the list.
        if (_active is null)
        {
            SetActiveScene(scene);
        }

        if (build is not null)
        {
            // Saved and put back so that builds can nest: a build that calls CreateScene gets its
            // own scene back as the target afterwards.
            var previousBuilt = SceneBeingBuilt;
            SceneBeingBuilt = scene;
            try
            {
                build(scene);
            }
            finally
            {
                SceneBeingBuilt = previousBuilt;
            }
        }

        SceneLoaded?.Invoke(scene, LoadSceneMode.Additive);
        return scene;
    }

    /// <summary>
    /// Runs <paramref name="build"/> with new root objects going into <paramref name="scene"/>: for content built
    /// over several frames (a bundle scene of 100,000 root objects) after <see cref="CreateScene"/> returned.
    /// </summary>
    public static void BuildInScene(Scene scene, Action build)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(build);
        if (!scene.IsLoaded || !_loaded.Contains(scene))
        {
            throw new InvalidOperationException($"The scene \"{scene.Name}\" is not loaded.");
        }

        var previousBuilt = SceneBeingBuilt;
        SceneBeingBuilt = scene;
        try
        {
            build();
        }
        finally
        {
            // Restored even when the build throws, or later root objects would still land in this
            // scene; the exception goes on to the caller.
            SceneBeingBuilt = previousBuilt;
        }
    }

    /// <summary>
    /// Returns false, changing nothing, for a scene that is not loaded. Setting the scene that is
    /// already active returns true without raising the event.
    /// </summary>
    public static bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || !_loaded.Contains(scene))
        {
            return false;
        }

        var previous = _active;
        _active = scene;
        if (previous != scene)
        {
            ActiveSceneChanged?.Invoke(previous, scene);
        }

        return true;
    }

    internal static Scene SurvivingScene => _surviving ??= new Scene("DontDestroyOnLoad") { IsLoaded = true };

    internal static Scene SceneForNewObjects => SceneBeingBuilt ?? _active ?? CreateBootstrapScene();

    internal static IEnumerable<Scene> AllScenesIncludingSurviving()
    {
        // Walks a copy, so a caller may load or unload scenes between two steps without breaking
        // the enumeration.
        foreach (var scene in _loaded.ToArray())
        {
            yield return scene;
        }

        if (_surviving is not null)
        {
            yield return _surviving;
        }
    }

    /// <summary>
    /// Destroys the objects while the scene lists are still filled, then drops all state. Queued
    /// operations are discarded without completing.
    /// </summary>
    internal static void Reset()
    {
        foreach (var scene in _loaded.ToArray())
        {
            scene.DestroyAll();
        }

        _surviving?.DestroyAll();
        _surviving = null;
        _loaded.Clear();
        _pending.Clear();
        _builders.Clear();
        _active = null;
        SceneBeingBuilt = null;
        SceneLoaded = null;
        SceneUnloaded = null;
        ActiveSceneChanged = null;
    }

    /// <summary>Carries out the operations requested before this frame, in request order.</summary>
    internal static void ProcessPendingOperations()
    {
        // Searches again from the front after each operation, because builders and handlers may
        // change the queue. A request they make in frame 10 is stamped 10, fails the test 10 < 10
        // and waits for frame 11, so the loop ends.
        while (true)
        {
            var index = _pending.FindIndex(p => p.RequestedFrame < Time.FrameCount);
            if (index < 0)
            {
                return;
            }

            var (operation, _) = _pending[index];
            // Taken out before it runs, so an exception from a handler cannot make the same
            // operation run twice.
            _pending.RemoveAt(index);
            if (operation.IsUnload)
            {
                Unload(operation);
            }
            else
            {
                Load(operation);
            }
        }
    }

    private static void Load(SceneLoadOperation operation)
    {
        // Looked up before anything is unloaded: an unknown name leaves the loaded scenes as they
        // are, even in Single mode.
        if (!_builders.TryGetValue(operation.SceneName, out var builder))
        {
            operation.Error = $"Scene '{operation.SceneName}' is not registered; known scenes: {string.Join(", ", _builders.Keys.Order())}";
            Log.Error(operation.Error);
            operation.Complete();
            return;
        }

        if (operation.Mode == LoadSceneMode.Single)
        {
            // A copy, since UnloadScene removes from the list being walked.
            foreach (var scene in _loaded.ToArray())
            {
                UnloadScene(scene);
            }
        }

        var loaded = new Scene(operation.SceneName);
        // Listed and marked loaded before the build, so the builder can already find its scene by
        // name.
        _loaded.Add(loaded);
        loaded.IsLoaded = true;
        var previousBuilt = SceneBeingBuilt;
        SceneBeingBuilt = loaded;
        try
        {
            builder.Build(loaded);
        }
        catch (Exception ex)
        {
            // Logged and kept in Error instead of rethrown, so one failing builder does not stop
            // the other pending operations.
            Log.Exception(ex, $"Building scene '{operation.SceneName}' failed");
            operation.Error = $"Building scene '{operation.SceneName}' failed: {ex.Message}";
        }
        finally
        {
            SceneBeingBuilt = previousBuilt;
        }

        // An Additive load takes over as active scene only when there is none.
        if (operation.Mode == LoadSceneMode.Single || _active is null)
        {
            SetActiveScene(loaded);
        }

        // Set before the events, so a Completed handler can read it; SceneLoaded handlers run
        // first.
        operation.Scene = loaded;
        SceneLoaded?.Invoke(loaded, operation.Mode);
        operation.Complete();
    }

    private static void Unload(SceneLoadOperation operation)
    {
        // Where two scenes share the name, the one loaded earlier goes.
        var scene = GetSceneByName(operation.SceneName);
        if (scene is null)
        {
            operation.Error = $"Scene '{operation.SceneName}' is not loaded";
            operation.Complete();
            return;
        }

        UnloadScene(scene);
        operation.Scene = scene;
        operation.Complete();
    }

    private static void UnloadScene(Scene scene)
    {
        scene.DestroyAll();
        _loaded.Remove(scene);
        if (_active == scene)
        {
            // The oldest remaining scene takes over, or null when none is left.
            _active = _loaded.FirstOrDefault();
        }

        SceneUnloaded?.Invoke(scene);
    }

    /// <summary>
    /// Gives objects created before any load a place to live. It joins the list like other scenes,
    /// so the next Single load unloads it.
    /// </summary>
    private static Scene CreateBootstrapScene()
    {
        var scene = new Scene("Bootstrap") { IsLoaded = true };
        _loaded.Add(scene);
        _active = scene;
        return scene;
    }

    private sealed class DelegateSceneBuilder(string name, Action<Scene> build) : ISceneBuilder
    {
        public string SceneName => name;

        public void Build(Scene scene) => build(scene);
    }
}
