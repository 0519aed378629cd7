using Orbiscape.App.Core;
using Orbiscape.App.SignIn;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Scenes;

/// <summary>The sign-in scene, the app's entry point; it needs the server configuration beside it.</summary>
public sealed class AuthenticationSceneBuilder : ISceneBuilder
{
    public string SceneName => LumoraSceneManager.GetSceneName(LumoraSceneManager.Scenes.Authentication);

    public void Build(Scene scene)
    {
        var canvas = UiKit.Canvas("AuthenticationScene");
        var screen = canvas.SceneObject.AddComponent<AuthenticationScene>();
        screen.SceneDependencies = [LumoraSceneManager.Scenes.Communication];
        UiKit.Panel(canvas, "Background", Placement.Fill(), Theme.SurfaceMuted);
    }
}
