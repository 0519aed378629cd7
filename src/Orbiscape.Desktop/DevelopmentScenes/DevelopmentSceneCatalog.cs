using Orbiscape.Engine.Core;

namespace Orbiscape.Desktop.DevelopmentScenes;

/// <summary>Scenes for judging looks during development (<c>--scene NAME</c>); not part of the app's flow.</summary>
public static class DevelopmentSceneCatalog
{
    public static IReadOnlyList<ISceneBuilder> CreateBuilders() => [new RenderTestSceneBuilder(), new DemoViewerSceneBuilder()];

    public static bool Contains(string? name) => name is not null && CreateBuilders().Any(b => b.SceneName == name);

    public static void RegisterAll()
    {
        foreach (var builder in CreateBuilders())
        {
            SceneManager.Register(builder);
        }
    }
}
