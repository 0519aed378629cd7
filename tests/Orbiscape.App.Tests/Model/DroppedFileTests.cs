/*
 * Checks both outcomes of dropping files while the sign-in scene is up: one real path starts the
 * download, an empty list leaves the scene in place. Each test starts the harness first, calls
 * Application.OnFilesDropped directly and then lets frames run, since scenes change over frames.
 */
using Orbiscape.App.Core;
using Orbiscape.App.Model;
using Orbiscape.App.Tests.Support;
using Orbiscape.Engine.Platform;
using AppScene = Orbiscape.App.Core.LumoraSceneManager.Scenes;

namespace Orbiscape.App.Tests.Model;

/// <summary>Files dropped on the window take the road of the command line's --open: the download screen, then the viewer.</summary>
public sealed class DroppedFileTests : IDisposable
{
    private readonly AppHarness _app = new();

    public void Dispose() => _app.Dispose();

    [Fact]
    public void AFileDroppedOnTheSignInScreen_IsOpenedThroughTheDownloadScreen()
    {
        _app.Start(AppScene.Authentication);
        var path = Path.Combine(_app.DataFolder, "site.glb");
        File.WriteAllText(path, "not a model");

        Application.OnFilesDropped([path]);

        Assert.Equal([path], DownloadingScene.LocalFiles);
        // Either scene will do, because the download screen may already have handed over to the
        // viewer when the condition is looked at.
        _app.RunUntil(() => LumoraSceneManager.IsSceneLoaded(AppScene.Download) || LumoraSceneManager.IsSceneLoaded(AppScene.Viewer), "the dropped file to be taken up");
        Assert.False(LumoraSceneManager.IsSceneLoaded(AppScene.Authentication));
    }

    [Fact]
    public void DroppingNothing_ChangesNothing()
    {
        _app.Start(AppScene.Authentication);

        Application.OnFilesDropped([]);
        _app.RunFrames(3);

        Assert.True(LumoraSceneManager.IsSceneLoaded(AppScene.Authentication));
    }
}
