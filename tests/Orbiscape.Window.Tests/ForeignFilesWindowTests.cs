using Orbiscape.Bundles.Generation;
using Orbiscape.Window.Tests.Support;

namespace Orbiscape.Window.Tests;

/// <summary>
/// .gltf files as other tools write them, in the real window: an emitting cube dropped on the sign-in screen,
/// a survey sketch of points and lines only with its buffer beside it, and the texture transform sample.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ForeignFilesWindowTests(VirtualDisplay display)
{
    private const int Width = 1280;
    private const int Height = 720;
    private const string SampleFolder = "/usr/share/assimp/models/glTF2";

    [WindowFact]
    public void AnEmittingCube_DroppedOnTheWindow_GlowsInTheCheckerOfItsPicture()
    {
        var file = Path.Combine(DesktopRun.ArtifactFolder, "foreign-glow.gltf");
        File.WriteAllText(file, ForeignGltf.EmissiveCube());

        // Dropped on the first screen the program shows (signing in): the viewer opens with it.
        var shot = Shoot("foreign-glow", $"""
            frames 5
            drop {file}
            frames 60
            """);

        // The glowing cells are the picture's orange lifted by the light; the others stay nearly black.
        var glowing = shot.CountWhere(static c => c.R > 170 && c.G is > 90 and < 180 && c.B < 60);
        var dark = shot.CountWhere(static c => c.R < 40 && c.G < 40 && c.B < 40);
        Assert.True(glowing > 20_000, $"{glowing} glowing orange pixels");
        Assert.True(dark > 20_000, $"{dark} dark pixels between the glowing cells");
    }

    /// <summary>A real drop as a file manager makes it (X drag and drop), of a .gltf whose buffer lies beside it.</summary>
    [ExternalInputFact]
    public void AGltfDraggedFromAFileManager_OpensInTheViewer()
    {
        Assert.True(display.IsPrivate, "real input is only sent to a private Xvfb, not to a session display");
        var file = Path.Combine(DesktopRun.ArtifactFolder, "foreign-dragged.gltf");
        ForeignGltf.WriteWithBufferBeside(file, ForeignGltf.EmissiveCube());
        var shot = DesktopRun.ArtifactPath("foreign-dragged.png");
        var script = Path.Combine(DesktopRun.ArtifactFolder, "foreign-dragged.script");
        // The script only keeps the window going until the picture is taken: the drop comes from outside.
        File.WriteAllText(script, "wait 15");
        var patience = TimeSpan.FromSeconds(60);

        using var app = DesktopProcess.Launch(display, ["--size", $"{Width}x{Height}", "--script", script, "--screenshot", shot]);
        var window = new Xdotool(display).Run("search", "--sync", "--onlyvisible", "--name", "Orbiscape Viewer").Split('\n')[0];
        XdndDrop.Drop(display, ulong.Parse(window, System.Globalization.CultureInfo.InvariantCulture), Width / 2, Height / 2, [file], patience);
        app.WaitForLine("Files dropped on the window: 1", patience);
        app.WaitForLine("Materials Updated: 1", patience);

        Assert.Equal(0, app.WaitForExit(patience));
        Assert.DoesNotContain("could not be opened", app.Output, StringComparison.Ordinal);
        var glowing = Screenshot.Load(shot).CountWhere(static c => c.R > 170 && c.G is > 90 and < 180 && c.B < 60);
        Assert.True(glowing > 20_000, $"{glowing} glowing orange pixels of the dropped cube");
    }

    [WindowFact]
    public void ASurveySketchOfPointsAndLines_WithItsBufferBeside_IsDrawn()
    {
        var file = Path.Combine(DesktopRun.ArtifactFolder, "foreign-survey.gltf");
        ForeignGltf.WriteWithBufferBeside(file, ForeignGltf.PointsAndLines());

        var shot = Shoot("foreign-survey", "frames 40", "--open", file);

        var blue = shot.CountWhere(static c => c.B > 60 && c.B > c.R + 40 && c.B > c.G + 30);
        Assert.True(blue > 300, $"{blue} pixels of the dark blue lines");
    }

    [WindowFact]
    public void TheTextureTransformSample_ShowsItsCorrectMarks_AndNoErrorCross()
    {
        var file = Path.Combine(SampleFolder, "textureTransform/TextureTransformTest.gltf");
        Assert.True(File.Exists(file), $"{file} is missing: install Debian's assimp-testmodels");

        var shot = Shoot("foreign-texture-transform", "frames 40", "--open", file);

        // The sample's panels show a green check where the transform is right and a red cross where it is not.
        var red = shot.CountWhere(static c => c.R > 150 && c.G < 60 && c.B < 60);
        var green = shot.CountWhere(static c => c.G > 150 && c.R < 60 && c.B < 60);
        Assert.True(red < 50, $"{red} pixels of the sample's red error cross");
        Assert.True(green > 5_000, $"{green} pixels of the green panel");
        SideBySide.SaveWithBefore("texture-transform", shot);
    }

    private Screenshot Shoot(string name, string script, params string[] arguments)
    {
        var shot = DesktopRun.ArtifactPath($"{name}.png");
        var scriptFile = Path.Combine(DesktopRun.ArtifactFolder, $"{name}.script");
        File.WriteAllText(scriptFile, script);
        var run = DesktopRun.Start(display, [.. arguments, "--size", $"{Width}x{Height}", "--script", scriptFile, "--screenshot", shot]);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        return Screenshot.Load(shot);
    }
}
