using Orbiscape.Desktop.DevelopmentScenes;
using Orbiscape.Window.Tests.Support;

namespace Orbiscape.Window.Tests;

/// <summary>
/// Walking through the demo house in the real window: from the garden path in through the front door
/// into the hall, up both flights of the stair, and the view from the top over the stairwell and out of
/// the back window. The walks are held long enough to end against walls, so a slower machine still
/// arrives; the flight between the hall and the foot of the stair is slow, so it lands within a step.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WalkWindowTests(VirtualDisplay display)
{
    private const int Width = 960;
    private const int Height = 540;

    [WindowFact]
    public void WalkingIntoTheDemoHouse_ThroughItsDoor_UpTheStairs_AndLookingOutOfAWindow()
    {
        var path = DesktopRun.ArtifactPath("walk-path.png");
        var hall = DesktopRun.ArtifactPath("walk-hall.png");
        var upstairs = DesktopRun.ArtifactPath("walk-upstairs.png");
        var window = DesktopRun.ArtifactPath("walk-window.png");
        var script = Path.Combine(DesktopRun.ArtifactFolder, "walk.script");
        File.WriteAllText(script, $"""
            # on the path facing the door: walk in through it, along the hall
            key 3
            wait 1
            screenshot {path}
            keydown W
            wait 3.5
            keyup W
            wait 0.5
            screenshot {hall}
            # fly slowly over the foot of the stair behind the hall, walk up both flights
            key Escape
            move 480 270
            keydown LeftControl
            scroll -8
            keyup LeftControl
            keydown A
            wait 0.325
            keyup A
            keydown W
            wait 2
            keyup W
            key 3
            wait 0.5
            keydown W
            wait 2.5
            keyup W
            keydown D
            wait 0.65
            keyup D
            keydown S
            wait 2.5
            keyup S
            # from the top: down over the stairwell, then level, at the back window
            move 480 390
            wait 0.5
            screenshot {upstairs}
            move 480 270
            wait 0.5
            screenshot {window}
            exit
            """);

        var run = DesktopRun.Start(display, "--scene", DemoWalkSceneBuilder.Name, "--size", $"{Width}x{Height}", "--script", script);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        var onPath = Screenshot.Load(path);
        Assert.True(IsLawn(onPath.At(40, Height - 40)), $"no lawn beside the path: {onPath.At(40, Height - 40)}");
        Assert.True(IsDoor(onPath.At(Width / 2, Height / 2 + 40)), $"the front door is not ahead: {onPath.At(Width / 2, Height / 2 + 40)}");

        var inHall = Screenshot.Load(hall);
        Assert.True(Share(inHall, IsLawn) < 0.05, "still in the garden");
        Assert.False(IsSky(inHall.At(Width / 2, 8)), $"no ceiling above the hall: {inHall.At(Width / 2, 8)}");

        var overStairwell = Screenshot.Load(upstairs);
        Assert.True(overStairwell.DistinctColorsOnGrid() > 20, "the view from the top of the stair is (nearly) uniform");
        Assert.True(Share(overStairwell, IsLawn) < 0.1, "outside the house");
        Assert.True(overStairwell.CountDifferentPixels(inHall) > Width * Height / 4, "the view did not change from the hall");

        var atWindow = Screenshot.Load(window);
        Assert.True(Share(atWindow, IsSky) > 0.03, "no sky through the back window");
        Assert.False(IsSky(atWindow.At(Width / 2, 8)), $"no ceiling above the upper floor: {atWindow.At(Width / 2, 8)}");
    }

    private static double Share(Screenshot shot, Func<(int R, int G, int B), bool> test) =>
        shot.CountWhere(test) / (double)(shot.Width * shot.Height);

    private static bool IsLawn((int R, int G, int B) c) => c.G > c.R + 30 && c.G > c.B + 30;

    private static bool IsDoor((int R, int G, int B) c) => c.R > c.G + 20 && c.G > c.B && c.R > 90;

    /// <summary>The sky's light blue, also through glass.</summary>
    private static bool IsSky((int R, int G, int B) c) => c.B > 150 && c.B > c.R + 12 && c.G > 120;
}
