using System.Numerics;
using Orbiscape.Engine.Input;
using Raylib_cs;

namespace Orbiscape.Engine.Raylib.Input;

/// <summary>
/// Copies what raylib polled into the engine's input service once per frame: keys, mouse buttons, the
/// pointer (pixels from the bottom-left of the framebuffer), the wheel and typed characters. With
/// <see cref="TouchFromMouse"/> the left button also acts as one finger (emulated phones).
/// </summary>
internal sealed class RaylibInput
{
    private static readonly MouseButton[] _buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];
    private readonly List<int> _heldOverKeys = [];
    private readonly List<int> _heldOverChars = [];
    private bool _fingerDown;
    private Vector2 _fingerPosition;

    public bool TouchFromMouse { get; set; }

    /// <param name="framebufferHeight">Pointer y is turned to count from the bottom of this height.</param>
    /// <param name="pointerScale">Framebuffer pixels per window coordinate (high-DPI screens).</param>
    public void Feed(int framebufferHeight, Vector2 pointerScale)
    {
        // raylib queues every press, so one released again before this frame is still seen.
        foreach (var heldOver in _heldOverKeys)
        {
            PressQueuedKey(heldOver);
        }

        _heldOverKeys.Clear();
        int queued;
        while ((queued = (int)Raylib_cs.Raylib.GetKeyPressed()) != 0)
        {
            PressQueuedKey(queued);
        }

        foreach (var (raylibKey, key) in RaylibKeyMap.Keys)
        {
            InputSystem.SetKey(key, Raylib_cs.Raylib.IsKeyDown(raylibKey));
        }

        for (var i = 0; i < _buttons.Length; i++)
        {
            var down = Raylib_cs.Raylib.IsMouseButtonDown(_buttons[i]);
            if (!down && Raylib_cs.Raylib.IsMouseButtonPressed(_buttons[i]))
            {
                InputSystem.SetMouseButton(i, true);
            }

            InputSystem.SetMouseButton(i, down);
        }

        var mouse = Raylib_cs.Raylib.GetMousePosition() * pointerScale;
        var pointer = new Vector2(mouse.X, framebufferHeight - mouse.Y);
        InputSystem.SetPointer(pointer);

        var wheel = Raylib_cs.Raylib.GetMouseWheelMove();
        if (wheel != 0)
        {
            InputSystem.AddScroll(wheel);
        }

        foreach (var heldOver in _heldOverChars)
        {
            Type(heldOver);
        }

        _heldOverChars.Clear();
        int codePoint;
        while ((codePoint = Raylib_cs.Raylib.GetCharPressed()) != 0)
        {
            Type(codePoint);
        }

        if (TouchFromMouse)
        {
            FeedFinger(Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left), pointer);
        }
    }

    /// <summary>
    /// Whether raylib's last poll saw the person do something: a key pressed (queued), a character typed,
    /// a button down or released, the pointer moved, the wheel turned. Checked after each poll while the
    /// host sleeps, which it does only after a frame with nothing held; raylib empties its key and
    /// character queues at every poll, so they are kept here for the next frame.
    /// </summary>
    public bool PollSawInput()
    {
        var queued = false;
        int key;
        while ((key = (int)Raylib_cs.Raylib.GetKeyPressed()) != 0)
        {
            _heldOverKeys.Add(key);
            queued = true;
        }

        int codePoint;
        while ((codePoint = Raylib_cs.Raylib.GetCharPressed()) != 0)
        {
            _heldOverChars.Add(codePoint);
            queued = true;
        }

        return queued || AnyPointerActivity();
    }

    /// <summary>Whether the frame's input had anything going on: a key or button held, or pointer activity.</summary>
    public static bool AnythingHeldOrMoving()
    {
        foreach (var (raylibKey, _) in RaylibKeyMap.Keys)
        {
            if (Raylib_cs.Raylib.IsKeyDown(raylibKey) || Raylib_cs.Raylib.IsKeyReleased(raylibKey))
            {
                return true;
            }
        }

        return AnyPointerActivity();
    }

    private static bool AnyPointerActivity()
    {
        if (Raylib_cs.Raylib.GetMouseDelta() != Vector2.Zero || Raylib_cs.Raylib.GetMouseWheelMove() != 0 || Raylib_cs.Raylib.GetTouchPointCount() > 0)
        {
            return true;
        }

        foreach (var button in _buttons)
        {
            if (Raylib_cs.Raylib.IsMouseButtonDown(button) || Raylib_cs.Raylib.IsMouseButtonReleased(button))
            {
                return true;
            }
        }

        return false;
    }

    private static void PressQueuedKey(int raylibKey)
    {
        if (RaylibKeyMap.ByRaylibKey.TryGetValue((KeyboardKey)raylibKey, out var pressed))
        {
            InputSystem.SetKey(pressed, true);
        }
    }

    private static void Type(int codePoint)
    {
        if (codePoint is >= 0x20 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF))
        {
            InputSystem.AddTypedText(char.ConvertFromUtf32(codePoint));
        }
    }

    /// <summary>
    /// One finger from a held button: Began, Moved/Stationary while held, Ended on release; with a script's
    /// own fingers besides (a scripted finger with the same id stands in for the mouse's).
    /// </summary>
    internal void FeedFinger(bool down, Vector2 pointer, IReadOnlyList<Touch>? scripted = null)
    {
        Touch? mouse = null;
        if (down && !_fingerDown)
        {
            mouse = new Touch(0, pointer, Vector2.Zero, TouchPhase.Began);
        }
        else if (down)
        {
            var delta = pointer - _fingerPosition;
            mouse = new Touch(0, pointer, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
        }
        else if (_fingerDown)
        {
            mouse = new Touch(0, pointer, pointer - _fingerPosition, TouchPhase.Ended);
        }

        _fingerDown = down;
        _fingerPosition = pointer;
        if (scripted is not { Count: > 0 })
        {
            if (mouse is { } only)
            {
                InputSystem.SetTouches([only]);
            }

            return;
        }

        var touches = new List<Touch>(scripted);
        if (mouse is { } finger && !touches.Exists(t => t.FingerId == finger.FingerId))
        {
            touches.Insert(0, finger);
        }

        InputSystem.SetTouches(touches);
    }
}
