using System.Numerics;
using Orbiscape.Desktop.DevelopmentScenes;
using Orbiscape.Engine.Hosting;
using Orbiscape.Engine.Rendering;
using Orbiscape.Window.Tests.Support;

namespace Orbiscape.Window.Tests;

/// <summary>
/// The render passes scene in the real window: the five outline modes on columns half hidden by a low
/// wall, the cut room's caps and section outline, in both views. Where to look is worked out by
/// projecting world points through the same cameras in the headless host.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RenderPassesWindowTests(VirtualDisplay display)
{
    private const int Width = 1280;
    private const int Height = 720;
    private const float WallFront = 6f - 0.2f;

    [WindowFact]
    public void Outlines_Caps_AndTheSectionOutline_ShowInBothViews()
    {
        var path = DesktopRun.ArtifactPath("render-passes.png");

        var run = DesktopRun.Start(display, "--scene", RenderPassesSceneBuilder.Name, "--size", $"{Width}x{Height}", "--screenshot", path);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        // Render targets and stencil state come through the context's own loader, not the system library.
        Assert.DoesNotContain("taken from the system library", run.Output, StringComparison.Ordinal);
        var shot = Screenshot.Load(path);
        using var host = new HeadlessHost(Width, Height);
        host.Register(new RenderPassesSceneBuilder());
        host.LoadScene(RenderPassesSceneBuilder.Name);
        // The views, without the monitor's camera (which draws into its texture).
        var views = Camera.AllCameras.Where(static c => c.TargetTexture is null).ToList();
        Assert.Equal(2, views.Count);
        foreach (var view in views)
        {
            var cap = Point(view, new Vector3(-2, RenderPassesSceneBuilder.CutHeight, 6));
            Assert.True(IsCap(shot.AtEngine(cap.X, cap.Y)), $"{view.SceneObject.Name}: no cap on the cut wall at {cap}: {shot.AtEngine(cap.X, cap.Y)}");
            var glow = Point(view, new Vector3(-2, RenderPassesSceneBuilder.CutHeight, WallFront - 0.05f));
            Assert.True(CountAround(shot, glow, 8, static c => c.B > c.R + 40) > 10, $"{view.SceneObject.Name}: no section outline along the cut edge at {glow}");
        }

        var left = views[0];
        // The columns' feet (below 1.2 m) are hidden from the left view by the low wall.
        bool HiddenPartFilled(int mode) => IsOrange(At(shot, left, Column(mode, 0.3f)));
        Assert.Equal([false, false, false, true, true], Enumerable.Range(0, 5).Select(HiddenPartFilled));
        Assert.True(OrangeAround(shot, left, Column(0, 3f)) > 5, "OutlineAll: no outline round the column's top");
        Assert.True(OrangeAround(shot, left, Column(1, 3f)) > 5, "OutlineVisible: no outline round the column's top");
        Assert.True(OrangeAround(shot, left, Column(2, 3f)) == 0, "OutlineHidden: an outline round the visible top");
        Assert.True(OrangeAround(shot, left, Column(2, 0.3f)) > 5, "OutlineHidden: no outline round the hidden foot");
        Assert.True(OrangeAround(shot, left, Column(4, 3f)) == 0, "SilhouetteOnly: an outline round the visible top");
        Assert.True(shot.CountWhere(IsOrange) > 200, "no outlines");
    }

    private static Vector3 Column(int mode, float height) => new((mode - 2) * RenderPassesSceneBuilder.ColumnSpacing, height, 2);

    private static Vector2 Point(Camera camera, Vector3 world)
    {
        var screen = camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    private static (int R, int G, int B) At(Screenshot shot, Camera camera, Vector3 world)
    {
        var p = Point(camera, world);
        return shot.AtEngine(p.X, p.Y);
    }

    private static int OrangeAround(Screenshot shot, Camera camera, Vector3 world) => CountAround(shot, Point(camera, world), 30, IsOrange);

    private static int CountAround(Screenshot shot, Vector2 p, int reach, Func<(int R, int G, int B), bool> test)
    {
        var count = 0;
        for (var dy = -reach; dy <= reach; dy++)
        {
            for (var dx = -reach; dx <= reach; dx++)
            {
                if (test(shot.AtEngine(Math.Clamp(p.X + dx, 0, Width - 1), Math.Clamp(p.Y + dy, 0, Height - 1))))
                {
                    count++;
                }
            }
        }

        return count;
    }

    private static bool IsOrange((int R, int G, int B) c) => c.R > 200 && c.G is > 100 and < 180 && c.B < 80;

    // The wall's red darkened (or its lighter hatch): red first, and darker than the lit wall.
    private static bool IsCap((int R, int G, int B) c) => c.R > c.G + 30 && c.R > c.B + 30 && c.R < 175;
}
