using System.Numerics;
using Orbiscape.App.Core;
using Orbiscape.Engine.Platform;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Viewer.Mobile;

/// <summary>
/// The phone's own units for the viewer's UI: on phones and tablets the viewer's canvases count in points
/// (one point a pixel on a 540 × 960 phone, held either way), so that a control built 44 units tall is a
/// full touch target; desktops keep the desktop reference.
/// </summary>
public static class PhoneScreen
{
    /// <summary>The smallest touch target, in the phone's points.</summary>
    public const float MinTouchTarget = 44;

    /// <summary>The space kept free at the screen's edges.</summary>
    public const float Edge = 16;

    /// <summary>The height of the back and menu buttons' row.</summary>
    public const float TopBarHeight = 52;

    /// <summary>The height of the mode bar at the bottom.</summary>
    public const float ModeBarHeight = 64;

    /// <summary>Below the top row of buttons.</summary>
    public const float BelowTopBar = Edge + TopBarHeight + 12;

    /// <summary>Above the mode bar.</summary>
    public const float AboveModeBar = Edge + ModeBarHeight + 12;

    /// <summary>The reference that makes one canvas unit one phone point, whichever way the phone is held.</summary>
    public static readonly Vector2 Reference = new(960, 540);

    /// <summary>The reference of the viewer's canvases on this device.</summary>
    public static Vector2 CanvasReference => PlatformHandler.IsOnMobile() ? Reference : Theme.ReferenceResolution;

    /// <summary>Whether the screen is held upright (taller than wide).</summary>
    public static bool IsPortrait => Screen.Height > Screen.Width;
}
