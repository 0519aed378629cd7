using Orbiscape.Engine.Platform;

namespace Orbiscape.Desktop;

/// <summary>The platform the desktop program runs as (<c>--platform</c>); the others are emulated.</summary>
public enum DesktopPlatform
{
    Standalone,
    Android,
    Ios,
    WebGl,
}

/// <summary>What the command line asked for.</summary>
public sealed record DesktopOptions
{
    public DesktopPlatform Platform { get; init; } = DesktopPlatform.Standalone;

    /// <summary>A scene to start in instead of the app's first one (development).</summary>
    public string? Scene { get; init; }

    /// <summary>The page address of an emulated browser launch (holds a token: never logged).</summary>
    public string? LaunchUrl { get; init; }

    /// <summary>Bundle files to open in the viewer at start (<c>--open FILE</c>, repeatable).</summary>
    public IReadOnlyList<string> OpenFiles { get; init; } = [];

    public string? ScriptFile { get; init; }

    public string? ScreenshotFile { get; init; }

    /// <summary>Window size; null takes the platform's usual one.</summary>
    public (int Width, int Height)? Size { get; init; }

    public bool ShowHelp { get; init; }

    public bool IsMobile => Platform is DesktopPlatform.Android or DesktopPlatform.Ios;

    /// <summary>Emulated phones start upright; the app turns the window when a screen wants landscape.</summary>
    public (int Width, int Height) WindowSize => Size ?? (IsMobile ? (540, 960) : (1600, 900));

    public RuntimePlatform RuntimePlatform => Platform switch
    {
        DesktopPlatform.Android => RuntimePlatform.Android,
        DesktopPlatform.Ios => RuntimePlatform.IPhonePlayer,
        DesktopPlatform.WebGl => RuntimePlatform.WebGLPlayer,
        _ => Application.DetectDesktop(),
    };
}
