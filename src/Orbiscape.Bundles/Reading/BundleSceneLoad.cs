using System.Collections;
using System.Diagnostics;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Tasks;

namespace Orbiscape.Bundles.Reading;

/// <summary>
/// Loading one bundle scene: the scene is converted on a worker thread, then an engine scene of the same
/// name is opened additively and its scene objects are built on the main thread in slices of
/// <see cref="BundleLoadOptions.FrameBudget"/>, so frames keep coming. Failures end the load with
/// <see cref="Error"/> set; they never throw out of the task. Stopping the task part way leaves the
/// objects built so far in their scene (unload it by name) and the load never done.
/// </summary>
public sealed class BundleSceneLoad
{
    // Scene names whose builder was registered by a bundle load (so another load may replace it).
    private static readonly HashSet<string> _bundleSceneNames = new(StringComparer.Ordinal);

    private readonly Func<PreparedScene> _prepare;
    private readonly int _sceneIndex;
    private readonly BundleLoadOptions _options;
    private bool _started;

    // A reset forgets every scene builder, so the names registered by bundle loads are forgotten too.
    static BundleSceneLoad() => Runtime.Resetting += _bundleSceneNames.Clear;

    /// <param name="prepare">Makes the scene's prepared data; called once, on a worker thread.</param>
    /// <param name="sceneIndex">The scene's index in its bundle; −1 when the bundle has no such scene.</param>
    internal BundleSceneLoad(Func<PreparedScene> prepare, int sceneIndex, string sceneName, BundleLoadOptions options)
    {
        _prepare = prepare;
        _sceneIndex = sceneIndex;
        SceneName = sceneName;
        _options = options;
    }

    public string SceneName { get; }

    public bool IsDone { get; private set; }

    /// <summary>Fraction done, 0 to 1.</summary>
    public float Progress { get; private set; }

    /// <summary>Why the load failed; null while running and after success.</summary>
    public string? Error { get; private set; }

    public bool Succeeded => IsDone && Error is null;

    /// <summary>The engine scene the objects were built in.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>The building's root object: the root node whose name contains "root", or the new "Root".</summary>
    public SceneObject? Root { get; private set; }

    /// <summary>Scene objects made, one per node (plus "Root" when the nodes were gathered).</summary>
    public int ObjectCount { get; private set; }

    /// <summary>Nodes the scene holds, at every depth (0: an empty scene, which loads as an empty "Root").</summary>
    public int NodeCount { get; private set; }

    public TaskHandle? Task { get; private set; }

    /// <summary>Raised on the main thread when the load has finished, well or not.</summary>
    public event Action<BundleSceneLoad>? Completed;

    /// <summary>The stepped task itself, for callers that run it on a task runner of their own.</summary>
    public IEnumerator Routine()
    {
        if (_started)
        {
            throw new InvalidOperationException("A scene load runs once.");
        }
        _started = true;
        return Run();
    }

    internal void Start(object? owner) => Task = TaskRunner.Start(Routine(), owner);

    private IEnumerator Run()
    {
        Report(0);
        if (_sceneIndex < 0)
        {
            Finish($"The bundle has no scene named \"{SceneName}\".");
            yield break;
        }
        if (SceneManager.IsRegistered(SceneName) && !_bundleSceneNames.Contains(SceneName))
        {
            Finish($"The bundle's scene \"{SceneName}\" has the name of one of the app's own scenes; it is not loaded.");
            yield break;
        }

        var preparing = System.Threading.Tasks.Task.Run(_prepare);
        yield return Wait.Until(() => preparing.IsCompleted);
        if (preparing.Exception is { } failure)
        {
            Finish(Describe(failure.GetBaseException()));
            yield break;
        }
        var prepared = preparing.Result;
        Report(0.1f);

        var builder = new SceneObjectBuilder(prepared, _options);
        _bundleSceneNames.Add(SceneName);
        // Created directly rather than through a registered builder: two models of a project may carry
        // scenes of the same name, and loading them side by side must not let one take the other's builder.
        try
        {
            Scene = SceneManager.CreateScene(SceneName, builder.CreateRoots);
            if (_options.BuildUndrawn)
            {
                Scene.IsDrawn = false;
            }
        }
        catch (Exception exception)
        {
            Finish($"The scene \"{SceneName}\" could not be opened: {exception.Message}");
            yield break;
        }

        var clock = new Stopwatch();
        while (true)
        {
            clock.Restart();
            bool finished;
            string? error = null;
            try
            {
                finished = builder.Step(clock, _options.FrameBudget);
            }
            catch (Exception exception)
            {
                finished = true;
                error = $"Building the scene \"{SceneName}\" failed: {exception.Message}";
                Log.Exception(exception, error);
            }
            if (error is not null)
            {
                SceneManager.UnloadSceneAsync(SceneName);
                Finish(error);
                yield break;
            }
            Report(0.1f + 0.9f * builder.Fraction);
            if (finished)
            {
                break;
            }
            yield return Wait.NextFrame;
        }

        Root = builder.Root;
        ObjectCount = builder.ObjectCount;
        NodeCount = prepared.Nodes.Count;
        Finish(null);
    }

    private static string Describe(Exception error) => error switch
    {
        BundleException bundle => bundle.Message,
        _ => $"The bundle cannot be read: {SceneBundle.CleanMessage(error)}",
    };

    private void Report(float fraction)
    {
        Progress = fraction;
        _options.Progress?.Invoke(fraction);
    }

    private void Finish(string? error)
    {
        Error = error;
        if (error is null)
        {
            Report(1);
        }
        IsDone = true;
        Completed?.Invoke(this);
    }
}
