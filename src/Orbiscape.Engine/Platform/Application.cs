using System.Diagnostics;
using Orbiscape.Engine.Logging;

namespace Orbiscape.Engine.Platform;

/// <summary>The running application: its platform, version, data folder, and quitting.</summary>
public static class Application
{
    /// <summary>What the app runs on; the desktop program sets it from the OS or the emulated platform.</summary>
    public static RuntimePlatform Platform { get; set; } = DetectDesktop();

    /// <summary>Always true at run time; false only in editing tools (we have none, but the app asks).</summary>
    public static bool IsPlaying { get; set; } = true;

    public static string Version { get; set; } = typeof(Application).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";

    public static string ProductName { get; set; } = "Orbiscape Viewer";

    /// <summary>Whether the app asked to end; the host closes the window at the end of the frame.</summary>
    public static bool IsQuitRequested { get; private set; }

    /// <summary>
    /// Asked when the user closes the window; return false to keep running (the app then asks its own
    /// question and calls <see cref="Quit"/> itself). Unset, closing the window quits.
    /// </summary>
    public static Func<bool>? WantsToQuit { get; set; }

    public static event Action? Quitting;

    /// <summary>The app asks for its window to be minimised; window hosts act on it, others ignore it.</summary>
    public static event Action? MinimizeRequested;

    /// <summary>Raised on the main thread with the paths of files the user dropped on the window.</summary>
    public static event Action<IReadOnlyList<string>>? FilesDropped;

    /// <summary>
    /// Raised on the main thread with a target the system's opener could not open (no program for the
    /// type, say): the opener runs apart from the app, so this comes later, or not at all on success.
    /// </summary>
    public static event Action<string>? OpenFailed;

    /// <summary>Opens a link or file with the system's opener, as one argument and never through a shell.</summary>
    public static Action<string> OpenUrl { get; set; } = OpenWithSystem;

    public static void Quit()
    {
        if (IsQuitRequested)
        {
            return;
        }

        IsQuitRequested = true;
        Log.Info("Application quit requested");
        Quitting?.Invoke();
    }

    public static void Minimize() => MinimizeRequested?.Invoke();

    /// <summary>For openers (and their stand-ins): the target could not be opened; safe from any thread.</summary>
    public static void ReportOpenFailure(string target) => Core.Runtime.Post(() => OpenFailed?.Invoke(target));

    /// <summary>For hosts: files were dropped on the window.</summary>
    public static void OnFilesDropped(IReadOnlyList<string> paths)
    {
        if (paths.Count > 0)
        {
            FilesDropped?.Invoke(paths);
        }
    }

    /// <summary>For hosts: the user closed the window.</summary>
    public static void OnCloseRequested()
    {
        if (WantsToQuit is null || WantsToQuit())
        {
            Quit();
        }
    }

    public static RuntimePlatform DetectDesktop() =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;

    internal static void Reset()
    {
        IsQuitRequested = false;
        WantsToQuit = null;
        Quitting = null;
        MinimizeRequested = null;
        FilesDropped = null;
        OpenFailed = null;
        IsPlaying = true;
        Platform = DetectDesktop();
        OpenUrl = OpenWithSystem;
    }

    private static void OpenWithSystem(string target)
    {
        try
        {
            var start = OperatingSystem.IsWindows()
                ? new ProcessStartInfo(target) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false, ArgumentList = { target } };
            if (Process.Start(start) is not { } opener)
            {
                return;
            }

            // The opener says by its exit code whether it found a program (xdg-open and open end at once
            // when they hand the target on); the wait is off the main thread.
            _ = Task.Run(async () =>
            {
                using (opener)
                {
                    await opener.WaitForExitAsync().ConfigureAwait(false);
                    if (opener.ExitCode != 0)
                    {
                        Log.Error($"The system could not open {target} (its opener ended with {opener.ExitCode})");
                        ReportOpenFailure(target);
                    }
                }
            });
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Error($"Could not open with the system: {ex.Message}");
            ReportOpenFailure(target);
        }
    }
}
