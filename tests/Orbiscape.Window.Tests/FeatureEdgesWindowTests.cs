/*
 * Runs the demo house once and photographs it twice, before and after the key press, so both
 * pictures share one camera pose and differ by the edge lines. Two checks work together: enough
 * dark pixels must vanish with the edges, and the picture as a whole must stay much the same.
 */
using Orbiscape.Desktop.DevelopmentScenes;
using Orbiscape.Window.Tests.Support;

namespace Orbiscape.Window.Tests;

/// <summary>The demo house's feature edges: drawn as thin dark lines in the first view, gone after Ctrl + E.</summary>
[Collection(WindowCollection.Name)]
public sealed class FeatureEdgesWindowTests(VirtualDisplay display)
{
    private const int Width = 1600;
    private const int Height = 900;

    [WindowFact]
    public void TheHousesEdges_AreDrawnByDefault_AndCtrlEHidesThem()
    {
        var on = DesktopRun.ArtifactPath("edges-on.png");
        var off = DesktopRun.ArtifactPath("edges-off.png");
        var script = Path.Combine(DesktopRun.ArtifactFolder, "edges.script");
        File.WriteAllText(script, $"""
            frames 8
            screenshot {on}
            key LeftControl+E
            frames 8
            """);

        // The script itself takes only the first picture; the one without edges is the run's
        // closing screenshot, after the last 8 frames.
        var run = DesktopRun.Start(display, "--scene", DemoViewerSceneBuilder.Name, "--size", $"{Width}x{Height}", "--script", script, "--screenshot", off);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        var withEdges = Screenshot.Load(on);
        var without = Screenshot.Load(off);
        // The house's walls and the fence: the edges darken pixels there and nowhere add colour.
        var dark = CountDark(withEdges);
        var darkWithout = CountDark(without);
        Assert.True(dark > darkWithout + 2000, $"dark pixels with edges {dark}, without {darkWithout}");
        // At most 1600 × 900 / 10 = 144,000 pixels may change.
        Assert.True(without.CountDifferentPixels(withEdges) < Width * Height / 10, "turning the edges off changed more than the lines");
        SideBySide.Save("edges-on-off.png", withEdges, without);
    }

    /// <summary>
    /// Counts nearly black pixels in the middle 1000 × 610 of the window. Other dark things there
    /// are counted too, so only the difference between two shots of the same pose means anything.
    /// </summary>
    private static int CountDark(Screenshot shot)
    {
        var count = 0;
        for (var y = 150; y < 760; y++)
        {
            for (var x = 300; x < 1300; x++)
            {
                var (r, g, b) = shot.At(x, y);
                count += r < 70 && g < 70 && b < 80 ? 1 : 0;
            }
        }

        return count;
    }
}
