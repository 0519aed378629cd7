using Orbiscape.App.Core;
using Orbiscape.App.Scenes;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Storage;

namespace Orbiscape.App;

/// <summary>
/// The one entry point of the app, called by the desktop program and the tests once the engine runs:
/// registers every scene builder and applies the start-up settings. Then load <see cref="FirstScene"/>.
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
        new DownloadSceneBuilder(),
    ];

    /// <param name="dataFolder">Overrides the per-user data folder (tests use a temporary one).</param>
    public static void Initialise(string? dataFolder = null)
    {
        if (dataFolder is not null)
        {
            DataFolder.Path = dataFolder;
        }

        RegisterScenes();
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
}
