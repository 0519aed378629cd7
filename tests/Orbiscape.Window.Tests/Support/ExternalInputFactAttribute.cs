namespace Orbiscape.Window.Tests.Support;

/// <summary>
/// A window test that sends real X input with xdotool. It needs a private Xvfb (never a person's desktop)
/// and xdotool; without them it is skipped with the reason, unless ORBISCAPE_REQUIRE_DISPLAY=1.
/// </summary>
public sealed class ExternalInputFactAttribute : FactAttribute
{
    public ExternalInputFactAttribute()
    {
        if (VirtualDisplay.Required)
        {
            return;
        }

        if (!OperatingSystem.IsLinux())
        {
            Skip = "Real input is sent with xdotool on Linux only";
        }
        else if (!VirtualDisplay.HasProgram("Xvfb") || !VirtualDisplay.HasProgram("xdotool"))
        {
            Skip = "Real input needs Xvfb and xdotool (install xvfb and xdotool, or run .ci/run)";
        }
    }
}
