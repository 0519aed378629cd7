using Orbiscape.Window.Tests.Support;

namespace Orbiscape.Window.Tests;

/// <summary>The project screens in the real window, against the embedded sample platform (Northgate Construction).</summary>
[Collection(WindowCollection.Name)]
public sealed class ProjectsWindowTests(VirtualDisplay display)
{
    private static readonly (int R, int G, int B) Navy = (31, 58, 95);

    [WindowFact]
    public void TheRootList_TheProjectPanel_AndTheModelPanel_AreDrawnOnTheDesktop()
    {
        var root = DesktopRun.ArtifactPath("projects-root.png");
        var project = DesktopRun.ArtifactPath("projects-project-panel.png");
        var model = DesktopRun.ArtifactPath("projects-model-panel.png");
        var script = Path.Combine(DesktopRun.ArtifactFolder, "projects-desktop.script");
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
        Assert.Contains("[Document] Downloading document at: ", run.Output, StringComparison.Ordinal);

        var list = Screenshot.Load(root);
        Assert.True(Near(list.At(200, 20), Navy), $"the header is not in the company colour: {list.At(200, 20)}");
        Assert.Equal((255, 255, 255), list.At(135, 360)); // a tile
        Assert.True(Near(list.At(256, 930), Navy), $"no page disc in the carousel: {list.At(256, 930)}");

        var picture = Screenshot.Load(preview);
        var scrim = picture.At(270, 720);
        Assert.True(scrim.R < 40 && scrim.G < 40 && scrim.B < 50, $"the preview does not dim the screen: {scrim}");
        var sky = picture.At(120, 380);
        Assert.True(sky.B > sky.R + 40, $"no picture in the preview: {sky}");
    }

    private static bool Near((int R, int G, int B) actual, (int R, int G, int B) expected) =>
        Math.Abs(actual.R - expected.R) < 12 && Math.Abs(actual.G - expected.G) < 12 && Math.Abs(actual.B - expected.B) < 12;
}
