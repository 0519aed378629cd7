using System.Diagnostics;

namespace Orbiscape.Window.Tests.Support;

/// <summary>The desktop program running as a child process on the test display; its output lines are collected.</summary>
public sealed class DesktopProcess : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = [];

    private DesktopProcess(Process process)
    {
        _process = process;
    }

    public string Output
    {
        get
        {
            lock (_lines)
            {
                return string.Join('\n', _lines);
            }
        }
    }

    // Runs share one data folder of this test session unless a test gives its own: never the person's
    // own, whose preferences, remembered sign-in and prepared models the runs would overwrite.
    private static readonly Lazy<string> SessionDataFolder = new(static () =>
        Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "orbiscape-window-tests", Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture))).FullName);

    /// <summary>The program's process id (the program runs inside the dotnet host it was started with).</summary>
    public int Id => _process.Id;

    /// <param name="environment">Extra variables for the program (its data folder, say).</param>
    public static DesktopProcess Launch(VirtualDisplay display, IEnumerable<string> arguments, IReadOnlyDictionary<string, string>? environment = null)
    {
        var program = DesktopRun.DesktopProgramPath();
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetDirectoryName(program)!,
        };
        start.ArgumentList.Add(program);
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment["DISPLAY"] = display.RequireName();
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        start.Environment["ORBISCAPE_DATA_DIR"] = SessionDataFolder.Value;
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }

        var running = new DesktopProcess(new Process { StartInfo = start });
        running._process.OutputDataReceived += (_, e) => running.Add(e.Data);
        running._process.ErrorDataReceived += (_, e) => running.Add(e.Data);
        running._process.Start();
        running._process.BeginOutputReadLine();
        running._process.BeginErrorReadLine();
        return running;
    }

    /// <summary>Waits until a line containing <paramref name="text"/> was printed; fails with the output so far.</summary>
    public void WaitForLine(string text, TimeSpan timeout, bool failIfMissing = true)
    {
        var clock = Stopwatch.StartNew();
        while (!HasLine(text))
        {
            if (!failIfMissing && clock.Elapsed > timeout && !_process.HasExited)
            {
                return;
            }

            if (clock.Elapsed > timeout || _process.HasExited)
            {
                Thread.Sleep(200);
                Assert.Fail($"The program never printed \"{text}\"{(_process.HasExited ? $" (it ended with {_process.ExitCode})" : "")}. Output:\n{Output}");
            }

            Thread.Sleep(50);
        }
    }

    public bool HasLine(string text)
    {
        lock (_lines)
        {
            return _lines.Any(line => line.Contains(text, StringComparison.Ordinal));
        }
    }

    /// <summary>Waits for the program to end and returns its exit code; kills it after <paramref name="timeout"/>.</summary>
    /// <summary>Processor time the program used so far, over all its threads (the GL rasteriser's too).</summary>
    public TimeSpan ProcessorTime
    {
        get
        {
            _process.Refresh();
            return _process.TotalProcessorTime;
        }
    }

    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
            throw new TimeoutException($"The desktop program did not end within {timeout.TotalSeconds:0} s. Output:\n{Output}");
        }

        _process.WaitForExit();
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
    }

    private void Add(string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (_lines)
        {
            _lines.Add(line);
        }
    }
}
