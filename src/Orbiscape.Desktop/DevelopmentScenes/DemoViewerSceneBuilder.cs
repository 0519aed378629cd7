using Orbiscape.App.Core;
using Orbiscape.App.Model;
using Orbiscape.Engine.Core;

namespace Orbiscape.Desktop.DevelopmentScenes;

/// <summary>
/// Straight into the viewer with the built-in demo house (the road the sign-in screen's demo takes):
/// opens the download screen with the local model, which then opens the viewer.
/// </summary>
public sealed class DemoViewerSceneBuilder : ISceneBuilder
{
    public const string Name = "DemoViewer";

    public string SceneName => Name;

    public void Build(Scene scene)
    {
        DownloadingScene.useLocalModel = true;
        _ = new SceneObject("DemoViewerLauncher");
        LumoraSceneManager.OpenSceneAsync(LumoraSceneManager.Scenes.Download, LoadSceneMode.Single);
    }
}
