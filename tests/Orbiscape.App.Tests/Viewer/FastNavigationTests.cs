/*
 * Tests how FastNavigation sets the static NavigationQuality while a camera moves, comes to rest,
 * or has the feature switched off. Each test builds a one-camera scene through
 * ViewWithFastNavigation, sets a frame time on the harness host to simulate fast or slow frames,
 * and then lets Move shift the camera before each frame.
 */
using System.Numerics;
using Orbiscape.App.Tests.Support;
using Orbiscape.App.Viewer.Navigation;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Tests.Viewer;

/// <summary>While the view moves the picture is reduced to hold the frame budget; standing still brings the full one back.</summary>
public sealed class FastNavigationTests
{
    [Theory]
    [InlineData(0.2f, 0.3f, 0.45f)]  // frames four times over the budget: down to the smallest scale
    [InlineData(0.01f, 1f, 1f)]      // frames well under it: full size even while moving
    public void MovingTheCamera_ReducesThePicture_ToHoldTheFrameBudget(float frameSeconds, float lowest, float highest)
    {
        using var app = new AppHarness();
        var camera = ViewWithFastNavigation(app);
        app.Host.FrameTime = frameSeconds;

        // Twenty frames let the scale settle: between 0.3 and 0.45 for frames of 0.2 seconds, and
        // at 1 for frames of 0.01. IsReduced is true in both cases, so it follows the movement and
        // not the scale.
        Move(app, camera, frames: 20);

        Assert.True(NavigationQuality.IsReduced);
        Assert.InRange(NavigationQuality.RenderScale, lowest, highest);
    }

    [Fact]
    public void StandingStill_DrawsTheFullPictureAgain_AfterAMoment()
    {
        using var app = new AppHarness();
        var camera = ViewWithFastNavigation(app);
        app.Host.FrameTime = 0.1f;
        Move(app, camera, frames: 3);
        Assert.True(NavigationQuality.IsReduced);

        // One still frame of 0.05 seconds must not end the reduction. RunUntil then allows
        // StillSeconds plus 0.1 seconds for it to end.
        app.Host.FrameTime = 0.05f;
        app.RunFrame();
        Assert.True(NavigationQuality.IsReduced, "one still frame is not yet a stop");

        app.RunUntil(static () => !NavigationQuality.IsReduced, "the full picture to come back", timeoutSeconds: FastNavigation.StillSeconds + 0.1);
        Assert.Equal(1f, NavigationQuality.RenderScale);
        Assert.True(app.Host.Statistics.Redrawn, "the full picture is drawn in the frame the view is found to stand still");
    }

    [Fact]
    public void WithTheSettingOff_ThePictureStaysFull()
    {
        using var app = new AppHarness(settings: new Dictionary<string, string?> { [FastNavigation.EnabledKey] = "false" });
        var camera = ViewWithFastNavigation(app);
        app.Host.FrameTime = 0.2f;
        try
        {
            Move(app, camera, frames: 5);
            Assert.False(NavigationQuality.IsReduced);
        }
        finally
        {
            // IsOn is static and outlives this harness, so it is put back even when an assert
            // fails; otherwise later tests could run with the feature off.
            FastNavigation.IsOn = true;
        }
    }

    private static Camera ViewWithFastNavigation(AppHarness app)
    {
        app.Register("View", _ =>
        {
            var root = new SceneObject("View");
            new SceneObject("Camera", root.Transform).AddComponent<Camera>();
            FastNavigation.AddTo(root);
        });
        app.LoadScene("View");
        app.RunFrames(2);
        return app.FindComponent<Camera>();
    }

    private static void Move(AppHarness app, Camera camera, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            // The move comes before the frame, so each frame sees a new position; three frames
            // shift the camera by 0.3.
            camera.Transform.Position += new Vector3(0.1f, 0, 0);
            app.RunFrame();
        }
    }
}
