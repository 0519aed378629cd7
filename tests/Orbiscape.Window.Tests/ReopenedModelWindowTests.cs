/*
 * Opens one model file three times and compares the pictures, while the log tells which way the
 * model was loaded. The runs must stay in this order and share a data folder: the first leaves the
 * prepared copy behind, the second uses it, and the third meets it damaged. Without the log
 * checks, equal pictures would not prove that the copy was ever used.
 */
using Orbiscape.Bundles.Generation;
using Orbiscape.Window.Tests.Support;

namespace Orbiscape.Window.Tests;

/// <summary>
/// A model file opened again in the desktop program, with one data folder: the second time it comes from
/// its prepared copy, the third time that copy is damaged and the file is read again; all three show the
/// same picture.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ReopenedModelWindowTests(VirtualDisplay display)
{
    private const int Width = 1280;
    private const int Height = 720;

    [WindowFact]
    public void AModelReopenedFromItsPreparedCopy_OrFromItsFileWhenTheCopyIsDamaged_LooksTheSame()
    {
        var dataFolder = Directory.CreateTempSubdirectory("orbiscape-reopen-").FullName;
        try
        {
            var file = Path.Combine(dataFolder, "office.glb");
            File.WriteAllBytes(file, SampleBuildingGenerator.Generate(BuildingParameters.OfficeBlock));
            var (read, readOutput) = Shoot("read", file, dataFolder);
            var (reopened, reopenedOutput) = Shoot("reopened", file, dataFolder);
            // Exactly one copy must exist after two runs, so reopening has not added a second, and
            // the damage below hits the copy that the third run will find.
            var copy = Assert.Single(Directory.GetFiles(Path.Combine(dataFolder, "Cache", "PreparedModels"), "*.prepared"));
            var bytes = File.ReadAllBytes(copy);
            // Flips a single bit in the middle, so the copy keeps its length and only its content
            // is wrong.
            bytes[bytes.Length / 2] ^= 0x20;
            File.WriteAllBytes(copy, bytes);
            var (damaged, damagedOutput) = Shoot("damaged-copy", file, dataFolder);

            Assert.DoesNotContain("Opened from its prepared copy", readOutput);
            Assert.Contains("Opened from its prepared copy", reopenedOutput);
            Assert.Contains("is not usable", damagedOutput);
            // Guards the comparisons below, which three equally empty pictures would also pass.
            Assert.True(read.DistinctColorsOnGrid() > 40, "the model is not shown");
            Assert.Equal(0, reopened.CountDifferentPixels(read));
            Assert.Equal(0, damaged.CountDifferentPixels(read));
            SideBySide.Save("reopened-model.png", read, reopened);
        }
        finally
        {
            // The script files lie in this folder too and go with it, whereas the screenshots are
            // artifacts and remain.
            Directory.Delete(dataFolder, recursive: true);
            File.Delete(dataFolder + ".secret");
        }
    }

    private (Screenshot Shot, string Output) Shoot(string name, string file, string dataFolder)
    {
        var shot = DesktopRun.ArtifactPath($"reopened-{name}.png");
        var script = Path.Combine(dataFolder, $"{name}.script");
        File.WriteAllText(script, """
            # the file opens and the viewer frames it, with room for a busy machine
            wait 8
            """);
        // Launched as a process with its own environment, because the data folder is handed over
        // in a variable and must be the same for each run.
        using var run = DesktopProcess.Launch(display, ["--open", file, "--size", $"{Width}x{Height}", "--script", script, "--screenshot", shot],
            new Dictionary<string, string> { ["ORBISCAPE_DATA_DIR"] = dataFolder });
        Assert.True(run.WaitForExit(TimeSpan.FromMinutes(2)) == 0, run.Output);
        return (Screenshot.Load(shot), run.Output);
    }
}
