using System.Diagnostics;

namespace Orbiscape.Window.Tests.Support;

/// <summary>
/// A display for the window runs: an Xvfb of our own on a free display number (1920×1080×24), ended on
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

        // Xvfb picks a free display number itself (it also clears the locks of servers that died) and
        // writes it to the descriptor given once it accepts clients.
        var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var argument in new[] { "-displayfd", "1", "-screen", "0", "1920x1080x24", "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(argument);
        }

        var errors = new System.Text.StringBuilder();
        var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, e) =>
        {
            lock (errors)
            {
                errors.AppendLine(e.Data);
            }
        };
        process.BeginErrorReadLine();
        var reported = process.StandardOutput.ReadLineAsync();
        if (reported.Wait(TimeSpan.FromSeconds(15)) && int.TryParse(reported.Result, out var number) && !process.HasExited)
        {
            _xvfb = process;
            Name = $":{number}";
            IsPrivate = true;
        }
        else
        {
            Stop(process);
            lock (errors)
            {
                Failure = $"Xvfb reported no display: {errors.ToString().Trim()}";
            }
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
        if (_xvfb is not null)
        {
            Stop(_xvfb);
        }
    }

    /// <summary>Asks the server to end (so it removes its lock and socket), and kills it if it will not.</summary>
    private static void Stop(Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                using var terminate = Process.Start(new ProcessStartInfo("kill") { UseShellExecute = false, ArgumentList = { "-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) } });
                terminate?.WaitForExit(5000);
                if (!process.WaitForExit(5000))
                {
                    process.Kill();
                    process.WaitForExit(5000);
                }
            }
        }
        catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
        }

        process.Dispose();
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
}
