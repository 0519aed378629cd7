using System.Numerics;
using Orbiscape.Engine.Input;
using Orbiscape.Engine.Platform;
using Orbiscape.Engine.Raylib.Scripting;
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
    private Vector2 _lockedAt;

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

    /// <param name="script">The script playing, whose pointer is locked in place of the mouse; null for the mouse.</param>
    public void Apply(ScriptedRun? script)
    {
        if (Cursor.LockState != _appliedLock)
        {
            var locked = Cursor.LockState == CursorLockMode.Locked;
            if (script is not null)
            {
                ApplyLock(script, locked);
            }
            else
            {
                ApplyLock(locked);
                _appliedHidden = locked;
            }

            _appliedLock = Cursor.LockState;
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

    private void ApplyLock(ScriptedRun script, bool locked)
    {
        if (locked)
        {
            script.LockPointer(new Vector2(_backend.Width / 2f, _backend.Height / 2f));
        }
        else
        {
            script.UnlockPointer();
        }
    }

    /// <summary>
    /// raylib centres the mouse on both lock and unlock; the input is told of each jump so it is not read
    /// as a drag, and a freed mouse goes back to where it was locked.
    /// </summary>
    private void ApplyLock(bool locked)
    {
        var scale = new Vector2(
            RaylibApi.GetRenderWidth() / (float)Math.Max(1, RaylibApi.GetScreenWidth()),
            RaylibApi.GetRenderHeight() / (float)Math.Max(1, RaylibApi.GetScreenHeight()));
        if (locked)
        {
            _lockedAt = RaylibApi.GetMousePosition();
            RaylibApi.DisableCursor();
        }
        else
        {
            RaylibApi.EnableCursor();
            RaylibApi.SetMousePosition((int)_lockedAt.X, (int)_lockedAt.Y);
        }

        var mouse = RaylibApi.GetMousePosition() * scale;
        InputSystem.WarpPointer(new Vector2(mouse.X, _backend.Height - mouse.Y));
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
