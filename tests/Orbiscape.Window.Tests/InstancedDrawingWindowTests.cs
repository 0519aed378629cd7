using System.Text.RegularExpressions;
using Orbiscape.Desktop.DevelopmentScenes;
using Orbiscape.Window.Tests.Support;

namespace Orbiscape.Window.Tests;

/// <summary>
/// Repeated meshes drawn instanced give the picture that copying them into merged chunks gives: the demo
/// house cut open (caps, feature edges, both faces), drawn once each way in the same pose.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class InstancedDrawingWindowTests(VirtualDisplay display)
{
    [WindowFact]
    public void TheCutHouse_DrawnInstanced_LooksAsWhenMerged()
    {
        var instanced = Preview(display, "instanced", instanceFromUses: 8, out var instancedChunks);
        var merged = Preview(display, "merged", instanceFromUses: 0, out var mergedChunks);

        Assert.True(instancedChunks > 0, "nothing was drawn instanced");
        Assert.Equal(0, mergedChunks);
        // Copies are placed on the GPU, merged vertices on the processor: a rounding may move an edge pixel.
        var different = instanced.CountDifferentPixels(merged);
        Assert.True(different < instanced.Width * instanced.Height / 10000, $"{different} pixels differ");
        Assert.True(instanced.MeanDifference(merged) < 0.05, $"mean difference {instanced.MeanDifference(merged):0.###}");
    }

    private static Screenshot Preview(VirtualDisplay display, string name, int instanceFromUses, out int instancedChunks)
    {
        var shot = DesktopRun.ArtifactPath($"instanced-drawing-{name}.png");
        var script = Path.Combine(DesktopRun.ArtifactFolder, "instanced-drawing.script");
        File.WriteAllText(script, "frames 2\n");
        var run = DesktopRun.Start(display, "--scene", ModelPreviewSceneBuilder.Name, "--size", "960x540", "--script", script, "--screenshot", shot,
            $"--Viewer:InstanceMeshesUsedFrom={instanceFromUses}");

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
