using System.Globalization;
using Orbiscape.Bundles.Generation;
using Orbiscape.Window.Tests.Support;

namespace Orbiscape.Window.Tests;

/// <summary>
/// A wide office block (ten by eight bays) seen from the viewer's opening pose, drawn with occlusion culling and without: the
/// pictures are the same pixel for pixel, while the culled frames draw far fewer triangles (the rooms
/// behind the façades are left out).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class OcclusionCullingWindowTests(VirtualDisplay display)
{
    [WindowFact]
    public void TheCulledPicture_IsTheFullOne_WithFewerTriangles()
    {
        var file = Path.Combine(DesktopRun.ArtifactFolder, "occlusion-office.glb");
        File.WriteAllBytes(file, SampleBuildingGenerator.Generate(BuildingParameters.OfficeBlock with { BaysX = 10, BaysZ = 8 }));

        var (culled, culledTriangles) = Shoot("on", file);
        var (full, fullTriangles) = Shoot("off", file);

        Assert.True(full.DistinctColorsOnGrid() > 40, "the office block is not shown");
        Assert.Equal(0, culled.CountDifferentPixels(full));
        Assert.True(culledTriangles < fullTriangles * 0.7, $"{culledTriangles:N0} triangles drawn with culling, {fullTriangles:N0} without");
    }

    private (Screenshot Picture, long Triangles) Shoot(string culling, string file)
    {
        var shot = DesktopRun.ArtifactPath($"occlusion-{culling}.png");
        var log = Path.Combine(DesktopRun.ArtifactFolder, $"occlusion-{culling}-frames.csv");
        File.Delete(log);
        var script = Path.Combine(DesktopRun.ArtifactFolder, $"occlusion-{culling}.script");
        // Redrawn again after it is known what shows (hovering a button and leaving it), fast navigation out of the way.
        File.WriteAllText(script, $"""
            wait 8
            move 70 40
            frames 5
            move 1500 120
            frames 5
            screenshot {shot}
            """);
        var run = DesktopRun.Start(display, "--open", file, "--size", "1600x900", "--script", script,
            $"--Rendering:OcclusionCulling={(culling == "on" ? "true" : "false")}", $"--Diagnostics:FrameLog={log}");
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        var lastModelFrame = File.ReadLines(log).Skip(1).Select(static line => line.Split(','))
            .Where(static f => f[3] == "1" && long.Parse(f[4], CultureInfo.InvariantCulture) > 1000).Last();
        return (Screenshot.Load(shot), long.Parse(lastModelFrame[4], CultureInfo.InvariantCulture));
    }
}
