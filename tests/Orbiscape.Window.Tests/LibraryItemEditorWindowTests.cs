/*
 * Drives the library item editor by script and judges it by its log and two screenshots, one of
 * the first item and one after a click that moves on to the second. The pointer is parked at the
 * same spot before both shots, so hovering cannot make them differ. Click and sample positions are
 * fixed pixels and hold only for this window size and layout.
 */
using Orbiscape.Window.Tests.Support;

namespace Orbiscape.Window.Tests;

/// <summary>The library item editor in the real window, on the demo house's furniture.</summary>
[Collection(WindowCollection.Name)]
public sealed class LibraryItemEditorWindowTests(VirtualDisplay display)
{
    [WindowFact]
    public void TheFirstItemIsDrawnAlone_AndNextShowsAnother()
    {
        var first = DesktopRun.ArtifactPath("library-item-first.png");
        var next = DesktopRun.ArtifactPath("library-item-next.png");
        var script = Path.Combine(DesktopRun.ArtifactFolder, "library-item.script");
        File.WriteAllText(script, $"""
            wait 4
            move 700 600
            frames 3
            screenshot {first}
            click 142 164
            wait 0.5
            move 700 600
            frames 3
            screenshot {next}
            """);

        var run = DesktopRun.Start(display, "--scene", "LibraryItemEditor", "--size", "1280x720", "--script", script);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.DoesNotContain("[Exception]", run.Output, StringComparison.Ordinal);
        Assert.Contains("Library item 2 of ", run.Output, StringComparison.Ordinal);
        var before = Screenshot.Load(first);
        var after = Screenshot.Load(next);
        Assert.Equal((255, 255, 255), before.At(140, 110)); // the panel
        // Sky and ground are blues and greys: the item is what is warmer or greener, or much darker.
        static bool Item((int R, int G, int B) c) => c.B + 12 < Math.Max(c.R, c.G) || c.R + c.G + c.B < 150;
        // For example (120, 100, 90) counts as item because 90 + 12 < 120, while the white panel
        // does not because 255 + 12 > 255.
        Assert.True(before.CountWhere(Item) > 5000, "no item in the first view");
        Assert.True(after.CountWhere(Item) > 2000, "no item after Next");
        // Relies on the two items covering different numbers of pixels.
        Assert.NotEqual(before.CountWhere(Item), after.CountWhere(Item));
    }
}
