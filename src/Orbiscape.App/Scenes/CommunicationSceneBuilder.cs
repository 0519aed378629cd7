using Orbiscape.App.Core;
using Orbiscape.App.Server;
using Orbiscape.Engine.Core;

namespace Orbiscape.App.Scenes;

/// <summary>The scene that hands the server configuration to the request layer; opened only as a dependency.</summary>
public sealed class CommunicationSceneBuilder : ISceneBuilder
{
    public string SceneName => LumoraSceneManager.GetSceneName(LumoraSceneManager.Scenes.Communication);

    public void Build(Scene scene)
    {
        new SceneObject("CommunicationSettings").AddComponent<CommunicationSettings>();
    }
}
