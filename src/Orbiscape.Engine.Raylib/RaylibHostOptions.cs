namespace Orbiscape.Engine.Raylib;

/// <summary>How the window host opens its window.</summary>
public sealed record RaylibHostOptions
{
    /// <summary>Window size in screen coordinates (pixels, unless the OS scales for high DPI).</summary>
    public int Width { get; init; } = 1600;

    public int Height { get; init; } = 900;

    public string Title { get; init; } = "Orbiscape Viewer";

    /// <summary>The smallest size the user can make the window (below it the screens' layouts no longer fit).</summary>
    public int MinimumWidth { get; init; } = 640;

    public int MinimumHeight { get; init; } = 480;

    /// <summary>The left mouse button also acts as one finger (emulated phones and tablets).</summary>
    public bool TouchFromMouse { get; init; }

    public bool Multisampling { get; init; } = true;

    public bool VSync { get; init; } = true;

    /// <summary>
    /// Between frames that drew nothing and had no input, sleep until input or due work instead of
    /// running frames at the screen's rate (off only to measure what that saves).
    /// </summary>
    public bool SleepWhenIdle { get; init; } = true;

    /// <summary>Shortest time between redraws, in seconds, while a model is prepared and nobody uses the window (0: every frame).</summary>
    public double RedrawIntervalWhileWorking { get; init; } = 0.1;

    /// <summary>
    /// A file to which every frame's timing is written as it ends (comma-separated: frame, seconds since
    /// the window opened, milliseconds the frame took up to its present, whether it drew afresh, the
    /// triangles and draw calls it drew), for measuring what a person in front of the window sees.
    /// </summary>
    public string? FrameLogPath { get; init; }

    /// <summary>Frames per second the loop waits for; 0 takes the monitor's refresh rate (60 when unknown).</summary>
    public int TargetFrameRate { get; init; }
}
