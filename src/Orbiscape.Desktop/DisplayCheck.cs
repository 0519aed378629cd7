namespace Orbiscape.Desktop;

/// <summary>Whether a window can be opened at all (on Linux: an X11 or Wayland display is set).</summary>
public static class DisplayCheck
{
    public static bool IsAvailable(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }

        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            return true;
        }

        reason = "neither DISPLAY nor WAYLAND_DISPLAY is set (start a desktop session, or run under Xvfb: xvfb-run -a …)";
        return false;
    }
}
