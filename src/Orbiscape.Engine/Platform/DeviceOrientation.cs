namespace Orbiscape.Engine.Platform;

/// <summary>How the device is held (on a desktop: derived from the window's proportions).</summary>
public enum DeviceOrientation
{
    Unknown,
    Portrait,
    PortraitUpsideDown,
    LandscapeLeft,
    LandscapeRight,
    FaceUp,
    FaceDown,
}
