/*
 * Checks that the notice stays active only while no downloaded scene is drawn yet, by adding
 * registered scenes to the static download list and letting the component run for two frames.
 */
using Orbiscape.App.Core;
using Orbiscape.App.Tests.Support;
using Orbiscape.App.Viewer;
using Orbiscape.Engine.Core;

namespace Orbiscape.App.Tests.Viewer;

public sealed class ModelPreparationNoticeTests
{
    [Theory]
    [InlineData(new[] { false }, true)]
    [InlineData(new[] { false, false }, true)]
    [InlineData(new[] { true, false }, false)] // the first model is shown already: no notice over it
    [InlineData(new[] { true }, false)]
    public void TheNotice_ShowsOnlyWhileNoDownloadedModelIsDrawnYet(bool[] drawn, bool shown)
    {
        using var app = new AppHarness();
        for (var i = 0; i < drawn.Length; i++)
        {
            // A for loop shares one i among its lambdas, so each factory needs its own copy to
            // name its root correctly.
            var index = i;
            app.Register($"Model{i}", _ => new SceneObject($"Root{index}"));
            var scene = app.LoadScene($"Model{i}", LoadSceneMode.Additive);
            scene.IsDrawn = drawn[i];
            LumoraSceneManager.downloadedScenes.Add(scene);
        }

        var notice = new SceneObject("Notice");
        // Starting in the opposite state makes the assertion pass only if the component really
        // switches the notice.
        notice.SetActive(!shown);
        new SceneObject("Canvas").AddComponent<ModelPreparationNotice>().Notice = notice;
        app.RunFrames(2);

        Assert.Equal(shown, notice.ActiveSelf);
    }
}
