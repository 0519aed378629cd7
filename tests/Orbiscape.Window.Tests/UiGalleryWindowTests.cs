/*
 * Runs the gallery scene in the desktop app from a script of clicks and screenshots, then checks
 * pixels of the saved images. Each test composes its script, Run writes it to a file and starts
 * the app on the fixture's display, and the images are loaded only once the exit code is known to
 * be zero. The sampled coordinates fit only the window size that test asks for.
 */
using Orbiscape.App.Scenes;
using Orbiscape.Window.Tests.Support;

namespace Orbiscape.Window.Tests;

/// <summary>The UI gallery in the real window: default colours, a company's colours, and the popup in both layouts.</summary>
[Collection(WindowCollection.Name)]
public sealed class UiGalleryWindowTests(VirtualDisplay display)
{
    // Window pixels from the top-left at 1280x720 (the canvas is scaled by 2/3 from its 1920x1080 units).
    private const int BarY = 28;
    /// <summary>
    /// In canvas units this is 876 * 3/2 = 1314; moving the bar's buttons means measuring it again.
    /// </summary>
    private const int CompanyColoursX = 876;
    private const int PopupLandscapeX = 1030;

    [WindowFact]
    public void Gallery_FollowsACompanyColourChange_AndShowsTheLandscapePopup()
    {
        var before = DesktopRun.ArtifactPath("ui-gallery-default.png");
        var after = DesktopRun.ArtifactPath("ui-gallery-company.png");
        var popup = DesktopRun.ArtifactPath("ui-gallery-popup-landscape.png");
        var run = Run("1280x720", $"""
            frames 20
            screenshot {before}
            click {CompanyColoursX} {BarY}
            move 640 710
            frames 20
            screenshot {after}
            click {PopupLandscapeX} {BarY}
            frames 20
            screenshot {popup}
            """);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.DoesNotContain("[Error]", run.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("[Exception]", run.Output, StringComparison.Ordinal);

        var defaults = Screenshot.Load(before);
        var company = Screenshot.Load(after);
        AssertNear((99, 66, 150), defaults.At(20, 50), "the app bar in the default primary colour");
        AssertNear((0, 121, 107), company.At(20, 50), "the app bar in the company colour");
        AssertNear((0, 121, 107), company.At(60, 184), "the primary button in the company colour");
        // 20,000 is about 2 % of the 921,600 pixels at 1280x720.
        Assert.True(company.CountDifferentPixels(defaults) > 20_000, "the company colours changed too little of the gallery");

        var shown = Screenshot.Load(popup);
        AssertNear((255, 255, 255), shown.At(640, 330), "the popup card in the middle");
        Assert.True(shown.At(20, 700).R < 160, "the screen behind the popup is not dimmed");
        AssertNear((0, 121, 107), shown.At(640, 397), "the popup's main answer in the company colour");
    }

    [WindowFact]
    public void PortraitWindow_ShowsThePortraitPopupAcrossItsWidth()
    {
        var popup = DesktopRun.ArtifactPath("ui-gallery-popup-portrait.png");
        var run = Run("720x1280", $"""
            frames 20
            click 626 {BarY}
            frames 20
            screenshot {popup}
            """);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        var shown = Screenshot.Load(popup);
        // The second argument of Range is a count, so x runs from 30 to 689. Near-white card and
        // primary-coloured pixels both count; the limit of 600 leaves room for up to 59 others,
        // such as text.
        var row = Enumerable.Range(30, 660).Count(x => shown.At(x, 640) is { R: > 240, G: > 240, B: > 240 } || IsCompanyOrPrimary(shown.At(x, 640)));
        Assert.True(row > 600, $"the portrait card should span the window ({row} of 660 pixels across its middle are card)");
        Assert.True(shown.At(8, 640).R < 160, "the edges beside the portrait card are not dimmed");
    }

    /// <summary>
    /// Sums the three channel distances from (99, 66, 150): (110, 76, 160) is 31 away and passes,
    /// (0, 121, 107) is 197 away and does not.
    /// </summary>
    private static bool IsCompanyOrPrimary((int R, int G, int B) c) => Math.Abs(c.R - 99) + Math.Abs(c.G - 66) + Math.Abs(c.B - 150) < 40;

    private DesktopRun Run(string size, string script)
    {
        // The size in the name keeps the two tests from overwriting each other's script.
        var file = Path.Combine(DesktopRun.ArtifactFolder, $"ui-gallery-{size}.script");
        File.WriteAllText(file, script + "\n");
        return DesktopRun.Start(display, "--scene", UiGallerySceneBuilder.Name, "--size", size, "--script", file);
    }

    /// <summary>
    /// The tolerance is a total over the channels: 8 off in each gives 24 and passes, 9 off in each
    /// gives 27 and fails.
    /// </summary>
    private static void AssertNear((int R, int G, int B) expected, (int R, int G, int B) actual, string what) =>
        Assert.True(Math.Abs(expected.R - actual.R) + Math.Abs(expected.G - actual.G) + Math.Abs(expected.B - actual.B) <= 24, $"{what}: expected about {expected}, saw {actual}");
}
