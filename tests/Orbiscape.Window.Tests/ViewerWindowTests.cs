using Orbiscape.Bundles.Generation;
using Orbiscape.Desktop.DevelopmentScenes;
using Orbiscape.Window.Tests.Support;

namespace Orbiscape.Window.Tests;

/// <summary>
/// The demo house in the viewer's real window: the first view (three-quarter from the front-left, above),
/// the view after an orbit drag, and the top-down map after key 4. The house sits in the middle of the
/// first view on its lawn, lit without clipping; the top-down map looks straight down on the lawn, with
/// the roof in the middle.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ViewerWindowTests(VirtualDisplay display)
{
    private const int Width = 1600;
    private const int Height = 900;

    [WindowFact]
    public void DemoHouse_IsFramedInTheViewer_TurnsWithAnOrbitDrag_AndShowsAsAMapFromAbove()
    {
        var first = DesktopRun.ArtifactPath("viewer-demo-house.png");
        var orbited = DesktopRun.ArtifactPath("viewer-demo-house-orbited.png");
        var topDown = DesktopRun.ArtifactPath("viewer-demo-house-top-down.png");
        var script = Path.Combine(DesktopRun.ArtifactFolder, "viewer-demo-house.script");
        File.WriteAllText(script, $"""
            # the demo loads, then one orbit drag to the right, then the top-down map
            frames 3
            frames 5
            screenshot {first}
            drag 900 450 1150 420
            frames 5
            screenshot {orbited}
            key Alpha4
            frames 5
            """);

        var run = DesktopRun.Start(display, "--scene", DemoViewerSceneBuilder.Name, "--size", $"{Width}x{Height}", "--script", script, "--screenshot", topDown);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        var framed = Screenshot.Load(first);
        Assert.True(framed.DistinctColorsOnGrid() > 40, "the first view is (nearly) uniform");
        Assert.True(IsBackdrop(framed.At(Width / 2, 20)), $"no sky or haze above the house: {framed.At(Width / 2, 20)}");
        Assert.True(IsLawn(framed.At(Width / 2 - 200, Height / 2 + 120)), $"no lawn in front of the house: {framed.At(Width / 2 - 200, Height / 2 + 120)}");

        // Sunlit white walls and the red roof stay below full scale in every channel, and the sunlit front
        // and the shaded gable read as two faces, not one cut-out.
        AssertLitInSun(framed, (300, 1300, 150, 760), sunlit: (905, 330), shaded: (714, 330), roof: (800, 300));

        var turned = Screenshot.Load(orbited);
        Assert.True(turned.CountDifferentPixels(framed) > Width * Height / 20, "the orbit drag did not turn the view");

        var map = Screenshot.Load(topDown);
        Assert.True(IsLawn(map.At(Width / 2 - 150, Height / 2 - 150)), $"no lawn seen from above: {map.At(Width / 2 - 150, Height / 2 - 150)}");
        Assert.True(IsRoof(map.At(Width / 2, Height / 2 - 20)), $"no roof in the middle of the map: {map.At(Width / 2, Height / 2 - 20)}");
        // Both roof slopes and the tree crowns in their colours from above (their faces were once turned away).
        Assert.True(IsRoof(map.At(Width / 2, Height / 2 - 50)), $"the far roof slope is dark: {map.At(Width / 2, Height / 2 - 50)}");
        foreach (var (x, y) in new[] { (593, 637), (940, 470) })
        {
            Assert.True(map.At(x, y).G > 110, $"a tree crown is dark from above at ({x}, {y}): {map.At(x, y)}");
        }

        SideBySide.SaveWithBefore("demo-house", framed);
        SideBySide.SaveWithBefore("demo-house-top-down", map);
    }

    /// <summary>
    /// A second pitched roof: a long single-storey barn in plain colours (no textures to soften the white), opened
    /// from a file. Its sunlit long wall and roof clip no channel, and the long wall and the gable read apart.
    /// </summary>
    [WindowFact]
    public void ALongBarnWithAPitchedRoof_InSun_ClipsNoChannel_AndShowsItsFacesApart()
    {
        const int width = 1280, height = 720;
        var file = Path.Combine(DesktopRun.ArtifactFolder, "viewer-barn.glb");
        File.WriteAllBytes(file, SampleBuildingGenerator.Generate(Barn));
        var shot = DesktopRun.ArtifactPath("viewer-barn.png");
        var script = Path.Combine(DesktopRun.ArtifactFolder, "viewer-barn.script");
        File.WriteAllText(script, """
            # the file opens, the viewer frames it
            frames 40
            """);

        var run = DesktopRun.Start(display, "--open", file, "--size", $"{width}x{height}", "--script", script, "--screenshot", shot);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        var barn = Screenshot.Load(shot);
        AssertLitInSun(barn, (150, 1100, 150, 640), sunlit: (680, 310), shaded: (522, 300), roof: (650, 250));
        SideBySide.SaveWithBefore("barn", barn);
    }

    private static readonly BuildingParameters Barn = BuildingParameters.DemoHouse with
    {
        Name = "Barn", Seed = 3, Storeys = 1, StoreyHeight = 3.5f, BaysX = 5, BaysZ = 2, BayWidth = 4.5f, BayDepth = 5f,
        Porch = false, Trees = 3, Textures = false,
    };

    /// <summary>
    /// No channel at full scale in the view, a sunlit wall bright but not white, the shaded wall at least 15 %
    /// darker in luminance (two faces, not one cut-out), and the roof in its colour.
    /// </summary>
    private static void AssertLitInSun(Screenshot shot, (int X0, int X1, int Y0, int Y1) view, (int X, int Y) sunlit, (int X, int Y) shaded, (int X, int Y) roof)
    {
        Assert.Equal(0, ClippedPixels(shot, view.X0, view.X1, view.Y0, view.Y1));
        var lit = Luminance(shot.At(sunlit.X, sunlit.Y));
        var shade = Luminance(shot.At(shaded.X, shaded.Y));
        Assert.True(lit > 150 && lit < 245, $"the sunlit wall is {shot.At(sunlit.X, sunlit.Y)}");
        Assert.True(lit >= shade * 1.15, $"the sunlit wall ({lit:F0}) and the shaded one ({shade:F0}) differ by less than 15 %");
        Assert.True(IsRoof(shot.At(roof.X, roof.Y)), $"no roof in the first view: {shot.At(roof.X, roof.Y)}");
    }

    /// <summary>Pixels with a channel at full scale in the view between the bars (the UI's own white text left out).</summary>
    private static int ClippedPixels(Screenshot shot, int x0, int x1, int y0, int y1)
    {
        var count = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var c = shot.At(x, y);
                count += c.R >= 252 || c.G >= 252 || c.B >= 252 ? 1 : 0;
            }
        }

        return count;
    }

    private static double Luminance((int R, int G, int B) c) => (0.2126 * c.R) + (0.7152 * c.G) + (0.0722 * c.B);

    // Looking down at 35 degrees, the top of the view shows the haze just below the horizon.
    private static bool IsBackdrop((int R, int G, int B) c) => c.R > 140 && c.G > 140 && c.B > 140 && c.B >= c.R;

    [WindowFact]
    public void AShortDragFromACorner_TurnsTheViewOnlyALittle_ThoughTheLockedCursorJumpsToTheCentre()
    {
        var first = DesktopRun.ArtifactPath("viewer-short-drag-before.png");
        var after = DesktopRun.ArtifactPath("viewer-short-drag-after.png");
        var script = Path.Combine(DesktopRun.ArtifactFolder, "viewer-short-drag.script");
        File.WriteAllText(script, $"""
            # 3 px from near the top-left corner: well under 2 degrees of turn
            frames 8
            screenshot {first}
            drag 250 250 253 250
            frames 5
            """);

        var run = DesktopRun.Start(display, "--scene", DemoViewerSceneBuilder.Name, "--size", $"{Width}x{Height}", "--script", script, "--screenshot", after);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        var before = Screenshot.Load(first);
        var turned = Screenshot.Load(after);
        // 2 degrees of a 60-degree view move the house about 50 px; the jump to the centre turned it out of sight.
        Assert.True(IsLawn(turned.At(Width / 2 - 200, Height / 2 + 120)), $"the lawn left the view: {turned.At(Width / 2 - 200, Height / 2 + 120)}");
        Assert.True(turned.MeanDifference(before) < 8, $"the view turned far: mean difference {turned.MeanDifference(before)}");
    }

    private static bool IsLawn((int R, int G, int B) c) => c.G > c.R + 30 && c.G > c.B + 30;

    private static bool IsRoof((int R, int G, int B) c) => c.R > c.G + 40 && c.R > c.B + 40;
}
