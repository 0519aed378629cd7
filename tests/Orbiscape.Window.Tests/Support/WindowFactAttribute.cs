namespace Orbiscape.Window.Tests.Support;

/// <summary>
/// A test that opens the real window. Skipped, with the reason, where no display can be had — unless
/// ORBISCAPE_REQUIRE_DISPLAY=1, where it runs and fails instead.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (VirtualDisplay.Unavailable is { } reason && !VirtualDisplay.Required)
        {
            Skip = $"No display for window tests: {reason}";
        }
    }
}

/// <summary>A table of window tests; skipped as <see cref="WindowFactAttribute"/> is.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (VirtualDisplay.Unavailable is { } reason && !VirtualDisplay.Required)
        {
            Skip = $"No display for window tests: {reason}";
        }
    }
}
