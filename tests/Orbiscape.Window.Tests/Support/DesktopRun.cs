namespace Orbiscape.Window.Tests.Support;

/// <summary>Runs the built desktop program as a child process on the test display and collects its output.</summary>
public sealed class DesktopRun
{
    private static readonly TimeSpan _timeLimit = TimeSpan.FromMinutes(2);

    private DesktopRun(int exitCode, string output)
    {
        ExitCode = exitCode;
        Output = output;
    }

    public int ExitCode { get; }

    /// <summary>Standard output and error together, for failure messages.</summary>
    public string Output { get; }

    public static string RepositoryRoot { get; } = FindRepositoryRoot();

    /// <summary>Where screenshots are kept for CI to pick up (git-ignored).</summary>
    public static string ArtifactFolder { get; } = Directory.CreateDirectory(Path.Combine(RepositoryRoot, "artifacts", "screenshots")).FullName;

    public static DesktopRun Start(VirtualDisplay display, params string[] arguments)
    {
        using var process = DesktopProcess.Launch(display, arguments);
        var exitCode = process.WaitForExit(_timeLimit);
        return new DesktopRun(exitCode, process.Output);
    }

    /// <summary>A fresh file path for a run's output; kept under the artifact folder.</summary>
    public static string ArtifactPath(string fileName)
    {
        var path = Path.Combine(ArtifactFolder, fileName);
        File.Delete(path);
        return path;
    }

    public static string DesktopProgramPath()
    {
        // The program's own output folder (its runtime and dependency files), in the tests' configuration.
        var testFolder = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = testFolder.Name;
        var configuration = testFolder.Parent!.Name;
        var path = Path.Combine(RepositoryRoot, "src", "Orbiscape.Desktop", "bin", configuration, framework, "Orbiscape.Desktop.dll");
        return File.Exists(path) ? path : throw new FileNotFoundException($"The desktop program is not built at {path}.");
    }

    private static string FindRepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Orbiscape.slnx")))
            {
                return folder.FullName;
            }
        }

        throw new DirectoryNotFoundException("The repository root (with Orbiscape.slnx) is not above the test folder.");
    }
}
