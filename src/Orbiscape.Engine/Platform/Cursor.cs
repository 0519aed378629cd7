using System.Numerics;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.Engine.Platform;

/// <summary>The mouse cursor: lock, visibility and image. The host applies what is set here.</summary>
public static class Cursor
{
    public static CursorLockMode LockState { get; set; }

    public static bool Visible { get; set; } = true;

    /// <summary>A picture to draw as the cursor, or null for the system's own.</summary>
    public static Texture2D? Image { get; private set; }

    public static Vector2 Hotspot { get; private set; }

    /// <summary>Whether the system's pointing-hand cursor is wanted (hosts that have one use it instead of <see cref="Image"/>).</summary>
    public static bool PointingHand { get; private set; }

    public static void SetCursor(Texture2D? image, Vector2 hotspot, bool pointingHand = false)
    {
        Image = image;
        Hotspot = hotspot;
        PointingHand = pointingHand;
    }

    internal static void Reset()
    {
        LockState = CursorLockMode.None;
        Visible = true;
        Image = null;
        Hotspot = Vector2.Zero;
        PointingHand = false;
    }
}
