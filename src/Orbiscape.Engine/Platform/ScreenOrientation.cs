/*
 * Values for Screen.Orientation, which Screen resets to LandscapeLeft.
 */
namespace Orbiscape.Engine.Platform;

public enum ScreenOrientation
{
    /// <summary>
    /// Zero, so an unset value reads as Portrait.
    /// </summary>
    Portrait,
    PortraitUpsideDown,
    LandscapeLeft,
    LandscapeRight,
    AutoRotation,
}
