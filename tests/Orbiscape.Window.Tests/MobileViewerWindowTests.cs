/*
 * Plays one long session on the demo house per phone orientation, with a screenshot after each
 * stage, and inspects the pictures only once the program has ended. Taps and sample points are
 * computed from the window size and from the layout's fixed distances to the edges or the middle,
 * so a change to the mobile layout has to be followed here. The stages build on one another: each
 * must leave the screen as the next one expects it, and a tap that misses also spoils the later
 * pictures.
 */
using System.Text;
using Orbiscape.Desktop.DevelopmentScenes;
using Orbiscape.Window.Tests.Support;

namespace Orbiscape.Window.Tests;

/// <summary>
/// The demo house on an emulated phone held upright and sideways: the viewer keeps the way the phone is
/// held, the menu opens with touch-sized buttons in the company colour, the instructions card dims the
/// view, the storeys panel runs down the right edge, a tapped element's properties rise as a bottom
/// sheet, and a scripted two-finger spread zooms in on the house.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MobileViewerWindowTests(VirtualDisplay display)
{
    private static readonly (int R, int G, int B) Brand = (99, 66, 150);

    /// <summary>
    /// The last two numbers are the point tapped to select the roof. They belong to the first view
    /// at that size, so another camera pose or house needs new ones.
    /// </summary>
    [WindowTheory]
    [InlineData("portrait", 540, 960, 290, 390)]
    [InlineData("landscape", 960, 540, 500, 140)]
    public void OnAPhone_TheViewerKeepsItsOrientation_ShowsItsMenuPanelsAndSheet_AndASpreadZoomsIn(string name, int width, int height, int roofX, int roofY)
    {
        var shots = new[] { "first", "menu", "instructions", "storeys", "sheet", "tall", "closed", "pinched" }.ToDictionary(s => s, s => DesktopRun.ArtifactPath($"mobile-viewer-{name}-{s}.png"));
        string Shot(string what) => shots[what];
        var (menuX, entryX) = (width - 42, width - 122);
        // Centre height of a menu row, counted from 0: row 2 lies at 225 and row 5 at 405.
        int Entry(int row) => 105 + (row * 60);
        // Upright, the sheet spans the full width; sideways it is 600 wide and centred, from 180
        // to 780 on a 960 wide screen.
        var (sheetLeft, sheetWidth) = height > width ? (0, width) : ((width - 600) / 2, 600);
        // The cast drops the fraction, so the sheet starts at 960 - 441 = 519 upright and at 540 -
        // 280 = 260 sideways.
        var sheetTop = height - (int)(height * (height > width ? 0.46f : 0.52f));
        // The card and the storeys panel are dealt with before the roof is tapped: one click on
        // the card, and menu entry 2 chosen a second time. The blank line at the end of the text
        // gives it a closing line break, without which the first touch move would join the last
        // touch down.
        var script = new StringBuilder($"""
            frames 8
            screenshot {Shot("first")}
            click {menuX} 42
            frames 3
            screenshot {Shot("menu")}
            click {entryX} {Entry(5)}
            frames 3
            screenshot {Shot("instructions")}
            click {width / 2} {(height / 2) + 152}
            frames 2
            click {menuX} 42
            frames 2
            click {entryX} {Entry(2)}
            frames 5
            screenshot {Shot("storeys")}
            click {menuX} 42
            frames 2
            click {entryX} {Entry(2)}
            frames 2
            click {roofX} {roofY}
            frames 8
            screenshot {Shot("sheet")}
            drag {width / 2} {sheetTop + 60} {width / 2} {sheetTop - 240}
            frames 3
            screenshot {Shot("tall")}
            click {sheetLeft + sheetWidth - 34} {84 + 34}
            frames 3
            screenshot {Shot("closed")}
            touch down 1 {(width / 2) - 40} {height / 2}
            touch down 2 {(width / 2) + 40} {height / 2}

            """);
        // Each finger moves 10 pixels outwards per step, so their distance grows from 80 to 180
        // pixels.
        for (var step = 1; step <= 5; step++)
        {
            script.AppendLine($"touch move 1 {(width / 2) - 40 - (step * 10)} {height / 2}").AppendLine($"touch move 2 {(width / 2) + 40 + (step * 10)} {height / 2}");
        }

        script.AppendLine("touch up 1").AppendLine("touch up 2").AppendLine("frames 5");
        var path = Path.Combine(DesktopRun.ArtifactFolder, $"mobile-viewer-{name}.script");
        File.WriteAllText(path, script.ToString());

        var run = DesktopRun.Start(display, "--scene", DemoViewerSceneBuilder.Name, "--platform", "android", "--size", $"{width}x{height}", "--script", path, "--screenshot", Shot("pinched"));

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.DoesNotContain("[Exception]", run.Output, StringComparison.Ordinal);
        var first = Screenshot.Load(Shot("first"));
        Assert.Equal((width, height), (first.Width, first.Height));
        Assert.True(Near(first.At(width - 55, 30), Brand), $"no menu button in the company colour: {first.At(width - 55, 30)}");
        Assert.True(IsDark(first.At(54, 54)), $"no back button: {first.At(54, 54)}");
        Assert.True(IsDark(first.At(width / 2, height - 20)), $"no mode bar: {first.At(width / 2, height - 20)}");

        var menu = Screenshot.Load(Shot("menu"));
        for (var row = 0; row < 6; row++)
        {
            Assert.True(IsDark(menu.At(width - 215, Entry(row))), $"menu entry {row} is missing: {menu.At(width - 215, Entry(row))}");
            Assert.True(Near(menu.At(width - 28, Entry(row) - 12), Brand), $"menu entry {row} has no icon disc: {menu.At(width - 28, Entry(row) - 12)}");
        }

        var card = Screenshot.Load(Shot("instructions"));
        Assert.Equal((255, 255, 255), card.At((width / 2) + 190, (height / 2) - 185));
        Assert.True(Near(card.At((width / 2) - 178, (height / 2) - 104), Brand), $"no numbered gesture on the card: {card.At((width / 2) - 178, (height / 2) - 104)}");
        // The menu picture is the reference for the same point near the left edge, which must lose
        // at least 30 % of its brightness.
        Assert.True(Luminance(card.At(30, height / 2)) < Luminance(menu.At(30, height / 2)) * 0.7, "the instructions do not dim the view");

        // The storeys panel at the right edge with its company-coloured track and a white knob at the top.
        var storeys = Screenshot.Load(Shot("storeys"));
        Assert.True(IsDark(storeys.At(width - 130, 150)), $"no storeys panel: {storeys.At(width - 130, 150)}");
        Assert.True(Near(storeys.At(width - 56, 300), Brand), $"no slider track in the company colour: {storeys.At(width - 56, 300)}");
        Assert.Equal((255, 255, 255), storeys.At(width - 56, 217));

        // The roof's properties: a sheet from the bottom edge, its title in white; dragged up it grows tall, its close button takes it away.
        var sheet = Screenshot.Load(Shot("sheet"));
        // Two opposite corners are probed, low on the left and high on the right, so the sheet
        // must have the expected width and height.
        Assert.True(IsDark(sheet.At(sheetLeft + 8, height - 10)) && IsDark(sheet.At(sheetLeft + sheetWidth - 8, sheetTop + 30)), "no bottom sheet");
        Assert.False(IsDark(first.At(sheetLeft + sheetWidth - 8, sheetTop + 30)), "the sheet's place was dark before");
        Assert.True(sheet.CountIn(sheetLeft + 30, sheetTop + 20, sheetLeft + 300, sheetTop + 55, static c => c.R > 230 && c.G > 230 && c.B > 230) > 60, "the sheet has no title");
        var tall = Screenshot.Load(Shot("tall"));
        // Height 100 is far above the sheet's first top edge (519 or 260), so only a grown sheet
        // reaches it.
        Assert.True(IsDark(tall.At(sheetLeft + sheetWidth - 8, 100)), $"dragging the grip up did not make the sheet tall: {tall.At(sheetLeft + sheetWidth - 8, 100)}");
        var closed = Screenshot.Load(Shot("closed"));
        Assert.False(IsDark(closed.At(sheetLeft + sheetWidth - 8, sheetTop + 30)), "the close button left the sheet open");

        // The red roof covers half as many pixels again once the fingers have spread 100 pixels apart.
        var zoomed = Screenshot.Load(Shot("pinched"));
        // The company colour is not counted as roof, since its red is only 99.
        static bool Roof((int R, int G, int B) c) => c.R > 140 && c.G < 90 && c.B < 70;
        var before = first.CountWhere(Roof);
        var after = zoomed.CountWhere(Roof);
        Assert.True(after > before * 1.5, $"the spread did not zoom in: roof {before} → {after} pixels");
    }

    /// <summary>
    /// Allows 24 per channel. Around the company colour blue stays at 126 or more, so no pixel can
    /// pass both this check and IsDark.
    /// </summary>
    private static bool Near((int R, int G, int B) a, (int R, int G, int B) b) =>
        Math.Abs(a.R - b.R) <= 24 && Math.Abs(a.G - b.G) <= 24 && Math.Abs(a.B - b.B) <= 24;

    private static bool IsDark((int R, int G, int B) c) => c.R < 70 && c.G < 70 && c.B < 80;

    /// <summary>
    /// The weights add up to 1, so a grey keeps its value: (100, 100, 100) gives 100.
    /// </summary>
    private static double Luminance((int R, int G, int B) c) => (0.2126 * c.R) + (0.7152 * c.G) + (0.0722 * c.B);
}
