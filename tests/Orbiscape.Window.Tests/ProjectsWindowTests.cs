/*
 * Drives the project screens with scripted mouse and keyboard input, then checks single pixels and
 * small areas of the saved screenshots. Each test writes a script, runs the program to its end,
 * checks the exit code and only then loads the pictures. Clicks and probes are fixed pixel
 * positions that belong to one window size and layout, so a layout change means updating the
 * script and the assertions together. The colour helpers are shared by the tests and decide what
 * counts as a company colour or as readable text.
 */
using Orbiscape.Window.Tests.Support;

namespace Orbiscape.Window.Tests;

/// <summary>The project screens in the real window, against the embedded sample platform (Northgate Construction).</summary>
[Collection(WindowCollection.Name)]
public sealed class ProjectsWindowTests(VirtualDisplay display)
{
    /// <summary>
    /// Compared through Near, not exactly, so a drawn pixel may differ slightly from these values.
    /// </summary>
    private static readonly (int R, int G, int B) Navy = (31, 58, 95);

    /// <summary>Script lines up to the company list of the demo user (three companies).</summary>
    private const string SignInAsTheDemoUser = "frames 20\ntype demo@orbiscape.test\nkey Tab\ntype orbiscape-demo\nkey Return\nwait 4";

    [WindowFact]
    public void TheRootList_TheProjectPanel_AndTheModelPanel_AreDrawnOnTheDesktop()
    {
        var root = DesktopRun.ArtifactPath("projects-root.png");
        var project = DesktopRun.ArtifactPath("projects-project-panel.png");
        var model = DesktopRun.ArtifactPath("projects-model-panel.png");
        var script = Path.Combine(DesktopRun.ArtifactFolder, "projects-desktop.script");
        // One run visits three screens in order, each click relying on the screen the previous one
        // opened. The waits give screens time to load, and the pointer is parked in the bottom
        // right corner before each screenshot, away from the probed pixels.
        File.WriteAllText(script, $"""
            frames 20
            type demo@orbiscape.test
            key Tab
            type orbiscape-demo
            key Return
            wait 4
            click 754 453
            wait 4
            move 1590 890
            frames 5
            screenshot {root}
            click 523 319
            wait 3
            move 1590 890
            frames 5
            screenshot {project}
            click 466 768
            wait 1
            click 1056 214
            wait 1
            move 1590 890
            frames 5
            screenshot {model}
            """);

        var run = DesktopRun.Start(display, "--size", "1600x900", "--script", script);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.DoesNotContain("[Exception]", run.Output, StringComparison.Ordinal);

        var list = Screenshot.Load(root);
        Assert.True(Near(list.At(800, 71), Navy), $"no company-coloured line under the header: {list.At(800, 71)}");
        Assert.Equal((255, 255, 255), list.At(600, 420)); // the first card's text area
        // The second condition keeps the company colour out of the count: Navy's blue exceeds its
        // red by 64, which passes the first, but its blue of 95 is not above 150.
        Assert.True(list.CountWhere(static c => c.B > c.R + 60 && c.B > 150) > 5000, "no preview pictures (sky) on the cards");

        var panel = Screenshot.Load(project);
        Assert.True(Near(panel.At(330, 835), Navy), $"the open-in-viewer button is not in the company colour: {panel.At(330, 835)}");
        Assert.True(panel.DistinctColorsOnGrid(8) > 20, "the project panel's sections are missing");

        var details = Screenshot.Load(model);
        Assert.Equal((255, 255, 255), details.At(800, 600)); // the model card
        Assert.NotEqual((255, 255, 255), details.At(300, 214)); // the model list is gone from beside it
    }

    [WindowFact]
    public void ThePhoneLayout_ShowsSquareTilesAndThePageCarousel_AndPreviewsAPicture()
    {
        var root = DesktopRun.ArtifactPath("projects-phone-root.png");
        var preview = DesktopRun.ArtifactPath("projects-phone-picture-preview.png");
        var script = Path.Combine(DesktopRun.ArtifactFolder, "projects-phone.script");
        // The phone layout is signed in to by clicking each field and then the button, instead of
        // using Tab and Return. No window size is passed below, so these positions depend on the
        // size the program picks for this platform.
        File.WriteAllText(script, $"""
            frames 20
            click 270 434
            type demo@orbiscape.test
            click 270 520
            type orbiscape-demo
            click 270 646
            wait 4
            click 396 440
            wait 4
            frames 5
            screenshot {root}
            click 135 260
            wait 3
            click 90 915
            wait 1
            scroll -5
            wait 1
            click 127 800
            wait 1
            click 270 544
            wait 2
            frames 5
            screenshot {preview}
            """);

        var run = DesktopRun.Start(display, "--platform", "android", "--script", script);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.DoesNotContain("[Exception]", run.Output, StringComparison.Ordinal);
        // The log line shows that the picture was reached through a document download, which the
        // pixels alone could not tell.
        Assert.Contains("[Document] Downloading document at: ", run.Output, StringComparison.Ordinal);

        var list = Screenshot.Load(root);
        Assert.True(Near(list.At(200, 20), Navy), $"the header is not in the company colour: {list.At(200, 20)}");
        Assert.Equal((255, 255, 255), list.At(135, 360)); // a tile
        Assert.True(Near(list.At(256, 930), Navy), $"no page disc in the carousel: {list.At(256, 930)}");

        var picture = Screenshot.Load(preview);
        // This point lies outside the previewed picture, where the darkened screen should show;
        // the sky probe further down lies inside it.
        var scrim = picture.At(270, 720);
        Assert.True(scrim.R < 40 && scrim.G < 40 && scrim.B < 50, $"the preview does not dim the screen: {scrim}");
        var sky = picture.At(120, 380);
        Assert.True(sky.B > sky.R + 40, $"no picture in the preview: {sky}");
    }

    [WindowFact]
    public void ALightAndADarkCompany_KeepTextAndLinesLegible_AndAChangeOfCompanyRecoloursTheOpenScreen()
    {
        var popup = DesktopRun.ArtifactPath("branding-light-popup.png");
        var light = DesktopRun.ArtifactPath("branding-light-project.png");
        var dark = DesktopRun.ArtifactPath("branding-dark-project-after-change.png");
        var script = Path.Combine(DesktopRun.ArtifactFolder, "branding.script");
        // The order matters: the light company's project is opened first, and the second company
        // is then chosen in the same run. Colours left over from the first company would therefore
        // show in the last screenshot, which a fresh start could not reveal.
        File.WriteAllText(script, $"""
            # Lumen Builders' cream, then Northgate's navy chosen over the same open screen
            {SignInAsTheDemoUser}
            click 800 383
            wait 4
            click 1525 35
            wait 1
            move 1590 890
            frames 5
            screenshot {popup}
            click 830 487
            wait 1
            click 523 319
            wait 3
            move 1590 890
            frames 5
            screenshot {light}
            click 1385 35
            wait 3
            click 754 453
            wait 4
            click 523 319
            wait 3
            move 1590 890
            frames 5
            screenshot {dark}
            """);

        var run = DesktopRun.Start(display, "--size", "1600x900", "--script", script);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        var question = Screenshot.Load(popup);
        Assert.True(Near(question.At(790, 487), Cream), $"the popup's main button is not cream: {question.At(790, 487)}");
        // Counts dark pixels inside the label's rectangle, so a light label on the cream button
        // gives too few and fails.
        Assert.True(question.CountIn(790, 478, 870, 497, IsDark) > 20, "the popup's main button label does not read on cream");

        var creamScreen = Screenshot.Load(light);
        Assert.True(Near(creamScreen.At(330, 835), Cream), $"the open-in-viewer button is not cream: {creamScreen.At(330, 835)}");
        Assert.True(creamScreen.CountIn(410, 826, 525, 845, IsDark) > 40, "the open-in-viewer label does not read on cream");
        // The rule is not expected to be cream, since cream itself reaches only about 1.2 against
        // white. A ratio of 2.9 needs a luminance of about 0.31 or less.
        Assert.True(ContrastOnWhite(creamScreen.At(800, 71)) >= 2.9, $"the header rule is too light on white: {creamScreen.At(800, 71)}");

        var navyScreen = Screenshot.Load(dark);
        Assert.True(Near(navyScreen.At(330, 835), Navy), $"the open-in-viewer button kept the old company's colour: {navyScreen.At(330, 835)}");
        Assert.True(Near(navyScreen.At(800, 71), Navy), $"the header rule kept the old company's colour: {navyScreen.At(800, 71)}");
    }

    /// <summary>
    /// The last four numbers are pixel positions for that window size: where to click the company,
    /// then a point in the first card's white area. They do not scale with the window, so a new
    /// size needs its own measured values.
    /// </summary>
    [WindowTheory]
    [InlineData(640, 900, 290, 452, 320, 450)]
    [InlineData(2560, 1440, 1206, 725, 600, 650)]
    public void TheRootList_FitsANarrowAndAVeryLargeWindow_WithItsTitleAndReadableText(int width, int height, int northgateX, int northgateY, int cardX, int cardY)
    {
        var shot = DesktopRun.ArtifactPath($"projects-root-{width}x{height}.png");
        var script = Path.Combine(DesktopRun.ArtifactFolder, $"projects-root-{width}x{height}.script");
        File.WriteAllText(script, $"""
            {SignInAsTheDemoUser}
            click {northgateX} {northgateY}
            wait 4
            move {width - 10} {height - 10}
            frames 5
            screenshot {shot}
            """);

        var run = DesktopRun.Start(display, "--size", $"{width}x{height}", "--script", script);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        var list = Screenshot.Load(shot);
        // Converts layout units to pixels from the window's area relative to 1920x1080, with a
        // floor of 0.8. For 640x900 the root is about 0.53, so 0.8 applies and Px(230) is 184; for
        // 2560x1440 it is about 1.33 and Px(230) is 306.
        var scale = Math.Max(0.8, Math.Sqrt(width / 1920.0 * (height / 1080.0)));
        int Px(double units) => (int)(units * scale);

        // The title "Projects" is drawn right of the logo, not covered by the search field.
        Assert.True(list.CountIn(Px(230), Px(25), Px(330), Px(60), IsDark) > 60, "the header's title is missing");
        // The first card starts inside the window: its white lies right of a strip of backdrop.
        Assert.NotEqual((255, 255, 255), list.At(Px(6), cardY));
        Assert.Equal((255, 255, 255), list.At(cardX, cardY));
        // One column in the narrow window, two in the large one (the backdrop between them in the middle).
        Assert.Equal(width < 1000, list.At((width / 2) - Px(12), cardY) == (255, 255, 255));
    }

    private static readonly (int R, int G, int B) Cream = (243, 233, 210);

    /// <summary>
    /// Tests the sum of the channels, so grey 66 (198) is dark and grey 67 (201) is not. Navy, with
    /// a sum of 184, counts as dark too.
    /// </summary>
    private static bool IsDark((int R, int G, int B) c) => c.R + c.G + c.B < 200;

    /// <summary>
    /// Contrast ratio of a colour against white, from 1 for white itself to 21 for black. The
    /// channels are made linear before they are weighted, because sRGB values are not proportional
    /// to light.
    /// </summary>
    private static double ContrastOnWhite((int R, int G, int B) c)
    {
        static double Linear(int v) => v / 255.0 <= 0.03928 ? v / 255.0 / 12.92 : Math.Pow(((v / 255.0) + 0.055) / 1.055, 2.4);
        var luminance = (0.2126 * Linear(c.R)) + (0.7152 * Linear(c.G)) + (0.0722 * Linear(c.B));
        return 1.05 / (luminance + 0.05);
    }

    /// <summary>
    /// Each channel may be off by at most 11, so a red of 20 to 42 matches Navy's 31. One channel
    /// outside its range is enough to fail.
    /// </summary>
    private static bool Near((int R, int G, int B) actual, (int R, int G, int B) expected) =>
        Math.Abs(actual.R - expected.R) < 12 && Math.Abs(actual.G - expected.G) < 12 && Math.Abs(actual.B - expected.B) < 12;
}
