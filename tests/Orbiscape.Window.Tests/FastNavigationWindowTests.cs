using Orbiscape.Desktop.DevelopmentScenes;
using Orbiscape.Window.Tests.Support;

namespace Orbiscape.Window.Tests;

/// <summary>
/// The demo house while an orbit drag moves it (the reduced picture, no glass) and once it has stopped:
/// the still frame is exactly the picture a plain redraw of the same pose gives later (after the pointer
/// has been over a button and back), so nothing of the reduced picture is left in it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FastNavigationWindowTests(VirtualDisplay display)
{
    [WindowFact]
    public void WhileMoving_ThePictureIsReduced_AndTheStillFrameIsTheFullOne()
    {
        var moving = DesktopRun.ArtifactPath("fast-navigation-moving.png");
        var still = DesktopRun.ArtifactPath("fast-navigation-still.png");
        var redrawn = DesktopRun.ArtifactPath("fast-navigation-redrawn.png");
        var script = Path.Combine(DesktopRun.ArtifactFolder, "fast-navigation.script");
        File.WriteAllText(script, $"""
            # an orbit drag, a look while it moves, then still, then a plain redraw of the same pose
            frames 5
            move 800 450
            mousedown
            move 812 452
            move 824 454
            move 836 456
            screenshot {moving}
            move 848 458
            mouseup
            move 1500 120
            wait 1
            screenshot {still}
            move 70 40
            frames 5
            move 1500 120
            frames 5
            screenshot {redrawn}
            """);

        var run = DesktopRun.Start(display, "--scene", DemoViewerSceneBuilder.Name, "--size", "1600x900", "--script", script);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        var full = Screenshot.Load(still);
        Assert.True(Screenshot.Load(moving).MeanDifference(full) > 0.5, "the moving picture looks like the full one (was it reduced?)");
        Assert.Equal(0, full.CountDifferentPixels(Screenshot.Load(redrawn)));
    }
}
