using System.Text.RegularExpressions;
using Orbiscape.Desktop.DevelopmentScenes;
using Orbiscape.Window.Tests.Support;

namespace Orbiscape.Window.Tests;

/// <summary>
/// Repeated meshes drawn instanced give the picture that copying them into merged chunks gives: the demo
/// house cut open (caps, feature edges, both faces), and the viewer's element states (a hovered wall, a
/// selected window, that window shown alone), drawn once each way in the same pose.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class InstancedDrawingWindowTests(VirtualDisplay display)
{
    [WindowFact]
    public void TheCutHouse_DrawnInstanced_LooksAsWhenMerged()
    {
        var instanced = Preview(display, "instanced", instanced: true, out var instancedChunks);
        var merged = Preview(display, "merged", instanced: false, out var mergedChunks);

        Assert.True(instancedChunks > 0, "nothing was drawn instanced");
        Assert.Equal(0, mergedChunks);
        // Copies are placed on the GPU, merged vertices on the processor: a rounding may move an edge pixel.
        var different = instanced.CountDifferentPixels(merged);
        Assert.True(different < instanced.Width * instanced.Height / 10000, $"{different} pixels differ");
        Assert.True(instanced.MeanDifference(merged) < 0.05, $"mean difference {instanced.MeanDifference(merged):0.###}");
    }

    [WindowFact]
    public void TheViewersHighlightSelectionAndIsolation_LookTheSame_DrawnInstancedOrMerged()
    {
        // The front view of the cut house: a hovered wall, a clicked window, then that window alone (I; after
        // the camera has come to rest on it). The window is hovered before the click: its first tint compiles
        // a shader variant, and a click held that long would count as a press.
        (string Name, bool Instanced)[] variants = [("instanced", true), ("merged", false)];
        var shots = new Dictionary<string, Screenshot[]>();
        foreach (var (name, instanced) in variants)
        {
            var steps = new[] { "hover", "selected", "isolated" }.Select(step => DesktopRun.ArtifactPath($"instanced-drawing-viewer-{step}-{name}.png")).ToArray();
            var script = Path.Combine(DesktopRun.ArtifactFolder, $"instanced-drawing-viewer-{name}.script");
            File.WriteAllText(script, $"""
                move 866 30
                frames 3
                move 473 462
                frames 3
                screenshot {steps[0]}
                move 566 565
                frames 3
                click 566 565
                move 866 30
                frames 4
                screenshot {steps[1]}
                key I
                wait 2
                frames 3
                screenshot {steps[2]}
                """);
            var run = DesktopRun.Start(display, ["--scene", DemoHouseFrontSceneBuilder.SlicedName, "--size", "1600x900", "--script", script, .. Instancing(instanced)]);
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
            shots[name] = [.. steps.Select(Screenshot.Load)];
        }

        for (var step = 0; step < 3; step++)
        {
            var (instanced, merged) = (shots["instanced"][step], shots["merged"][step]);
            var different = instanced.CountDifferentPixels(merged);
            Assert.True(different < instanced.Width * instanced.Height / 10000, $"step {step}: {different} pixels differ");
        }

        Assert.True(shots["instanced"][1].MeanDifference(shots["instanced"][2]) > 0.5, "showing the window alone changed nothing");
    }

    // Instanced as the viewer draws by default; merged as before instancing.
    private static string[] Instancing(bool instanced) => instanced ? [] : ["--Viewer:InstanceMeshesUsedFrom=0"];

    private static Screenshot Preview(VirtualDisplay display, string name, bool instanced, out int instancedChunks)
    {
        var shot = DesktopRun.ArtifactPath($"instanced-drawing-{name}.png");
        var script = Path.Combine(DesktopRun.ArtifactFolder, "instanced-drawing.script");
        File.WriteAllText(script, "frames 2\n");
        var run = DesktopRun.Start(display, ["--scene", ModelPreviewSceneBuilder.Name, "--size", "960x540", "--script", script, "--screenshot", shot,
            .. Instancing(instanced)]);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.DoesNotContain("[Error]", run.Output, StringComparison.Ordinal);
        var ready = ReadyLine().Match(run.Output);
        Assert.True(ready.Success, run.Output);
        instancedChunks = int.Parse(ready.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        return Screenshot.Load(shot);
    }

    [GeneratedRegex(@"ready: \d+ renderers in \d+ chunks \((\d+) instanced\)")]
    private static partial Regex ReadyLine();
}
