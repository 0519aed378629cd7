using Orbiscape.App.Core;
using Orbiscape.App.Model;
using Orbiscape.App.Projects;
using Orbiscape.Engine.Core;

namespace Orbiscape.Desktop.DevelopmentScenes;

/// <summary>
/// Straight into the viewer with the built-in demo house (the road the sign-in screen's demo takes):
/// opens the download screen with the local model, which then opens the viewer. Settled once the
/// house is loaded and drawn in batches, so a window script starts on the finished first view.
/// </summary>
public sealed class DemoViewerSceneBuilder : ISceneBuilder
{
    public const string Name = "DemoViewer";

    public string SceneName => Name;

    public void Build(Scene scene)
    {
        DownloadingScene.useLocalModel = true;
        ProjectLoadHelper.Instance.SetDemoValue(true);
        var launcher = new SceneObject("DemoViewerLauncher");
        launcher.AddComponent<DemoViewerLauncher>();
        SceneObject.DontDestroyOnLoad(launcher);
        LumoraSceneManager.OpenSceneAsync(LumoraSceneManager.Scenes.Download, LoadSceneMode.Single);
    }

    private sealed class DemoViewerLauncher : Component, ISettlingScene
    {
        public bool IsSettled =>
            LumoraSceneManager.IsSceneLoaded(LumoraSceneManager.Scenes.Viewer)
            && SceneObject.FindFirstObjectByType<ModelLoader>() is { LoadedSceneObjects.Count: > 0, BatchesReady: true };
    }
}
