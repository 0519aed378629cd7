using Orbiscape.App.Core;
using Orbiscape.App.SignIn;
using Orbiscape.Engine.Core;

namespace Orbiscape.App.Scenes;

/// <summary>The sign-in scene, the app's entry point; it needs the server configuration beside it.</summary>
public sealed class AuthenticationSceneBuilder : ISceneBuilder
{
    public string SceneName => LumoraSceneManager.GetSceneName(LumoraSceneManager.Scenes.Authentication);

    public void Build(Scene scene)
    {
        var root = new SceneObject("AuthenticationScene");
        var screen = root.AddComponent<AuthenticationScene>();
        screen.SceneDependencies = [LumoraSceneManager.Scenes.Communication];
        _ = new SceneObject("Background", root.Transform);
    }
}
