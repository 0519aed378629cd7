using Orbiscape.App.Core;
using Orbiscape.App.Model;
using Orbiscape.Engine.Core;

namespace Orbiscape.App.Scenes;

/// <summary>The download screen: the bundle loader and the download driver, with the progress they report.</summary>
public sealed class DownloadSceneBuilder : ISceneBuilder
{
    public string SceneName => LumoraSceneManager.GetSceneName(LumoraSceneManager.Scenes.Download);

    public void Build(Scene scene)
    {
        var root = new SceneObject("DownloadingScene");
        root.AddComponent<SceneBundleLoader>();
        var downloading = root.AddComponent<DownloadingScene>();
        downloading.SceneDependencies = [LumoraSceneManager.Scenes.Communication];
    }
}
