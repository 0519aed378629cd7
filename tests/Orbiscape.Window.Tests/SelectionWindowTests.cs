using System.Globalization;
using System.Text.Json.Nodes;
using Orbiscape.Bundles.Generation;
using Orbiscape.Bundles.Glb;
using Orbiscape.Desktop.DevelopmentScenes;
using Orbiscape.Window.Tests.Support;

namespace Orbiscape.Window.Tests;

/// <summary>
/// Picking in the viewer's real window, on the demo house seen close up (six wheel steps in from the
/// first view): a hovered wall takes the light highlight tint, a clicked ground-floor window the company's
/// selection tint and opens its properties on the right, I shows it alone; in the house cut through the
/// ground floor the same window is picked where it is still drawn, and drawn selected in the frame after
/// the click's release.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SelectionWindowTests(VirtualDisplay display)
{
    private const int Width = 1600;
    private const int Height = 900;

    // Window pixels from the top-left in the close-up: a point on the front wall, and the ground floor's left window.
    private const int WallX = 462;
    private const int WallY = 516;
    private const int WindowX = 566;
    private const int WindowY = 640;

    private static readonly (int X0, int Y0, int X1, int Y1) _windowBox = (525, 590, 610, 665);

    [WindowFact]
    public void DemoHouse_HoverTintsAWall_AClickSelectsAWindowWithItsProperties_AndIShowsItAlone()
    {
        var (before, hover, selected, isolated) = (Artifact("selection-before.png"), Artifact("selection-hover-wall.png"), Artifact("selection-window.png"), Artifact("selection-isolated.png"));
        var run = Run(DemoViewerSceneBuilder.Name, "selection", $"""
            move {WindowX + 300} 30
            frames 3
            screenshot {before}
            move {WallX} {WallY}
            frames 3
            screenshot {hover}
            click {WindowX} {WindowY}
            move {WindowX + 300} 30
            frames 4
            screenshot {selected}
            key I
            frames 4
            """, isolated);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        var plain = Screenshot.Load(before);
        var wall = Screenshot.Load(hover);
        Assert.False(IsHighlighted(plain.At(WallX, WallY)), $"the wall is tinted before the pointer is on it: {plain.At(WallX, WallY)}");
        Assert.True(IsHighlighted(wall.At(WallX, WallY)), $"the hovered wall is not tinted: {wall.At(WallX, WallY)}");
        Assert.True(IsPanel(plain.At(1450, 450)) is false, "a properties panel before anything was selected");

        var window = Screenshot.Load(selected);
        Assert.True(CountIn(window, _windowBox, IsSelectionTint) > CountIn(plain, _windowBox, IsSelectionTint) + 800, "the clicked window does not show the selection tint");
        Assert.True(IsPanel(window.At(1450, 450)), $"no properties panel on the right: {window.At(1450, 450)}");
        Assert.True(window.CountWhere(IsLawn) > Width * Height / 10, "the house's surroundings went missing on selecting");

        var alone = Screenshot.Load(isolated);
        Assert.True(alone.CountWhere(IsLawn) < Width * Height / 200, "the lawn is still drawn with the window isolated");
        Assert.True(alone.CountWhere(IsSelectionTint) > 5000, "the isolated window is not drawn (framed, in the selection tint)");
    }

    [WindowFact]
    public void SlicedHouse_TheWindowIsPickedWhereItIsStillDrawn_AndShowsSelectedInTheNextFrame()
    {
        var (before, next, settled) = (Artifact("selection-sliced-before.png"), Artifact("selection-sliced-next-frame.png"), Artifact("selection-sliced-window.png"));
        var run = Run(SlicedDemoViewerSceneBuilder.Name, "selection-sliced", $"""
            move {WindowX + 300} 30
            frames 3
            screenshot {before}
            click {WindowX} {WindowY + 6}
            screenshot {next}
            move {WindowX + 300} 30
            frames 3
            """, settled);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        var plain = Screenshot.Load(before);
        foreach (var shot in new[] { Screenshot.Load(next), Screenshot.Load(settled) })
        {
            Assert.True(CountIn(shot, _windowBox, IsSelectionTint) > CountIn(plain, _windowBox, IsSelectionTint) + 400, $"the window below the cut does not show the selection tint in {shot.Path}");
            Assert.True(IsPanel(shot.At(1450, 450)), $"no properties panel on the right in {shot.Path}: {shot.At(1450, 450)}");
        }
    }

    [WindowFact]
    public void AWindowWith200Properties_ShowsThemInGroups_AndTheWheelOverThePanelScrollsIt()
    {
        var bundle = Artifact("selection-many-properties.glb");
        File.WriteAllBytes(bundle, DemoHouseWithManyProperties("Window 150 x 155 WN-00-001", 200));
        var (top, scrolled) = (Artifact("selection-many-properties.png"), Artifact("selection-many-properties-scrolled.png"));
        var script = Path.Combine(DesktopRun.ArtifactFolder, "selection-many-properties.script");
        File.WriteAllText(script, $"""
            frames 8
            move 800 480
            scroll 6
            frames 6
            click {WindowX} {WindowY}
            move {WindowX + 300} 30
            frames 3
            screenshot {top}
            move 1450 500
            scroll -12
            frames 4
            """);

        var run = DesktopRun.Start(display, "--open", bundle, "--size", $"{Width}x{Height}", "--script", script, "--screenshot", scrolled);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        var first = Screenshot.Load(top);
        var later = Screenshot.Load(scrolled);
        Assert.True(IsPanel(first.At(1450, 450)), $"no properties panel on the right: {first.At(1450, 450)}");
        Assert.True(PanelDifference(first, later) > 2000, "the wheel over the panel did not scroll it");
        Assert.True(CountDifferentIn(first, later, (0, 100, 1150, 700)) < 2000, "the wheel over the panel zoomed the 3D view");
    }

    private static string Artifact(string name) => DesktopRun.ArtifactPath(name);

    /// <summary>The demo house whose element <paramref name="elementName"/> carries <paramref name="count"/> properties and a metadata tree.</summary>
    private static byte[] DemoHouseWithManyProperties(string elementName, int count)
    {
        var container = GlbContainer.Parse(SampleBuildingGenerator.Generate(BuildingParameters.DemoHouse));
        var node = container.Json["nodes"]!.AsArray().OfType<JsonObject>().First(n => (string?)n["name"] == elementName);
        var extras = node["extras"]!.AsObject();
        var manufacturer = new JsonObject { ["Description"] = "Triple-glazed timber-aluminium casement with a concealed tilt-and-turn fitting, warm-edge spacers and an acoustic seal on all four sides" };
        for (var i = 1; i <= count; i++)
        {
            manufacturer[string.Create(CultureInfo.InvariantCulture, $"Parameter {i:000}")] = string.Create(CultureInfo.InvariantCulture, $"{i * 0.37:0.00} (tested to EN {14351 + i})");
        }

        extras["properties"]!.AsObject()["Manufacturer data"] = manufacturer;
        extras["kilnRevitMesh"] = JsonNode.Parse("""
            {"equalities": [], "revitId": "318842", "meta": {"key": "Pset_WindowCommon", "meta": [{"key": "ThermalTransmittance", "value": "0.78 W/m²K"}, {"key": "Glazing", "values": ["4 mm float", "16 mm argon", "4 mm low-e"]}],
             "children": [{"key": "Acoustics", "meta": [{"key": "Rw", "value": "38 dB"}], "children": []}]}}
            """);
        return new GlbContainer(container.Json, container.Binary).ToBytes();
    }

    private static int PanelDifference(Screenshot a, Screenshot b) => CountDifferentIn(a, b, (1260, 200, 1570, 800));

    private static int CountDifferentIn(Screenshot a, Screenshot b, (int X0, int Y0, int X1, int Y1) box)
    {
        var count = 0;
        for (var y = box.Y0; y < box.Y1; y++)
        {
            for (var x = box.X0; x < box.X1; x++)
            {
                var (p, q) = (a.At(x, y), b.At(x, y));
                count += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 30 ? 1 : 0;
            }
        }

        return count;
    }

    /// <summary>Runs the scene, first zooming in on the house, then the given steps; the last screenshot is taken at the end.</summary>
    private DesktopRun Run(string scene, string name, string steps, string lastScreenshot)
    {
        var script = Path.Combine(DesktopRun.ArtifactFolder, name + ".script");
        File.WriteAllText(script, $"""
            # close up on the house
            frames 8
            move 800 480
            scroll 6
            frames 6
            {steps}
            """);
        return DesktopRun.Start(display, "--scene", scene, "--size", $"{Width}x{Height}", "--script", script, "--screenshot", lastScreenshot);
    }

    private static int CountIn(Screenshot shot, (int X0, int Y0, int X1, int Y1) box, Func<(int R, int G, int B), bool> test)
    {
        var count = 0;
        for (var y = box.Y0; y < box.Y1; y++)
        {
            for (var x = box.X0; x < box.X1; x++)
            {
                count += test(shot.At(x, y)) ? 1 : 0;
            }
        }

        return count;
    }

    // The light highlight tint turns the cream wall lilac: blue above green.
    private static bool IsHighlighted((int R, int G, int B) c) => c.B > c.G + 6;

    // The company's purple: red and blue well above green.
    private static bool IsSelectionTint((int R, int G, int B) c) => c.R > c.G + 10 && c.B > c.G + 30;

    private static bool IsPanel((int R, int G, int B) c) => c.R < 60 && c.G < 60 && c.B < 70;

    private static bool IsLawn((int R, int G, int B) c) => c.G > c.R + 30 && c.G > c.B + 30;
}
