/*
 * Compares three screenshots from a single run of the render test scene: fresh, after idle frames,
 * and with the cut raised. The test first checks the fresh picture and its idle repeat, then loads
 * the same scene in a headless host to turn world points into pixels for each camera. Those
 * positions are used on both the fresh and the raised picture, so the cameras must stay still
 * while the script runs. The headless host and the window must also have the same size, or the
 * projected points would miss.
 */
using System.Numerics;
using Orbiscape.Desktop.DevelopmentScenes;
using Orbiscape.Engine.Hosting;
using Orbiscape.Engine.Rendering;
using Orbiscape.Window.Tests.Support;

namespace Orbiscape.Window.Tests;

/// <summary>
/// The render test scene in the real window: one scripted run takes a fresh frame, a frame after idle
/// frames, and a frame after moving the cut up by four metres (two wheel steps, two ↑ presses). Where
/// to look is worked out by projecting world points through the same cameras in the headless host.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RenderTestWindowTests(VirtualDisplay display)
{
    /// <summary>
    /// Used for the window, the headless host and the expected picture size alike; changing it in
    /// one place only would shift the probes.
    /// </summary>
    private const int Width = 1280;
    private const int Height = 720;

    /// <summary>A point on the red front facade on the ground storey, and two above the 5 m cut.</summary>
    private static readonly Vector3 _facadeLow = new(-2.5f, 2f, -RenderTestSceneBuilder.HalfDepth - 0.2f);
    /// <summary>
    /// Both upper points lie between the cut's two heights: 7 m and 6.6 m are above the first cut
    /// at 5 m and below the raised one at 9 m. The same pixel must therefore change from no facade
    /// to facade.
    /// </summary>
    private static readonly Vector3 _facadeAboveCutInElevation = new(-2.5f, 7f, -RenderTestSceneBuilder.HalfDepth - 0.2f);
    private static readonly Vector3 _facadeAboveCutInPerspective = new(-2.5f, 6.6f, -RenderTestSceneBuilder.HalfDepth - 0.2f);

    [WindowFact]
    public void RenderTest_DrawsTwoLitViewsCutAtThePlaneHeight_AndRedrawsOnlyOnChange()
    {
        var fresh = DesktopRun.ArtifactPath("render-test.png");
        var idle = DesktopRun.ArtifactPath("render-test-idle.png");
        var raised = DesktopRun.ArtifactPath("render-test-cut-raised.png");
        var script = Path.Combine(DesktopRun.ArtifactFolder, "render-test.script");
        // The first two screenshots are taken by the script itself. The last picture comes from
        // the command line option and shows the state after the script's final frames.
        File.WriteAllText(script, $"""
            # fresh frame, then idle frames, then the cut moved up 4 m
            frames 3
            screenshot {fresh}
            frames 5
            screenshot {idle}
            scroll 2
            key Up
            key Up
            frames 2
            """);

        var run = DesktopRun.Start(display, "--scene", RenderTestSceneBuilder.Name, "--size", $"{Width}x{Height}", "--script", script, "--screenshot", raised);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        var first = Screenshot.Load(fresh);
        Assert.Equal((Width, Height), (first.Width, first.Height));
        Assert.True(first.DistinctColorsOnGrid() > 20, "the picture is (nearly) uniform");
        // Compares the left half with the right half, so one view drawn twice would fail.
        Assert.True(first.MeanDifference(0, Width / 2, Width / 2) > 10, "the left and right views look the same");
        Assert.Equal(0, Screenshot.Load(idle).CountDifferentPixels(first));

        var (perspective, elevation) = ProjectThroughTheSceneCameras();
        var afterRaise = Screenshot.Load(raised);
        // Probes both views alike. Above the first cut it asks only that the facade be gone, not
        // what is seen in its place.
        Assert.All([perspective, elevation], view =>
        {
            Assert.True(IsFacade(first.AtEngine(view.FacadeLow.X, view.FacadeLow.Y)), $"{view.Name}: no facade below the cut at {view.FacadeLow}: {first.AtEngine(view.FacadeLow.X, view.FacadeLow.Y)}");
            Assert.False(IsFacade(first.AtEngine(view.AboveCut.X, view.AboveCut.Y)), $"{view.Name}: the facade shows above the cut at {view.AboveCut}");
            Assert.True(IsFacade(afterRaise.AtEngine(view.AboveCut.X, view.AboveCut.Y)), $"{view.Name}: the raised cut does not show the facade at {view.AboveCut}");
            Assert.True(IsSky(first.AtEngine(view.SkyPoint.X, view.SkyPoint.Y)), $"{view.Name}: no sky at {view.SkyPoint}: {first.AtEngine(view.SkyPoint.X, view.SkyPoint.Y)}");
        });
        // Stricter than the loop, and only for the elevation: the removed facade must leave sky at
        // that point.
        Assert.True(IsSky(first.AtEngine(elevation.AboveCut.X, elevation.AboveCut.Y)), "the front elevation shows no sky through the cut");
    }

    /// <summary>
    /// Red must lead both other channels by more than 40. No pixel can pass as facade and sky at
    /// once, since sky needs more blue than red.
    /// </summary>
    private static bool IsFacade((int R, int G, int B) c) => c.R > c.G + 40 && c.R > c.B + 40;

    private static bool IsSky((int R, int G, int B) c) => c.B > c.R + 15 && c.B > 120;

    /// <summary>
    /// Picks the cameras by projection type, so their order in the list does not matter. Single
    /// throws unless the scene has exactly one of each. The returned records hold plain coordinates
    /// and stay usable after the host is disposed.
    /// </summary>
    private static (View Perspective, View Elevation) ProjectThroughTheSceneCameras()
    {
        using var host = new HeadlessHost(Width, Height);
        host.Register(new RenderTestSceneBuilder());
        host.LoadScene(RenderTestSceneBuilder.Name);
        var cameras = Camera.AllCameras;
        var perspective = cameras.Single(static c => !c.Orthographic);
        var elevation = cameras.Single(static c => c.Orthographic);
        return (
            Project(perspective, _facadeAboveCutInPerspective),
            Project(elevation, _facadeAboveCutInElevation));
    }

    private static View Project(Camera camera, Vector3 aboveCut)
    {
        var pixels = camera.PixelRect;
        var low = camera.WorldToScreenPoint(_facadeLow);
        var high = camera.WorldToScreenPoint(aboveCut);
        // Eight pixels inside the view's upper edge and centred across it, so the point belongs to
        // this view and not to its neighbour.
        var sky = new Vector2(pixels.Center.X, pixels.YMax - 8);
        return new View(camera.SceneObject.Name, new Vector2(low.X, low.Y), new Vector2(high.X, high.Y), sky);
    }

    private sealed record View(string Name, Vector2 FacadeLow, Vector2 AboveCut, Vector2 SkyPoint);
}
