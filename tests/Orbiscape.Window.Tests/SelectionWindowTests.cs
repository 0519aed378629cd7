using System.Globalization;
using System.Text.Json.Nodes;
using Orbiscape.Bundles.Generation;
using Orbiscape.Bundles.Glb;
using Orbiscape.Desktop.DevelopmentScenes;
using Orbiscape.Window.Tests.Support;

namespace Orbiscape.Window.Tests;

/// <summary>
/// Picking in the viewer's real window, on the demo house seen straight from the front (the development
/// scenes that place the camera there): a hovered wall takes the light highlight tint, a clicked ground-floor window the company's
/// selection tint and opens its properties on the right, I shows it alone; in the house cut through the
/// ground floor the same window is picked where it is still drawn, and drawn selected in the frame after
/// the click's release, and a window in the back wall is picked through the cut-away front.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SelectionWindowTests(VirtualDisplay display)
{
    private const int Width = 1600;
    private const int Height = 900;

    // Window pixels from the top-left in the front view: a point on the front wall, the ground floor's left
    // window (its lower half stays below the cut), and a window in the back wall seen over the cut front.
    private const int WallX = 473;
    private const int WallY = 462;
    private const int WindowX = 566;
    private const int WindowY = 565;
    private const int BackWindowX = 652;
    private const int BackWindowY = 484;
    private const string Sky = "866 30";

    private static readonly (int X0, int Y0, int X1, int Y1) _windowBox = (530, 545, 605, 585);
    private static readonly (int X0, int Y0, int X1, int Y1) _backWindowBox = (624, 473, 681, 502);
    private static readonly (int X0, int Y0, int X1, int Y1) _panelBox = (1260, 340, 1570, 800);

    [WindowFact]
    public void DemoHouse_HoverTintsAWall_AClickSelectsAWindowWithItsProperties_AndIShowsItAlone()
    {
        var (before, hover, selected, isolated) = (Artifact("selection-before.png"), Artifact("selection-hover-wall.png"), Artifact("selection-window.png"), Artifact("selection-isolated.png"));
        var run = Run(DemoHouseFrontSceneBuilder.FrontName, "selection", $"""
            move {Sky}
            frames 3
            screenshot {before}
            move {WallX} {WallY}
            frames 3
            screenshot {hover}
            click {WindowX} {WindowY}
            move {Sky}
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
        Assert.False(ShowsPanel(plain), "a properties panel before anything was selected");

        var window = Screenshot.Load(selected);
        Assert.True(CountIn(window, _windowBox, IsSelectionTint) > CountIn(plain, _windowBox, IsSelectionTint) + 300, "the clicked window does not show the selection tint");
        Assert.True(ShowsPanel(window), "no properties panel on the right");
        Assert.True(window.CountWhere(IsLawn) > Width * Height / 10, "the house's surroundings went missing on selecting");

        var alone = Screenshot.Load(isolated);
        Assert.True(alone.CountWhere(IsLawn) < Width * Height / 200, "the lawn is still drawn with the window isolated");
        Assert.True(alone.CountWhere(IsSelectionTint) > 5000, "the isolated window is not drawn (framed, in the selection tint)");
    }

    [WindowFact]
    public void SlicedHouse_TheWindowIsPickedBelowTheCut_DrawnSelectedInTheNextFrame_AndABackWindowIsPickedThroughTheCut()
    {
        var (before, next, back) = (Artifact("selection-sliced-before.png"), Artifact("selection-sliced-next-frame.png"), Artifact("selection-sliced-back-window.png"));
        var run = Run(DemoHouseFrontSceneBuilder.SlicedName, "selection-sliced", $"""
            move {Sky}
            frames 3
            screenshot {before}
            click {WindowX} {WindowY}
            screenshot {next}
            click {BackWindowX} {BackWindowY}
            move {Sky}
            frames 3
            """, back);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        var plain = Screenshot.Load(before);
        var window = Screenshot.Load(next);
        Assert.True(CountIn(window, _windowBox, IsSelectionTint) > CountIn(plain, _windowBox, IsSelectionTint) + 300, "the window below the cut is not drawn selected in the frame after the click");
        Assert.True(ShowsPanel(window), "no properties panel on the right");

        var behind = Screenshot.Load(back);
        Assert.True(CountDifferentIn(plain, behind, _backWindowBox) > 300, "the back window seen over the cut front wall was not drawn selected");
        Assert.True(CountIn(behind, _windowBox, IsSelectionTint) <= CountIn(plain, _windowBox, IsSelectionTint) + 50, "the front window stayed selected");
    }

    [WindowFact]
    public void AnElementWith200Properties_ShowsThemInGroups_AndTheWheelOverThePanelScrollsIt()
    {
        // The lawn: the element a click in the lower middle of the first view meets, whatever that view is.
        var bundle = Artifact("selection-many-properties.glb");
        File.WriteAllBytes(bundle, DemoHouseWithManyProperties("Lawn SI-SI-001", 200));
        var (top, scrolled) = (Artifact("selection-many-properties.png"), Artifact("selection-many-properties-scrolled.png"));
        var script = Path.Combine(DesktopRun.ArtifactFolder, "selection-many-properties.script");
        File.WriteAllText(script, $"""
            wait 4
            frames 8
            click {(Width / 2) - 140} {(Height / 2) + 165}
            move {Sky}
            frames 3
            screenshot {top}
            move 1450 600
            scroll -12
            frames 4
            """);

        var run = DesktopRun.Start(display, "--open", bundle, "--size", $"{Width}x{Height}", "--script", script, "--screenshot", scrolled);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        var first = Screenshot.Load(top);
        var later = Screenshot.Load(scrolled);
        Assert.True(ShowsPanel(first), "no properties panel on the right");
        Assert.True(CountDifferentIn(first, later, _panelBox) > 2000, "the wheel over the panel did not scroll it");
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

    /// <summary>Runs the scene with the given steps; the last screenshot is taken at the end.</summary>
    private DesktopRun Run(string scene, string name, string steps, string lastScreenshot)
    {
        var script = Path.Combine(DesktopRun.ArtifactFolder, name + ".script");
        File.WriteAllText(script, $"""
            frames 4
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

    // Mostly the panel's dark background, whatever rows it shows.
    private static bool ShowsPanel(Screenshot shot) =>
        CountIn(shot, _panelBox, IsPanel) > (_panelBox.X1 - _panelBox.X0) * (_panelBox.Y1 - _panelBox.Y0) * 0.6;

    private static bool IsLawn((int R, int G, int B) c) => c.G > c.R + 30 && c.G > c.B + 30;
}
