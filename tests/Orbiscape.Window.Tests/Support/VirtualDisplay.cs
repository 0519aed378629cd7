using System.Diagnostics;

namespace Orbiscape.Window.Tests.Support;

/// <summary>
/// A display for the window runs: an Xvfb of our own on a free display number (1920×1080×24), killed on
/// dispose, so windows and synthetic input never reach a person's desktop; the session's DISPLAY only
/// when there is no Xvfb. When neither can be had, <see cref="Unavailable"/> says why; tests then skip,
/// unless ORBISCAPE_REQUIRE_DISPLAY=1 (CI), where they fail.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    public const string RequireVariable = "ORBISCAPE_REQUIRE_DISPLAY";
    private static readonly Lazy<string?> _whyNot = new(FindReasonNotToRun);
    private readonly Process? _xvfb;

    public VirtualDisplay()
    {
        if (Unavailable is { } reason)
        {
            Failure = reason;
            return;
        }

        var session = Environment.GetEnvironmentVariable("DISPLAY");
        if (!HasProgram("Xvfb") && !string.IsNullOrEmpty(session))
        {
            Name = session;
            return;
        }

        // Start where another test run (another process) is unlikely to be starting too.
        var first = 90 + (Environment.ProcessId % 40);
        for (var attempt = 0; attempt < 50 && Name is null; attempt++)
        {
            var number = 90 + ((first - 90 + attempt) % 50);
            if (IsTaken(number))
            {
                continue;
            }

            var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var argument in new[] { $":{number}", "-screen", "0", "1920x1080x24", "-nolisten", "tcp" })
            {
                start.ArgumentList.Add(argument);
            }

            var process = Process.Start(start)!;
            process.ErrorDataReceived += static (_, _) => { };
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(10) && !process.HasExited && !File.Exists($"/tmp/.X11-unix/X{number}"))
            {
                Thread.Sleep(50);
            }

            // A second server on a taken number exits shortly after the first one's socket is seen.
            Thread.Sleep(300);
            if (!process.HasExited && File.Exists($"/tmp/.X11-unix/X{number}"))
            {
                _xvfb = process;
                Name = $":{number}";
                IsPrivate = true;
            }
            else
            {
                if (!process.HasExited)
                {
                    process.Kill();
                }

                process.Dispose();
            }
        }

        if (Name is null)
        {
            Failure = "Xvfb did not start on any display number from :90 to :139";
        }
    }

    /// <summary>The X display name (":93"), or null when there is none.</summary>
    public string? Name { get; }

    /// <summary>Whether the display is our own Xvfb (synthetic input there disturbs nobody).</summary>
    public bool IsPrivate { get; }

    /// <summary>Why there is no display although one was looked for.</summary>
    public string? Failure { get; }

    /// <summary>Why window tests cannot run on this machine at all (checked without starting anything).</summary>
    public static string? Unavailable => _whyNot.Value;

    public static bool Required => Environment.GetEnvironmentVariable(RequireVariable) == "1";

    /// <summary>Fails the test with the reason when there is no display (tests skip before this unless it is required).</summary>
    public string RequireName() => Name ?? throw new InvalidOperationException($"No display for the window tests: {Failure}");

    public void Dispose()
    {
        if (_xvfb is null)
        {
            return;
        }

        try
        {
            _xvfb.Kill();
            _xvfb.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
        }

        _xvfb.Dispose();
    }

    private static string? FindReasonNotToRun()
    {
        if (!OperatingSystem.IsLinux())
        {
            return OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? null : "window tests run on Linux, Windows and macOS only";
        }

        if (HasProgram("Xvfb") || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        return "there is no DISPLAY and no Xvfb on the PATH (install xvfb, or run .ci/run)";
    }

    public static bool HasProgram(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries).Any(folder => File.Exists(Path.Combine(folder, name)));

    /// <summary>
    /// Whether a live X server holds the display number. A lock left by a server that was killed (its
    /// process is gone) is cleared, with its socket, so stale files from earlier runs never use up the range.
    /// </summary>
    private static bool IsTaken(int number)
    {
        var lockFile = $"/tmp/.X{number}-lock";
        var socket = $"/tmp/.X11-unix/X{number}";
        if (!File.Exists(lockFile))
        {
            return File.Exists(socket) && !TryDelete(socket);
        }

        try
        {
            if (int.TryParse(File.ReadAllText(lockFile).Trim(), out var pid) && pid > 0 && Directory.Exists($"/proc/{pid}"))
            {
                return true;
            }
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }

        return !(TryDelete(lockFile) && (!File.Exists(socket) || TryDelete(socket)));
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
