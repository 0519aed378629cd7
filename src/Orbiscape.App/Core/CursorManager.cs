using System.Numerics;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Imaging;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Platform;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Storage;

namespace Orbiscape.App.Core;

/// <summary>
/// The hover cursor over interactive elements: the system's pointing hand where the host has one, the
/// built-in hand picture otherwise. Used only through its static members.
/// </summary>
public sealed class CursorManager : Component
{
    private const string _hoverCursorPath = "Cursors/ClickableCursor";
    private static Texture2D? _clickableTexture;

    /// <summary>The hover cursor picture, loaded on first use; null while the resource is missing (the next read tries again).</summary>
    public static Texture2D? ClickableTexture
    {
        get
        {
            if (_clickableTexture is null && Resources.LoadBytes(_hoverCursorPath) is { } bytes)
            {
                if (PictureDecoder.TryDecode(bytes, out var image, out var error))
                {
                    _clickableTexture = image.ToTexture("ClickableCursor");
                }
                else
                {
                    Log.Error($"The hover cursor picture could not be read: {error}");
                }
            }

            return _clickableTexture;
        }
    }

    public static void ShowHoverCursor() => Cursor.SetCursor(ClickableTexture, Vector2.Zero, pointingHand: true);

    public static void ShowDefaultCursor() => Cursor.SetCursor(null, Vector2.Zero);
}
