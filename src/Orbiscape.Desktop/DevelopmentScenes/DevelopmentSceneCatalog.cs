using Orbiscape.Engine.Core;

namespace Orbiscape.Desktop.DevelopmentScenes;

/// <summary>Scenes for judging looks during development (<c>--scene NAME</c>); not part of the app's flow.</summary>
public static class DevelopmentSceneCatalog
{
    public static IReadOnlyList<ISceneBuilder> CreateBuilders() => [new RenderTestSceneBuilder(), new RenderPassesSceneBuilder(), new ModelPreviewSceneBuilder(), new DemoViewerSceneBuilder(), new DarkBrandDemoViewerSceneBuilder(), .. DemoHouseFrontSceneBuilder.Both(), new DemoWalkSceneBuilder()];

    public static bool Contains(string? name) => name is not null && CreateBuilders().Any(b => b.SceneName == name);

    /// <summary>Whether every loaded part that needs time after its scene's load is done.</summary>
    public static bool IsSettled() => SceneObject.FindObjectsByType<ISettlingScene>().All(static part => part.IsSettled);

    public static void RegisterAll()
    {
        foreach (var builder in CreateBuilders())
        {
            SceneManager.Register(builder);
        }
    }
}
