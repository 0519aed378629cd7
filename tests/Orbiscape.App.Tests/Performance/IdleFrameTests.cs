using Orbiscape.App.Core;
using Orbiscape.App.Tests.Support;
using Orbiscape.App.Tests.Viewer;

namespace Orbiscape.App.Tests.Performance;

/// <summary>An idle screen (nothing typed, moved or loading) makes no garbage from one frame to the next.</summary>
public sealed class IdleFrameTests
{
    [Fact]
    public void IdleSignInScreen_AllocatesNothingPerFrame()
    {
        using var app = new AppHarness();
        app.Start(LumoraSceneManager.Scenes.Authentication);
        Assert.Equal(0, AllocatedOverIdleFrames(app));
    }

    [Fact]
    public void IdleViewer_AllocatesNothingPerFrame()
    {
        using var app = new AppHarness();
        ViewerTestScene.Open(app, withModel: true);
        Assert.Equal(0, AllocatedOverIdleFrames(app));
    }

    private static long AllocatedOverIdleFrames(AppHarness app)
    {
        // Settle first: first-use caches, layouts and the caret's first blink are not idle work.
        app.RunFrames(240);
        var before = GC.GetAllocatedBytesForCurrentThread();
        app.RunFrames(120);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
