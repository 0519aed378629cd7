using Orbiscape.App.Core;
using Orbiscape.App.Scenes;
using Orbiscape.App.Model;
using Orbiscape.App.Server;
using Orbiscape.App.SignIn;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Platform;
using Orbiscape.Engine.Storage;

namespace Orbiscape.App;

/// <summary>
/// The one entry point of the app, called by the desktop program and the tests once the engine runs:
/// applies the settings, registers every scene builder, and then <see cref="OpenFirstScene"/> starts it.
/// </summary>
public static class AppStartup
{
    /// <summary>Where the app starts; it is also reopened on logout and after the demo model.</summary>
    public const LumoraSceneManager.Scenes FirstScene = LumoraSceneManager.Scenes.Authentication;

    /// <summary>Every scene of the app, one builder each (add a line for a new scene).</summary>
    public static IReadOnlyList<ISceneBuilder> CreateSceneBuilders() =>
    [
        new AuthenticationSceneBuilder(),
        new CommunicationSceneBuilder(),
        new CompanySelectionSceneBuilder(),
        new CompanySelectionMobileSceneBuilder(),
        new ProjectSelectionSceneBuilder(),
        new ProjectSelectionMobileSceneBuilder(),
        new DownloadSceneBuilder(),
        new UiGallerySceneBuilder(),
        new ViewerSceneBuilder(),
        new LibraryItemEditorSceneBuilder(),
    ];

    /// <summary>
    /// Applies the settings (server configuration, preferences password), points the data folder where
    /// asked and registers the scenes. Returns the settings that could not be used, for the program to show.
    /// </summary>
    /// <param name="dataFolder">Overrides the per-user data folder (tests use a temporary one).</param>
    /// <param name="localServerURL">The loopback address of the embedded sample platform, when it runs.</param>
    public static IReadOnlyList<string> Initialise(AppSettings? settings = null, string? dataFolder = null, string? localServerURL = null)
    {
        settings ??= AppSettings.Empty;
        if (dataFolder is not null)
        {
            DataFolder.Path = dataFolder;
        }

        CoreSettings.PreferencesPassword = settings[CoreSettings.PreferencesPasswordKey] ?? "";
        Viewer.Navigation.FastNavigation.Configure(settings);
        Engine.Rendering.Occlusion.OcclusionCulling.IsOn = !string.Equals(settings[Engine.Rendering.Occlusion.OcclusionCulling.SettingKey], "false", StringComparison.OrdinalIgnoreCase);
        Model.Batching.ModelBatch.Configure(settings);
        Model.Caching.PreparedModels.Configure(settings);
        var problems = ServerStartup.Initialise(settings, localServerURL);
        RegisterScenes();
        Application.FilesDropped -= OnFilesDropped;
        Application.FilesDropped += OnFilesDropped;
        Application.OpenFailed -= Projects.DocumentStorage.OnOpenFailed;
        Application.OpenFailed += Projects.DocumentStorage.OnOpenFailed;
        APICaller.SessionRejected = AuthenticationManager.EndSession;
        PlatformSpecificState.IsBuildingWithVr = static () => Viewer.VrReferences.IsBuildingWithVR;
        _ = ErrorHandling.Instance; // records the log from the start and shows the server layer's errors
        return problems;
    }

    public static void RegisterScenes()
    {
        foreach (var builder in CreateSceneBuilders())
        {
            SceneManager.Register(builder);
        }
    }

    /// <summary>Starts loading the first scene, replacing whatever is loaded.</summary>
    public static void OpenFirstScene() => LumoraSceneManager.OpenSceneAsync(FirstScene, LoadSceneMode.Single);

    /// <summary>
    /// Opens bundle files from disk in the viewer (the command line's --open); files dropped on the window
    /// take the same road from any screen once <see cref="Initialise"/> has run.
    /// </summary>
    public static void OpenBundleFiles(IReadOnlyList<string> paths) => DownloadingScene.OpenLocalFiles(paths);

    private static void OnFilesDropped(IReadOnlyList<string> paths)
    {
        Engine.Logging.Log.Info($"Files dropped on the window: {paths.Count}");
        OpenBundleFiles(paths);
    }
}
