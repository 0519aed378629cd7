using System.Numerics;
using Orbiscape.Engine.Platform;
using Orbiscape.Engine.Raylib.Graphics;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace Orbiscape.Engine.Raylib;

/// <summary>
/// Applies <see cref="Cursor"/> to the window: lock, visibility, the system's pointing hand, and a
/// picture drawn in place of the system cursor when one is set and no hand is asked for.
/// Changes only reach raylib when a value changed.
/// </summary>
internal sealed class RaylibCursor
{
    private readonly RaylibGraphicsBackend _backend;
    private CursorLockMode _appliedLock = CursorLockMode.None;
    private bool _appliedHidden;
    private bool _appliedHand;
    private bool _shownDrawn;
    private Orbiscape.Engine.Rendering.Texture2D? _shownImage;
    private Vector2 _shownHotspot;

    public RaylibCursor(RaylibGraphicsBackend backend)
    {
        _backend = backend;
    }

    /// <summary>Whether a picture is drawn as the cursor (every shown frame then draws it).</summary>
    public bool DrawsPicture => DrawsPictureNow;

    /// <summary>
    /// Whether the drawn cursor must be shown afresh: it appeared, went, or changed picture or hotspot.
    /// (A moved pointer is shown anyway; an unchanged cursor over an unchanged picture needs nothing.)
    /// </summary>
    public bool ChangedSinceShown => DrawsPictureNow != _shownDrawn || (DrawsPictureNow && (Cursor.Image != _shownImage || Cursor.Hotspot != _shownHotspot));

    private static bool DrawsPictureNow => Cursor.Image is not null && !Cursor.PointingHand && Cursor.Visible && Cursor.LockState == CursorLockMode.None;

    public void Apply(bool scripted)
    {
        if (Cursor.LockState != _appliedLock && !scripted)
        {
            if (Cursor.LockState == CursorLockMode.Locked)
            {
                RaylibApi.DisableCursor();
            }
            else
            {
                RaylibApi.EnableCursor();
            }

            _appliedLock = Cursor.LockState;
            _appliedHidden = Cursor.LockState == CursorLockMode.Locked;
        }

        var hidden = !Cursor.Visible || Cursor.LockState == CursorLockMode.Locked || DrawsPictureNow;
        if (hidden != _appliedHidden)
        {
            if (hidden)
            {
                RaylibApi.HideCursor();
            }
            else
            {
                RaylibApi.ShowCursor();
            }

            _appliedHidden = hidden;
        }

        if (Cursor.PointingHand != _appliedHand)
        {
            RaylibApi.SetMouseCursor(Cursor.PointingHand ? MouseCursor.PointingHand : MouseCursor.Default);
            _appliedHand = Cursor.PointingHand;
        }
    }

    /// <param name="scriptedPointer">The scripted pointer (engine pixels) when a script plays, else the mouse is used.</param>
    public void DrawSoftwareCursor(Vector2? scriptedPointer)
    {
        _shownDrawn = DrawsPictureNow;
        _shownImage = Cursor.Image;
        _shownHotspot = Cursor.Hotspot;
        if (!DrawsPictureNow || Cursor.Image is not { } image)
        {
            return;
        }

        Vector2 topLeft;
        if (scriptedPointer is { } pointer)
        {
            topLeft = new Vector2(pointer.X, _backend.Height - pointer.Y);
        }
        else
        {
            var scale = new Vector2(
                RaylibApi.GetRenderWidth() / (float)Math.Max(1, RaylibApi.GetScreenWidth()),
                RaylibApi.GetRenderHeight() / (float)Math.Max(1, RaylibApi.GetScreenHeight()));
            topLeft = RaylibApi.GetMousePosition() * scale;
        }

        _backend.Setup2D();
        RaylibApi.DrawTexture(_backend.NativeTexture(image), (int)(topLeft.X - Cursor.Hotspot.X), (int)(topLeft.Y - Cursor.Hotspot.Y), Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
    }
}
