using System.Text;
using Orbiscape.Desktop.DevelopmentScenes;
using Orbiscape.Window.Tests.Support;

namespace Orbiscape.Window.Tests;

/// <summary>
/// The demo house on an emulated phone: the portrait phone window turns to landscape for the viewer, the
/// menu opens with touch-sized buttons in the company colour, the instructions card dims the view, and a
/// scripted two-finger spread zooms in on the house.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MobileViewerWindowTests(VirtualDisplay display)
{
    private static readonly (int R, int G, int B) Brand = (99, 66, 150);

    [WindowFact]
    public void OnAPhone_TheViewerTurnsLandscape_ShowsItsMenuAndInstructions_AndASpreadZoomsIn()
    {
        var first = DesktopRun.ArtifactPath("mobile-viewer-landscape.png");
        var menu = DesktopRun.ArtifactPath("mobile-viewer-menu.png");
        var instructions = DesktopRun.ArtifactPath("mobile-viewer-instructions.png");
        var pinched = DesktopRun.ArtifactPath("mobile-viewer-pinched.png");
        var script = new StringBuilder($"""
            # the phone starts upright; the viewer turns it, then the menu, the instructions, and a spread
            frames 8
            screenshot {first}
            click 918 42
            frames 3
            screenshot {menu}
            click 830 410
            frames 3
            screenshot {instructions}
            click 480 421
            frames 2
            click 918 42
            frames 2
            touch down 1 440 270
            touch down 2 520 270

            """);
        for (var step = 1; step <= 8; step++)
        {
            script.AppendLine($"touch move 1 {440 - (step * 10)} 270").AppendLine($"touch move 2 {520 + (step * 10)} 270");
        }

        script.AppendLine("touch up 1").AppendLine("touch up 2").AppendLine("frames 5");
        var path = Path.Combine(DesktopRun.ArtifactFolder, "mobile-viewer.script");
        File.WriteAllText(path, script.ToString());

        var run = DesktopRun.Start(display, "--scene", DemoViewerSceneBuilder.Name, "--platform", "android", "--size", "540x960", "--script", path, "--screenshot", pinched);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.DoesNotContain("[Exception]", run.Output, StringComparison.Ordinal);
        var landscape = Screenshot.Load(first);
        Assert.Equal((960, 540), (landscape.Width, landscape.Height));
        Assert.True(Near(landscape.At(905, 30), Brand), $"no menu button in the company colour: {landscape.At(905, 30)}");
        Assert.True(IsDark(landscape.At(54, 54)), $"no back button: {landscape.At(54, 54)}");

        var opened = Screenshot.Load(menu);
        for (var row = 0; row < 6; row++)
        {
            var y = 105 + (row * 60);
            Assert.True(IsDark(opened.At(745, y)), $"menu entry {row} is missing: {opened.At(745, y)}");
            Assert.True(Near(opened.At(932, y - 12), Brand), $"menu entry {row} has no icon disc: {opened.At(932, y - 12)}");
        }

        var card = Screenshot.Load(instructions);
        Assert.Equal((255, 255, 255), card.At(290, 80));
        Assert.True(Near(card.At(316, 150), Brand), $"no numbered gesture on the card: {card.At(316, 150)}");
        Assert.True(Luminance(card.At(100, 270)) < Luminance(opened.At(100, 270)) * 0.7, "the instructions do not dim the view");

        // The red roof covers several times as many pixels once the fingers have spread 160 pixels apart.
        var zoomed = Screenshot.Load(pinched);
        static bool Roof((int R, int G, int B) c) => c.R > 140 && c.G < 90 && c.B < 70;
        var before = landscape.CountWhere(Roof);
        var after = zoomed.CountWhere(Roof);
        Assert.True(after > before * 2, $"the spread did not zoom in: roof {before} → {after} pixels");
    }

    private static bool Near((int R, int G, int B) a, (int R, int G, int B) b) =>
        Math.Abs(a.R - b.R) <= 24 && Math.Abs(a.G - b.G) <= 24 && Math.Abs(a.B - b.B) <= 24;

    private static bool IsDark((int R, int G, int B) c) => c.R < 70 && c.G < 70 && c.B < 80;

    private static double Luminance((int R, int G, int B) c) => (0.2126 * c.R) + (0.7152 * c.G) + (0.0722 * c.B);
}
