/*
 * Runs the desktop program on the demo house scene and judges the result from its log and one
 * screenshot. A two-frame script limits the run, and the picture is read only after the exit code
 * and log checks have passed.
 */
using Orbiscape.Desktop.DevelopmentScenes;
using Orbiscape.Window.Tests.Support;

namespace Orbiscape.Window.Tests;

/// <summary>Real model content in the window: the generated demo house through the app's shader variants and the model batch.</summary>
[Collection(WindowCollection.Name)]
public sealed class ModelPreviewWindowTests(VirtualDisplay display)
{
    [WindowFact]
    public void TheDemoHouse_IsDrawnThroughTheModelBatch_WithEveryShaderCompiling()
    {
        var shot = DesktopRun.ArtifactPath("model-preview.png");
        var script = Path.Combine(DesktopRun.ArtifactFolder, "model-preview.script");
        File.WriteAllText(script, "frames 2\n");

        var run = DesktopRun.Start(display, "--scene", ModelPreviewSceneBuilder.Name, "--size", "960x540", "--script", script, "--screenshot", shot);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.Contains($"{ModelPreviewSceneBuilder.Name} ready", run.Output, StringComparison.Ordinal);
        // A logged error fails the test even when the program ends with exit code 0.
        Assert.DoesNotContain("[Error]", run.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("[Exception]", run.Output, StringComparison.Ordinal);
        var picture = Screenshot.Load(shot);
        Assert.True(picture.DistinctColorsOnGrid(8) > 60, "the house and its garden are missing (too few colours)");
        // Green must lead red and blue by more than 30 on over a tenth of the picture, which at
        // 960x540 means more than 51,840 pixels.
        Assert.True(picture.CountWhere(static c => c.G > c.R + 30 && c.G > c.B + 30) > picture.Width * picture.Height / 10, "no lawn");
        Assert.True(picture.CountWhere(static c => c.B > c.R + 15) > picture.Width * picture.Height / 20, "no sky");
    }
}
