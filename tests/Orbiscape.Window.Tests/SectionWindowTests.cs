using Orbiscape.Desktop.DevelopmentScenes;
using Orbiscape.Window.Tests.Support;

namespace Orbiscape.Window.Tests;

/// <summary>
/// The demo house in two views (perspective and top-down side by side), cut at each storey through the
/// slicing panel as a user would: the cut walls get their caps and the section outline in the company's
/// colour in both views, and none shows while nothing is cut. Screenshots are kept and looked at.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SectionWindowTests(VirtualDisplay display)
{
    private const int Width = 1600;
    private const int Height = 900;

    [WindowFact]
    public void CuttingAtEachStorey_OutlinesTheCutInTheCompanyColour_InBothViews()
    {
        var whole = DesktopRun.ArtifactPath("section-whole.png");
        var upper = DesktopRun.ArtifactPath("section-level-1.png");
        var ground = DesktopRun.ArtifactPath("section-ground-floor.png");
        var script = Path.Combine(DesktopRun.ArtifactFolder, "section.script");
        File.WriteAllText(script, $"""
            frames 5
            # side by side, through the split panel
            move 955 850
            move 955 834
            frames 25
            move 956 800
            move 956 770
            frames 25
            move 956 740
            move 956 701
            frames 25
            click 956 701
            move 300 450
            frames 30
            # the storeys panel, then a storey down with Page Down (the upper one), and one more (the ground floor)
            click 1559 100
            frames 20
            screenshot {whole}
            key PageDown
            frames 20
            screenshot {upper}
            key PageDown
            frames 20
            """);

        var run = DesktopRun.Start(display, "--scene", DemoViewerSceneBuilder.Name, "--size", $"{Width}x{Height}", "--script", script, "--screenshot", ground);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        var uncut = Screenshot.Load(whole);
        Assert.All([upper, ground], path =>
        {
            var cut = Screenshot.Load(path);
            foreach (var (x0, x1) in (ReadOnlySpan<(int, int)>)[(0, 790), (810, 1330)])
            {
                var before = Outline(uncut, x0, x1);
                var after = Outline(cut, x0, x1);
                Assert.True(after > 300 && after > before * 4, $"{Path.GetFileName(path)}, x {x0}..{x1}: {after} outline pixels against {before} uncut");
                // The cut view is drawn off-screen for its outline, and must stay as antialiased as the uncut one.
                var (softBefore, softAfter) = (uncut.SoftEdgeShare(x0, x1, 60, 800), cut.SoftEdgeShare(x0, x1, 60, 800));
                Assert.True(softBefore > 0.2 && softAfter > softBefore * 0.7, $"{Path.GetFileName(path)}, x {x0}..{x1}: soft edges {softAfter:P0} cut against {softBefore:P0} uncut");
            }
        });
    }

    // The company's purple (the demo's colour sheet), as the outline tints the picture.
    private static int Outline(Screenshot shot, int x0, int x1)
    {
        var count = 0;
        for (var y = 60; y < 800; y += 2)
        {
            for (var x = x0; x < x1; x += 2)
            {
                var (r, g, b) = shot.At(x, y);
                if (b > g + 45 && r > g + 15)
                {
                    count++;
                }
            }
        }

        return count;
    }
}
