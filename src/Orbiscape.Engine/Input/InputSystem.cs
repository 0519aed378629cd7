using System.Numerics;

namespace Orbiscape.Engine.Input;

/// <summary>
/// Input state for the frame. Hosts (the window, or a test's script) write what the devices report;
/// at the start of each frame the runtime turns that into this frame's presses and releases.
/// </summary>
public static class InputSystem
{
    private static readonly HashSet<KeyCode> _held = [];
    private static readonly HashSet<KeyCode> _heldLastFrame = [];
    private static readonly HashSet<KeyCode> _pressedInput = [];
    private static readonly HashSet<KeyCode> _down = [];
    private static readonly HashSet<KeyCode> _up = [];
    private static readonly bool[] _buttons = new bool[3];
    private static readonly bool[] _buttonsLastFrame = new bool[3];
    private static readonly bool[] _pressedButtons = new bool[3];
    private static readonly List<Touch> _touches = [];
    private static readonly List<Touch> _frameTouches = [];
    private static readonly System.Text.StringBuilder _typed = new();
    private static Vector2 _pointer;
    private static Vector2 _pointerLastFrame;
    private static bool _pointerKnown;
    private static float _scroll;

    internal static Vector2 PointerPosition { get; private set; }

    internal static Vector2 PointerDelta { get; private set; }

    internal static float ScrollSteps { get; private set; }

    internal static string TypedText { get; private set; } = "";

    internal static IReadOnlyList<Touch> Touches => _frameTouches;

    // --- what hosts and test scripts write ---

    public static void SetKey(KeyCode key, bool held)
    {
        if (held)
        {
            _held.Add(key);
            _pressedInput.Add(key);
        }
        else
        {
            _held.Remove(key);
        }
    }

    /// <summary>0 left, 1 right, 2 middle.</summary>
    public static void SetMouseButton(int button, bool held)
    {
        _buttons[button] = held;
        if (held)
        {
            _pressedButtons[button] = true;
        }
    }

    /// <summary>The pointer in pixels from the bottom-left of the window.</summary>
    public static void SetPointer(Vector2 position)
    {
        _pointer = position;
        if (!_pointerKnown)
        {
            _pointerLastFrame = position;
            _pointerKnown = true;
        }
    }

    /// <summary>
    /// The pointer was moved by the program, not the user (locking the cursor centres it, freeing it puts
    /// it back): the jump is no movement, so the next frame's delta starts from here.
    /// </summary>
    public static void WarpPointer(Vector2 position)
    {
        _pointer = position;
        _pointerLastFrame = position;
        _pointerKnown = true;
    }

    /// <summary>Wheel steps: positive away from the user.</summary>
    public static void AddScroll(float steps) => _scroll += steps;

    public static void AddTypedText(string text) => _typed.Append(text);

    public static void SetTouches(IEnumerable<Touch> touches)
    {
        _touches.Clear();
        _touches.AddRange(touches);
    }

    internal static void BeginFrame()
    {
        _down.Clear();
        _up.Clear();
        foreach (var key in _held)
        {
            if (!_heldLastFrame.Contains(key))
            {
                _down.Add(key);
            }
        }

        // A key pressed and released between two frames still counts as a press this frame.
        foreach (var key in _pressedInput)
        {
            if (!_held.Contains(key) && !_heldLastFrame.Contains(key))
            {
                _down.Add(key);
                _up.Add(key);
            }
        }

        foreach (var key in _heldLastFrame)
        {
            if (!_held.Contains(key))
            {
                _up.Add(key);
            }
        }

        _heldLastFrame.Clear();
        _heldLastFrame.UnionWith(_held);
        _pressedInput.Clear();

        for (var i = 0; i < 3; i++)
        {
            ButtonDown[i] = (_buttons[i] && !_buttonsLastFrame[i]) || (_pressedButtons[i] && !_buttons[i] && !_buttonsLastFrame[i]);
            ButtonUp[i] = (!_buttons[i] && _buttonsLastFrame[i]) || (_pressedButtons[i] && !_buttons[i] && !_buttonsLastFrame[i]);
            ButtonHeld[i] = _buttons[i];
            _buttonsLastFrame[i] = _buttons[i];
            _pressedButtons[i] = false;
        }

        PointerDelta = _pointer - _pointerLastFrame;
        PointerPosition = _pointer;
        _pointerLastFrame = _pointer;
        ScrollSteps = _scroll;
        _scroll = 0;
        TypedText = _typed.ToString();
        _typed.Clear();
        _frameTouches.Clear();
        _frameTouches.AddRange(_touches);
        IsActive = _heldLastFrame.Count > 0 || _down.Count > 0 || _up.Count > 0
            || _buttons[0] || _buttons[1] || _buttons[2] || ButtonUp[0] || ButtonUp[1] || ButtonUp[2]
            || PointerDelta != Vector2.Zero || ScrollSteps != 0 || TypedText.Length > 0 || _frameTouches.Count > 0;
        // Ended touches are reported for one frame only.
        _touches.RemoveAll(static t => t.Phase is TouchPhase.Ended or TouchPhase.Canceled);
        for (var i = 0; i < _touches.Count; i++)
        {
            if (_touches[i].Phase is TouchPhase.Began or TouchPhase.Moved)
            {
                _touches[i] = _touches[i] with { Phase = TouchPhase.Stationary, DeltaPosition = Vector2.Zero };
            }
        }
    }

    /// <summary>Whether anything was pressed, held, moved, scrolled, typed or touched this frame.</summary>
    internal static bool IsActive { get; private set; }

    internal static readonly bool[] ButtonDown = new bool[3];
    internal static readonly bool[] ButtonUp = new bool[3];
    internal static readonly bool[] ButtonHeld = new bool[3];

    internal static bool IsHeld(KeyCode key) => _heldLastFrame.Contains(key);

    internal static bool WentDown(KeyCode key) => _down.Contains(key);

    internal static bool WentUp(KeyCode key) => _up.Contains(key);

    internal static bool AnyDown => _down.Count > 0 || ButtonDown.Any(static b => b);

    internal static void Reset()
    {
        _held.Clear();
        _heldLastFrame.Clear();
        _pressedInput.Clear();
        _down.Clear();
        _up.Clear();
        Array.Clear(_buttons);
        Array.Clear(_buttonsLastFrame);
        Array.Clear(_pressedButtons);
        Array.Clear(ButtonDown);
        Array.Clear(ButtonUp);
        Array.Clear(ButtonHeld);
        _touches.Clear();
        _frameTouches.Clear();
        _typed.Clear();
        _pointer = _pointerLastFrame = PointerPosition = PointerDelta = Vector2.Zero;
        _pointerKnown = false;
        _scroll = 0;
        ScrollSteps = 0;
        TypedText = "";
    }
}
