using Orbiscape.App;
using Orbiscape.App.Core;
using Orbiscape.App.Server;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Hosting;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Platform;
using Orbiscape.Engine.Storage;
using Orbiscape.Engine.Ui;

namespace Orbiscape.Integration.Tests.Support;

/// <summary>
/// One run of the headless app against a server: a fresh engine, the app's scenes, the Local server type
/// pointed at <paramref name="serverURL"/>, and a data folder that a later run may reuse (a restart).
/// Disposing ends the run; the folder is deleted only when this run made it.
/// </summary>
public sealed class IntegrationApp : IDisposable
{
    private readonly bool _ownsDataFolder;

    public IntegrationApp(string serverURL, RuntimePlatform? platform = null, string? dataFolder = null, int width = 1600, int height = 900)
    {
        Host = new HeadlessHost(width, height);
        CommunicationManager.Reset();
        UserMessages.ClearRecent();
        Preferences.Unload();
        if (platform is { } emulated)
        {
            Application.Platform = emulated;
        }

        _ownsDataFolder = dataFolder is null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "orbiscape-integration-app", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        AppStartup.Initialise(AppSettings.Empty, DataFolder, serverURL);
    }

    public HeadlessHost Host { get; }

    public string DataFolder { get; }

    public IEnumerable<string> Messages(LogLevel level) => Host.LogEntries.Where(e => e.Level == level).Select(e => e.Message);

    public IEnumerable<string> AllMessages => Host.LogEntries.Select(e => e.Message);

    /// <summary>Opens the app's first scene, as the program does, and waits for it.</summary>
    public void StartApp()
    {
        AppStartup.OpenFirstScene();
        RunUntil(() => LumoraSceneManager.IsSceneLoaded(AppStartup.FirstScene) && LumoraSceneManager.IsSceneLoaded(LumoraSceneManager.Scenes.Communication), "the sign-in screen to open");
        Host.RunFrames(2);
    }

    /// <summary>A stand-in for a scene another part of the app builds, unless the app registers it already.</summary>
    public void RegisterStandIn(LumoraSceneManager.Scenes scene)
    {
        var name = LumoraSceneManager.GetSceneName(scene);
        if (!SceneManager.IsRegistered(name))
        {
            Host.Register(name, _ => { });
        }
    }

    public void RunUntil(Func<bool> condition, string awaited, double timeoutSeconds = 10) => Host.RunUntil(condition, awaited, timeoutSeconds);

    public void RunFrames(int count) => Host.RunFrames(count);

    public T Widget<T>(string path)
        where T : class => Host.FindWidget<T>(path);

    public bool IsShown(string path) => Host.IsWidgetShown(path);

    public void ClickWidget(string path) => Host.ClickWidget(path);

    public void ClickWidget(Component widget) => Host.ClickWidget(widget);

    public void Type(string path, string text) => Host.TypeIntoWidget(path, text);

    public void Dispose()
    {
        Host.Dispose();
        Preferences.Unload();
        Orbiscape.App.Core.InstallationSecret.Unload();
        if (_ownsDataFolder)
        {
            try
            {
                File.Delete(Orbiscape.App.Core.InstallationSecret.PathFor(DataFolder));
                Directory.Delete(DataFolder, recursive: true);
            }
            catch (IOException)
            {
                // A file still open on a slow machine; the OS cleans the temporary folder.
            }
        }
    }
}
