/*
 * Checks how the desktop program ends: with a distinct exit code when the requested scene does not
 * exist, and cleanly when the operating system signals it. The first test waits for a short run to
 * finish and reads its output, while the second keeps a live process so that it can be signalled
 * midway.
 */
using System.Diagnostics;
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

        // Code 3 sets this refusal apart from a clean end, which gives 0.
        Assert.True(run.ExitCode == 3, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.Contains("There is no scene 'NoSuchScene'", run.Output, StringComparison.Ordinal);
        Assert.Contains("RenderTest", run.Output, StringComparison.Ordinal);
    }

    [WindowTheory]
    [InlineData("INT")]
    [InlineData("TERM")]
    public void CtrlCOrAPoliteKill_EndsTheAppCleanly_WithItsEmbeddedServer(string signal)
    {
        var dataFolder = Directory.CreateTempSubdirectory("orbiscape-signal-").FullName;
        try
        {
            using var app = DesktopProcess.Launch(display, ["--size", "800x600"], new Dictionary<string, string> { ["ORBISCAPE_DATA_DIR"] = dataFolder });
            // The signal must not be sent before startup is done, or the test would examine an
            // interrupted start instead of a clean quit.
            app.WaitForLine("First screen ready", TimeSpan.FromSeconds(60));

            using (var kill = Process.Start("kill", ["-" + signal, app.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            {
                kill.WaitForExit();
            }

            Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(30)));
            Assert.True(app.HasLine("Application quit requested"), app.Output);
            Assert.True(File.Exists(Path.Combine(dataFolder, "preferences.json")), "the preferences were not written");
        }
        finally
        {
            // Runs after a failed assertion too, so no temporary folder is left behind.
            Directory.Delete(dataFolder, recursive: true);
            File.Delete(dataFolder + ".secret"); // the preferences' secret lives beside the data folder
        }
    }
}
