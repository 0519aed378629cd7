using System.Collections;
using Orbiscape.App.SignIn;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Tasks;

namespace Orbiscape.App.Core;

/// <summary>
/// The one place that turns a <see cref="Scenes"/> member into a scene name, opens and closes the app's
/// scenes and runs an action once a scene is loaded. On phones and tablets the two selection screens are
/// scenes of their own ("_mobile"); callers never see that.
/// </summary>
public static class LumoraSceneManager
{
    private const string MobileSuffix = "_mobile";

    private static readonly HashSet<string> _loading = [];

    private static readonly string[] _sceneNames =
    [
        "Authentication",
        "Communication",
        "CompanySelection",
        "ProjectSelection",
        "Download",
        "Viewer",
        "ViewerVR",
    ];

    static LumoraSceneManager()
    {
        AuthenticationManager.onLogout -= OnLogout;
        AuthenticationManager.onLogout += OnLogout;
        AuthenticationManager.onSessionEnded -= OnSessionEnded;
        AuthenticationManager.onSessionEnded += OnSessionEnded;

        // Scene handles die with the runtime; a restarted runtime (tests) starts with an empty list.
        Runtime.Resetting -= OnRuntimeResetting;
        Runtime.Resetting += OnRuntimeResetting;
    }

    public enum Scenes
    {
        Authentication = 0,
        Communication = 1,
        CompanySelection = 2,
        ProjectSelection = 3,
        Download = 4,
        Viewer = 5,
        ViewerVR = 6,
    }

    /// <summary>
    /// The loaded scenes that hold downloaded model content, in load order. Cleared by a Single-mode
    /// open, shrunk by <see cref="CloseSceneAsync"/>.
    /// </summary>
#pragma warning disable CA2211 // the model loader appends to and walks this list directly, by design
    public static readonly List<Scene> downloadedScenes = [];
#pragma warning restore CA2211

    /// <summary>The name under which the scene is loaded on this device.</summary>
    public static string GetSceneName(Scenes scene)
    {
        var name = _sceneNames[(int)scene];
        return scene is Scenes.CompanySelection or Scenes.ProjectSelection && PlatformHandler.IsOnMobile() ? name + MobileSuffix : name;
    }

    /// <summary>Starts an Additive load of each scene of the list, in order, that is not loaded yet.</summary>
    public static void OpenDependencies(IEnumerable<Scenes> scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        foreach (var scene in scenes)
        {
            LoadSceneWhenNotYetLoaded(scene);
        }
    }

    /// <summary>Starts an Additive load of the scene unless a loaded scene has its name.</summary>
    public static void LoadSceneWhenNotYetLoaded(Scenes scene)
    {
        var name = GetSceneName(scene);
        if (SceneManager.GetSceneByName(name) is null)
        {
            SceneManager.LoadSceneAsync(name, LoadSceneMode.Additive);
        }
    }

    /// <summary>
    /// Opens a scene in <paramref name="loadMode"/> unless it is loaded already (then it only logs).
    /// A Single open forgets the downloaded model scenes first, since the load replaces them.
    /// </summary>
    public static void OpenSceneAsync(Scenes scene, LoadSceneMode loadMode)
    {
        if (loadMode == LoadSceneMode.Single)
        {
            downloadedScenes.Clear();
        }

        LoadSceneAsync(GetSceneName(scene), loadMode);
    }

    /// <summary>Starts unloading the scene if it is loaded; otherwise does nothing.</summary>
    public static void CloseSceneAsync(Scenes scene)
    {
        var name = GetSceneName(scene);
        if (SceneManager.GetSceneByName(name) is not { IsLoaded: true } loaded)
        {
            return;
        }

        downloadedScenes.Remove(loaded);
        SceneManager.UnloadSceneAsync(name);
    }

    public static bool IsSceneLoaded(Scenes scene) => SceneManager.GetSceneByName(GetSceneName(scene)) is { IsLoaded: true };

    /// <summary>
    /// Calls <paramref name="action"/> with the scene once it is loaded: at once when it is loaded now,
    /// otherwise after loading it in <paramref name="loadMode"/>, at the first end of frame at which the
    /// load has finished. The task runs on the <see cref="TaskManager"/>, so it survives scene changes.
    /// </summary>
    public static TaskHandle RunActionWhenSceneIsLoaded(Scenes scene, LoadSceneMode loadMode, Action<Scene> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return TaskManager.Instance.StartRoutine(RunAfterLoadSceneAsyncTask(scene, loadMode, action));
    }

    private static void LoadSceneAsync(string name, LoadSceneMode loadMode)
    {
        for (var i = 0; i < SceneManager.SceneCount; i++)
        {
            if (SceneManager.GetSceneAt(i).Name == name)
            {
                Log.Info("! scene already loaded: " + name);
                return;
            }
        }

        // A scene still loading is not among the loaded ones yet: a second open in the same frame would load it twice.
        if (!_loading.Add(name))
        {
            Log.Info("! scene already loading: " + name);
            return;
        }

        TaskManager.Instance.StartRoutine(LoadSceneAsyncTask(name, loadMode));
    }

    private static IEnumerator LoadSceneAsyncTask(string name, LoadSceneMode loadMode)
    {
        try
        {
            var operation = SceneManager.LoadSceneAsync(name, loadMode);
            yield return Wait.Until(() => operation.IsDone);
        }
        finally
        {
            _loading.Remove(name);
        }
    }

    private static IEnumerator RunAfterLoadSceneAsyncTask(Scenes scene, LoadSceneMode loadMode, Action<Scene> action)
    {
        var name = GetSceneName(scene);
        if (_loading.Contains(name))
        {
            yield return Wait.Until(() => !_loading.Contains(name));
        }

        if (IsSceneLoaded(scene))
        {
            action(SceneManager.GetSceneByName(name)!);
            yield break;
        }

        var operation = SceneManager.LoadSceneAsync(name, loadMode);
        while (!operation.IsDone)
        {
            yield return Wait.EndOfFrame;
        }

        // A load that failed has been logged by the scene manager; there is no scene to hand over.
        if (SceneManager.GetSceneByName(name) is { } loaded)
        {
            action(loaded);
        }
    }

    private static void OnLogout()
    {
        if (!IsSceneLoaded(Scenes.Authentication))
        {
            OpenSceneAsync(Scenes.Authentication, LoadSceneMode.Additive);
        }
    }

    /// <summary>Whatever screen the user was on belongs to the ended session: only sign-in stays.</summary>
    private static void OnSessionEnded()
    {
        foreach (var scene in new[] { Scenes.CompanySelection, Scenes.ProjectSelection, Scenes.Download, Scenes.Viewer, Scenes.ViewerVR })
        {
            CloseSceneAsync(scene);
        }
    }

    private static void OnRuntimeResetting()
    {
        downloadedScenes.Clear();
        _loading.Clear();
    }
}
