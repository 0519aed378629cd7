using System.Numerics;

namespace Orbiscape.Engine.Platform;

/// <summary>
/// The screen (the window on a desktop) in pixels, its density and orientation. Hosts keep the size
/// current; the app may ask for another window size (emulated phones turning).
/// </summary>
public static class Screen
{
    public static int Width { get; private set; } = 1600;

    public static int Height { get; private set; } = 900;

    public static Vector2 Size => new(Width, Height);

    public static float Dpi { get; set; } = 96f;

    public static bool FullScreen { get; set; }

    public static ScreenOrientation Orientation { get; set; } = ScreenOrientation.LandscapeLeft;

    public static bool AutorotateToPortrait { get; set; } = true;

    public static bool AutorotateToPortraitUpsideDown { get; set; } = true;

    public static bool AutorotateToLandscapeLeft { get; set; } = true;

    public static bool AutorotateToLandscapeRight { get; set; } = true;

    /// <summary>How the device is held; hosts derive it from the window, tests set it.</summary>
    public static DeviceOrientation DeviceOrientation { get; set; } = DeviceOrientation.LandscapeLeft;

    /// <summary>Raised when the app asks for another window size; the host resizes if it can.</summary>
    public static event Action<int, int>? ResizeRequested;

    /// <summary>Raised after the size changed.</summary>
    public static event Action? Resized;

    public static void RequestSize(int width, int height) => ResizeRequested?.Invoke(width, height);

    /// <summary>Hosts report the current size here.</summary>
    public static void SetSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height)
        {
            return;
        }

        Width = width;
        Height = height;
        Resized?.Invoke();
    }

    internal static void Reset()
    {
        Width = 1600;
        Height = 900;
        Dpi = 96f;
        FullScreen = false;
        Orientation = ScreenOrientation.LandscapeLeft;
        DeviceOrientation = DeviceOrientation.LandscapeLeft;
        AutorotateToPortrait = AutorotateToPortraitUpsideDown = AutorotateToLandscapeLeft = AutorotateToLandscapeRight = true;
        ResizeRequested = null;
        Resized = null;
    }
}
