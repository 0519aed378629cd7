using System.Numerics;
using Orbiscape.App.Core;
using Orbiscape.App.Tests.Model;
using Orbiscape.App.Tests.Support;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Tests.Viewer;

/// <summary>Opens the viewer in the headless app, with or without a small model built in code.</summary>
internal static class ViewerTestScene
{
    public const string ModelSceneName = "TestBuilding";

    /// <summary>Opens the viewer (as the download screen does: additively, after the model scenes) and runs its start.</summary>
    /// <param name="model">Builds the model's root instead of the default grid of boxes (implies a model).</param>
    public static void Open(AppHarness app, bool withModel = false, Action<Scene>? extraScene = null, Func<SceneObject>? model = null)
    {
        if (withModel || model is not null)
        {
            app.Register(ModelSceneName, _ => (model ?? (() => TestModels.Building(TestModels.Grid(9, 4f), _ => TestModels.Opaque(), size: new Vector3(3, 3, 3))))());
            var modelScene = app.LoadScene(ModelSceneName, LoadSceneMode.Additive);
            LumoraSceneManager.downloadedScenes.Add(modelScene);
        }

        if (extraScene is not null)
        {
            app.Register("TestExtras", extraScene);
            app.LoadScene("TestExtras", LoadSceneMode.Additive);
        }

        LumoraSceneManager.OpenSceneAsync(LumoraSceneManager.Scenes.Viewer, LoadSceneMode.Additive);
        app.RunUntil(() => LumoraSceneManager.IsSceneLoaded(LumoraSceneManager.Scenes.Viewer), "the viewer to load");
        app.RunFrames(3);
    }

    public static Camera Perspective => App.Viewer.CameraManager.PerspectiveCamera!;

    public static Camera Orthographic => App.Viewer.CameraManager.OrthographicCamera!;

    public static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}");
}
