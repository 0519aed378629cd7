/*
 * Cuts two models with the storeys slider in the real window and checks the result by sampling
 * screenshot pixels. Each test writes a script, runs the program on it through DesktopRun.Start,
 * checks the exit code and then compares pictures taken at different steps. The demo house is
 * opened as a scene, while the second model is built here by StackedBlocks and Box and opened as a
 * file. Click points, sample points and colour limits belong together: a change to the window
 * size, the first camera view or the panel layout moves them all.
 */
using System.Numerics;
using Orbiscape.Bundles.Writing;
using Orbiscape.Desktop.DevelopmentScenes;
using Orbiscape.Window.Tests.Support;

namespace Orbiscape.Window.Tests;

/// <summary>
/// Storey slicing and the terrain in the real window, on the demo house: the slider opened and stepped
/// down to the ground floor and up to the upper floor with Page Down / Page Up, the terrain raised with
/// its panel, then hidden with Alt+H; and a model from another exporter (no levels) cut by dragging.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SlicingWindowTests(VirtualDisplay display)
{
    private const int Width = 1600;
    private const int Height = 900;

    // Where things are in a 1600 × 900 window (the canvas is scaled by 900 / 1080).
    private const int StoreysButtonX = 1560;
    private const int StoreysButtonY = 100;
    /// <summary>
    /// The terrain button sits below the storeys button in the same column, so its click reuses
    /// StoreysButtonX.
    /// </summary>
    private const int TerrainButtonY = 150;
    private static readonly (int X, int Y) _roof = (800, 300);
    private static readonly (int X, int Y) _lawn = (934, 571);
    /// <summary>
    /// Ground outside the lawn, where only the terrain is drawn: green while it shows and near grey
    /// once it is hidden.
    /// </summary>
    private static readonly (int X, int Y) _groundBeyondTheLawn = (165, 660);
    private static readonly (int X, int Y) _upperLabel = (1429, 718);
    private static readonly (int X, int Y) _groundLabel = (1429, 828);

    [WindowFact]
    public void TheDemoHouse_CutAtEachStorey_WithTheTerrainRaisedAndThenHidden()
    {
        var first = DesktopRun.ArtifactPath("slicing-first-view.png");
        var ground = DesktopRun.ArtifactPath("slicing-ground-floor.png");
        var upper = DesktopRun.ArtifactPath("slicing-upper-floor.png");
        var raised = DesktopRun.ArtifactPath("terrain-raised.png");
        var hidden = DesktopRun.ArtifactPath("terrain-hidden.png");
        var script = Path.Combine(DesktopRun.ArtifactFolder, "slicing-demo-house.script");
        // The steps build on each other. The slider starts at the whole building, so two Page
        // Downs reach the ground floor and one Page Up returns to the upper floor. That cut stays
        // on while the terrain is raised and hidden.
        File.WriteAllText(script, $"""
            frames 8
            screenshot {first}
            # open the storeys slider, step down from the whole building to the ground floor
            click {StoreysButtonX} {StoreysButtonY}
            frames 3
            key PageDown
            frames 2
            key PageDown
            frames 4
            screenshot {ground}
            key PageUp
            frames 4
            screenshot {upper}
            # the terrain panel: its slider to the top (+0.5 m)
            click {StoreysButtonX} {TerrainButtonY}
            frames 3
            drag 1446 787 1575 787
            frames 3
            screenshot {raised}
            key Alt+H
            frames 4
            """);

        // The script takes no picture after Alt+H; the one passed with --screenshot is taken at
        // the end of the run.
        var run = DesktopRun.Start(display, "--scene", DemoViewerSceneBuilder.Name, "--size", $"{Width}x{Height}", "--script", script, "--screenshot", hidden);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        var whole = Screenshot.Load(first);
        var groundFloor = Screenshot.Load(ground);
        var upperFloor = Screenshot.Load(upper);
        Assert.True(IsRoof(whole.At(_roof.X, _roof.Y)), $"no roof before the cut: {whole.At(_roof.X, _roof.Y)}");
        Assert.False(IsRoof(groundFloor.At(_roof.X, _roof.Y)), "the roof is still there at the ground floor's cut");
        Assert.True(upperFloor.CountDifferentPixels(groundFloor) > 3000, "the upper floor's cut looks like the ground floor's");

        // The storey the cut is in takes the company colour; a storey above it is grey.
        Assert.True(IsBrand(groundFloor.At(_groundLabel.X, _groundLabel.Y)), $"the ground floor's label is {groundFloor.At(_groundLabel.X, _groundLabel.Y)}");
        Assert.False(IsBrand(groundFloor.At(_upperLabel.X, _upperLabel.Y)), "the upper floor's label is coloured while cut away");
        Assert.True(IsBrand(upperFloor.At(_upperLabel.X, _upperLabel.Y)), $"the upper floor's label is {upperFloor.At(_upperLabel.X, _upperLabel.Y)}");
        // Every second pixel is tested in both directions, so the 170 by 40 rectangle gives 85 *
        // 20 = 1700 samples, of which more than 60 must be light.
        Assert.True(CountInRect(groundFloor, 1350, 1520, 360, 400, IsLightText) > 60, "no height readout in the panel");

        var raisedTerrain = Screenshot.Load(raised);
        // Compared with the upper floor's picture because the cut is the same in both. The lawn
        // must be visible there first, or a changed colour would prove nothing about the terrain
        // covering it.
        Assert.True(IsLawn(upperFloor.At(_lawn.X, _lawn.Y)) && Distance(raisedTerrain.At(_lawn.X, _lawn.Y), upperFloor.At(_lawn.X, _lawn.Y)) > 40, $"the raised terrain does not cover the lawn: {upperFloor.At(_lawn.X, _lawn.Y)} -> {raisedTerrain.At(_lawn.X, _lawn.Y)}");

        var noTerrain = Screenshot.Load(hidden);
        var beyond = noTerrain.At(_groundBeyondTheLawn.X, _groundBeyondTheLawn.Y);
        Assert.True(IsGreen(raisedTerrain.At(_groundBeyondTheLawn.X, _groundBeyondTheLawn.Y)), "no terrain beyond the lawn");
        // Red, green and blue lying within 20 of their neighbour means a near grey, which the
        // green terrain would not give.
        Assert.True(MathF.Abs(beyond.R - beyond.G) < 20 && MathF.Abs(beyond.G - beyond.B) < 20, $"the terrain is still drawn after Alt+H: {beyond}");
    }

    [WindowFact]
    public void AModelFromAnotherExporter_IsCutByHeight_WithoutLabelsOrAnErrorPopup()
    {
        var bundle = Path.Combine(DesktopRun.ArtifactFolder, "stacked-blocks.glb");
        File.WriteAllBytes(bundle, StackedBlocks());
        var whole = DesktopRun.ArtifactPath("slicing-no-levels-whole.png");
        var cut = DesktopRun.ArtifactPath("slicing-no-levels-cut.png");
        var script = Path.Combine(DesktopRun.ArtifactFolder, "slicing-no-levels.script");
        // The wait gives the opened file time to load before the slider is clicked. The drag then
        // pulls the slider's handle down by 650 - 464 = 186 pixels.
        File.WriteAllText(script, $"""
            wait 3
            click {StoreysButtonX} {StoreysButtonY}
            frames 4
            screenshot {whole}
            drag 1547 464 1547 650
            frames 4
            """);

        var run = DesktopRun.Start(display, "--open", bundle, "--size", $"{Width}x{Height}", "--script", script, "--screenshot", cut);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.DoesNotContain("No levels were found!", run.Output, StringComparison.Ordinal);
        var before = Screenshot.Load(whole);
        var after = Screenshot.Load(cut);
        Assert.True(after.CountDifferentPixels(before) > 3000, "dragging the slider down cut nothing");
        // The rectangle takes in both points where the demo house shows its storey labels, so a
        // coloured label there would be counted.
        Assert.Equal(0, CountInRect(after, 1385, 1520, 460, 850, IsBrand));

        // A popup would dim the whole view: the sky above stays as light as before.
        Assert.True(Distance(after.At(Width / 2, 20), before.At(Width / 2, 20)) < 10, "the view is dimmed (a popup?)");
    }

    // Three blocks stacked into a 9 m tower, written the way a plain exporter would: no extras at all.
    private static byte[] StackedBlocks()
    {
        var writer = new BundleWriter();
        var scene = writer.AddScene("Blocks");
        var colours = new[] { new Vector4(0.8f, 0.3f, 0.2f, 1), new Vector4(0.3f, 0.6f, 0.8f, 1), new Vector4(0.9f, 0.8f, 0.3f, 1) };
        for (var i = 0; i < 3; i++)
        {
            var node = scene.AddNode($"Block {i + 1}");
            // Position is the block's centre: 1.5, 4.5 and 7.5 for the three blocks, each 3 high,
            // so they meet at 3 and 6 and end at 9.
            node.Position = new Vector3(0, (i * 3) + 1.5f, 0);
            node.Mesh = new BundleMesh($"Block mesh {i + 1}").AddPart(Box(new Vector3(8, 3, 8)), new BundleMaterial($"Paint {i + 1}") { BaseColor = colours[i] });
        }

        return writer.ToGlb();
    }

    /// <summary>
    /// Builds a box centred on the origin with four vertices of its own for each face, 24 in all,
    /// so that every corner can carry the flat normal of its face. The six faces give 36 indices.
    /// </summary>
    private static MeshGeometry Box(Vector3 size)
    {
        var h = size / 2;
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        foreach (var n in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            // The first in-plane axis must not be parallel to the normal, or the cross product
            // below would be zero. The top and bottom faces therefore take X, the others Y.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            // With this order u cross v gives n again, so the corners below run counter-clockwise
            // seen from outside, on every face.
            var v = Vector3.Cross(n, u);
            // Taken before the face's corners are added, so it is the index of the first of them:
            // 0, 4, 8 and so on.
            var start = positions.Count;
            foreach (var (a, b) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                // The sum has 1 or -1 in each component, and multiplying by h scales each axis by
                // its half size. For the +X face of an 8 by 3 by 8 block, a = b = -1 gives (1, -1,
                // -1) and so (4, -1.5, -4).
                positions.Add((n + (u * a) + (v * b)) * h);
                normals.Add(n);
            }

            // Two triangles share the diagonal from the first corner to the third; the second
            // face, starting at 4, gets 4, 5, 6 and 4, 6, 7.
            indices.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
        }

        return new MeshGeometry([.. positions], [.. normals], null, [.. indices]);
    }

    /// <summary>
    /// Counts samples, not pixels: it steps by two both ways, so a filled area yields about a
    /// quarter of its pixels. Both x bounds come before the y bounds, and x1 and y1 are exclusive.
    /// </summary>
    private static int CountInRect(Screenshot shot, int x0, int x1, int y0, int y1, Func<(int R, int G, int B), bool> test)
    {
        var count = 0;
        for (var y = y0; y < y1; y += 2)
        {
            for (var x = x0; x < x1; x += 2)
            {
                count += test(shot.At(x, y)) ? 1 : 0;
            }
        }

        return count;
    }

    // The company's purple (99, 66, 150) as drawn on the dark panel.
    private static bool IsBrand((int R, int G, int B) c) => c.B > c.G + 50 && c.R > c.G + 15 && c.B > 110;

    private static bool IsLightText((int R, int G, int B) c) => c.R > 200 && c.G > 200 && c.B > 200;

    private static bool IsRoof((int R, int G, int B) c) => c.R > c.G + 40 && c.R > c.B + 40;

    /// <summary>
    /// Stricter than IsGreen below: a dull green such as (100, 115, 85) passes there but not here.
    /// </summary>
    private static bool IsLawn((int R, int G, int B) c) => c.G > c.R + 30 && c.G > c.B + 30;

    private static bool IsGreen((int R, int G, int B) c) => c.G > c.R + 10 && c.G > c.B + 25;

    /// <summary>
    /// Straight-line distance between two colours, from 0 to about 441 for black against white. The
    /// tests read more than 40 as changed and less than 10 as unchanged.
    /// </summary>
    private static double Distance((int R, int G, int B) a, (int R, int G, int B) b) =>
        Math.Sqrt(((a.R - b.R) * (a.R - b.R)) + ((a.G - b.G) * (a.G - b.G)) + ((a.B - b.B) * (a.B - b.B)));
}
