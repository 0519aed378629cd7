using Orbiscape.Window.Tests.Support;

namespace Orbiscape.Window.Tests;

[Collection(WindowCollection.Name)]
public sealed class ProgramWindowTests(VirtualDisplay display)
{
    [WindowFact]
    public void StartingInAnUnknownScene_LogsTheKnownScenesAndEndsWithItsOwnExitCode()
    {
        var script = Path.Combine(DesktopRun.ArtifactFolder, "unknown-scene.script");
        File.WriteAllText(script, "frames 1\n");

        var run = DesktopRun.Start(display, "--scene", "NoSuchScene", "--script", script);

        Assert.True(run.ExitCode == 3, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.Contains("There is no scene 'NoSuchScene'", run.Output, StringComparison.Ordinal);
        Assert.Contains("RenderTest", run.Output, StringComparison.Ordinal);
    }
}
