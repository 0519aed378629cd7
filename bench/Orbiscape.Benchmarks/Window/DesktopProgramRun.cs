using System.Diagnostics;
using System.Globalization;

namespace Orbiscape.Benchmarks.Window;

/// <summary>
/// The optimised desktop program in its real window (on this session's DISPLAY), as a person starts it:
/// a temporary data folder, settings on the command line, its output lines, processor time and resident
/// size read from the operating system, and the per-frame log the window host writes.
/// </summary>
internal sealed class DesktopProgramRun : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = [];
    private readonly string _dataFolder;
    private readonly bool _keepDataFolder;

    /// <param name="dataFolder">A data folder to use and keep (another run then finds what this one left there); a fresh one by default.</param>
    public DesktopProgramRun(IEnumerable<string> arguments, string? program = null, string? dataFolder = null)
    {
        program ??= ProgramPath;
        _keepDataFolder = dataFolder is not null;
        _dataFolder = dataFolder ?? NewDataFolder();
        Directory.CreateDirectory(_dataFolder);
        FrameLogPath = Path.Combine(_dataFolder, $"frames-{Guid.NewGuid():N}.csv");
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetDirectoryName(program)!,
        };
        start.ArgumentList.Add(program);
        foreach (var argument in arguments.Append($"--Diagnostics:FrameLog={FrameLogPath}"))
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment["ORBISCAPE_DATA_DIR"] = _dataFolder;
        _process = new Process { StartInfo = start };
        _process.OutputDataReceived += (_, e) => Add(e.Data);
        _process.ErrorDataReceived += (_, e) => Add(e.Data);
        Started = Stopwatch.StartNew();
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>
    /// The Release build of the desktop program (built beforehand, see docs/performance.md), or the one
    /// ORBISCAPE_BENCH_BASELINE names when <see cref="Baseline"/> is asked for (an earlier build to compare with).
    /// </summary>
    public static string ProgramPath
    {
        get
        {
            var folder = AppContext.BaseDirectory;
            while (folder is not null && !File.Exists(Path.Combine(folder, "Orbiscape.slnx")))
            {
                folder = Path.GetDirectoryName(folder);
            }

            var program = Path.Combine(folder ?? ".", "src", "Orbiscape.Desktop", "bin", "Release", "net10.0", "Orbiscape.Desktop.dll");
            return File.Exists(program) ? program : throw new FileNotFoundException("Build the desktop program first: dotnet build -c Release src/Orbiscape.Desktop", program);
        }
    }

    /// <summary>An earlier build to measure beside this one, when ORBISCAPE_BENCH_BASELINE names its Orbiscape.Desktop.dll.</summary>
    public static string? Baseline => Environment.GetEnvironmentVariable("ORBISCAPE_BENCH_BASELINE") is { Length: > 0 } path && File.Exists(path) ? path : null;

    /// <summary>A new, empty data folder under the temporary folder.</summary>
    public static string NewDataFolder() => Path.Combine(Path.GetTempPath(), "orbiscape-window-bench", Guid.NewGuid().ToString("N"));

    public Stopwatch Started { get; }

    public string FrameLogPath { get; }

    public TimeSpan ProcessorTime
    {
        get
        {
            _process.Refresh();
            return _process.TotalProcessorTime;
        }
    }

    /// <summary>Resident size in MiB, as the operating system counts it (all native and managed memory).</summary>
    public double ResidentMiB
    {
        get
        {
            foreach (var line in File.ReadLines($"/proc/{_process.Id}/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                {
                    return double.Parse(line["VmRSS:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024;
                }
            }

            return double.NaN;
        }
    }

    /// <summary>Waits for the line, or (for builds that do not print it) until <paramref name="timeout"/> has passed.</summary>
    public void WaitForLineOrTime(string text, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (!HasLine(text) && clock.Elapsed < timeout && !_process.HasExited)
        {
            Thread.Sleep(50);
        }
    }

    public void WaitForLine(string text, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (!HasLine(text))
        {
            if (clock.Elapsed > timeout || _process.HasExited)
            {
                throw new InvalidOperationException($"The program never printed \"{text}\". Output:\n{string.Join('\n', _lines.TakeLast(40))}");
            }

            Thread.Sleep(50);
        }
    }

    /// <summary>Share of one core used over <paramref name="watched"/> from now.</summary>
    public double ProcessorShareOver(TimeSpan watched)
    {
        var before = ProcessorTime;
        Thread.Sleep(watched);
        return (ProcessorTime - before) / watched;
    }

    /// <summary>The frames logged so far.</summary>
    public IReadOnlyList<LoggedFrame> Frames()
    {
        var frames = new List<LoggedFrame>();
        using var stream = new FileStream(FrameLogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        reader.ReadLine();
        while (reader.ReadLine() is { } line)
        {
            var cells = line.Split(',');
            // Earlier builds log six cells (without the managed heap) or seven (without the reduced picture).
            if (cells.Length is >= 6 and <= 8)
            {
                frames.Add(new LoggedFrame(
                    double.Parse(cells[1], CultureInfo.InvariantCulture),
                    double.Parse(cells[2], CultureInfo.InvariantCulture),
                    cells[3] == "1",
                    long.Parse(cells[4], CultureInfo.InvariantCulture),
                    cells.Length >= 7 ? double.Parse(cells[6], CultureInfo.InvariantCulture) : double.NaN,
                    cells.Length == 8 && cells[7] == "1"));
            }
        }

        return frames;
    }

    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            throw new TimeoutException("The desktop program did not end in time.");
        }

        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }

        _process.Dispose();
        if (!_keepDataFolder)
        {
            DeleteDataFolder(_dataFolder);
        }
    }

    public static void DeleteDataFolder(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private bool HasLine(string text)
    {
        lock (_lines)
        {
            return _lines.Any(line => line.Contains(text, StringComparison.Ordinal));
        }
    }

    private void Add(string? line)
    {
        if (line is not null)
        {
            lock (_lines)
            {
                _lines.Add(line);
            }
        }
    }
}

/// <summary>
/// One frame as the window host logged it; <paramref name="ManagedMiB"/> is the managed heap (NaN from builds that do not log it),
/// <paramref name="Reduced"/> whether fast navigation drew the reduced picture.
/// </summary>
internal readonly record struct LoggedFrame(double AtSeconds, double Milliseconds, bool Redrew, long Triangles, double ManagedMiB, bool Reduced = false);
