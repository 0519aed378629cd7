using System.Numerics;
using Orbiscape.App.Core;
using Orbiscape.App.Server;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Hosting;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Platform;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Tests.Support;

/// <summary>
/// The headless app for tests: a fresh engine runtime, a temporary data folder, the app's scenes
/// registered, and the platform the test asks for. Disposing resets the runtime and deletes the folder.
/// </summary>
public sealed class AppHarness : IDisposable
{
    private readonly string _dataFolder;

    /// <summary>Where the Local server type points unless a test starts a real server: nothing listens there.</summary>
    public const string UnusedLocalServerURL = "http://127.0.0.1:9/";

    /// <param name="settings">App settings as in appsettings.json, by flat key ("Server:Type").</param>
    /// <param name="localServerURL">The address of a sample server the test started, if any.</param>
    public AppHarness(RuntimePlatform? platform = null, int width = 1600, int height = 900, IReadOnlyDictionary<string, string?>? settings = null, string? localServerURL = null)
    {
        Host = new HeadlessHost(width, height);
        if (platform is { } emulated)
        {
            Application.Platform = emulated;
        }

        _dataFolder = Path.Combine(Path.GetTempPath(), "orbiscape-app-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dataFolder);
        AppStartup.Initialise(settings is null ? AppSettings.Empty : AppSettings.FromValues(settings), _dataFolder, localServerURL ?? UnusedLocalServerURL);
    }

    public HeadlessHost Host { get; }

    public string DataFolder => _dataFolder;

    public IReadOnlyList<LogEntry> LogEntries => Host.LogEntries;

    public IEnumerable<string> Messages(LogLevel level) => Host.LogEntries.Where(e => e.Level == level).Select(e => e.Message);

    /// <summary>Registers an extra scene for one test (a stand-in for a scene another part of the app builds).</summary>
    public void Register(string name, Action<Scene>? build = null) => Host.Register(name, build ?? (_ => { }));

    /// <summary>A "Viewer" of just what a model needs to be prepared: the bounds and the model loader.</summary>
    public void RegisterModelViewer() => Register("Viewer", _ =>
    {
        var holder = new SceneObject("Managers");
        holder.AddComponent<Orbiscape.App.Model.BoundsManager>();
        holder.AddComponent<Orbiscape.App.Model.ModelLoader>();
    });

    /// <summary>Opens <paramref name="scene"/> as the app would (Single) and runs frames until it is loaded.</summary>
    public Scene Start(LumoraSceneManager.Scenes scene)
    {
        LumoraSceneManager.OpenSceneAsync(scene, LoadSceneMode.Single);
        RunUntil(() => LumoraSceneManager.IsSceneLoaded(scene), $"scene {scene} to load");
        return SceneManager.GetSceneByName(LumoraSceneManager.GetSceneName(scene))!;
    }

    /// <summary>Loads a registered scene by name directly through the engine (Single unless told).</summary>
    public Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) =>
        Host.LoadScene(name, mode) ?? throw new InvalidOperationException($"Scene '{name}' did not load.");

    public void RunFrame() => Host.RunFrame();

    public void RunFrames(int count) => Host.RunFrames(count);

    /// <summary>Runs frames until the condition holds; fails naming what was awaited after a few seconds.</summary>
    public void RunUntil(Func<bool> condition, string awaited, double timeoutSeconds = 5) => Host.RunUntil(condition, awaited, timeoutSeconds);

    /// <summary>Finds an object by its slash-separated path from a root object of any loaded scene.</summary>
    public SceneObject Find(string path)
    {
        var parts = path.Split('/', 2);
        foreach (var scene in SceneManager.LoadedScenes)
        {
            foreach (var root in scene.RootObjects)
            {
                if (root.Name == parts[0] && (parts.Length == 1 ? root : root.Find(parts[1])) is { } found)
                {
                    return found;
                }
            }
        }

        throw new InvalidOperationException($"No object at '{path}' in the loaded scenes ({string.Join(", ", SceneManager.LoadedScenes.Select(s => s.Name))}).");
    }

    public T FindComponent<T>()
        where T : class =>
        SceneObject.FindFirstObjectByType<T>() ?? throw new InvalidOperationException($"No active {typeof(T).Name} in the loaded scenes.");

    /// <summary>Clicks at a screen position (pixels from the bottom-left), holding the button for a frame.</summary>
    public void Click(Vector2 position) => Host.Click(position);

    /// <summary>The component T of the widget at a path of names ("AuthenticationScene/Background").</summary>
    public T Widget<T>(string path)
        where T : class => Host.FindWidget<T>(path);

    public bool IsShown(string path) => Host.IsWidgetShown(path);

    /// <summary>Clicks the centre of a widget as a user would; fails when it is hidden or covered.</summary>
    public void ClickWidget(string path) => Host.ClickWidget(path);

    public void ClickWidget(Component widget) => Host.ClickWidget(widget);

    /// <summary>Clicks an input field, then types into it.</summary>
    public void Type(string path, string text) => Host.TypeIntoWidget(path, text);

    public void Dispose()
    {
        Host.Dispose();
        InstallationSecret.Unload();
        try
        {
            File.Delete(InstallationSecret.PathFor(_dataFolder));
            Directory.Delete(_dataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A file still open on a slow machine; the temporary folder is cleaned up by the OS.
        }
    }
}
