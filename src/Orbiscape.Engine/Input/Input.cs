using System.Numerics;

namespace Orbiscape.Engine.Input;

/// <summary>
/// What app code reads about the devices this frame. Named axes:
/// "Horizontal" A/D and ←/→, "Vertical" W/S and ↑/↓, "UpDown" E/Q and PageUp/PageDown (each −1, 0 or 1);
/// "Mouse X"/"Mouse Y" the pointer's movement in pixels × <see cref="MouseSensitivity"/>;
/// "Mouse ScrollWheel" wheel steps × <see cref="ScrollSensitivity"/>.
/// </summary>
public static class Input
{
    /// <summary>Axis units per pixel of pointer movement.</summary>
    public const float MouseSensitivity = 0.1f;

    /// <summary>Axis units per wheel step.</summary>
    public const float ScrollSensitivity = 0.1f;

    public static bool GetKey(KeyCode key) => InputSystem.IsHeld(key);

    public static bool GetKeyDown(KeyCode key) => InputSystem.WentDown(key);

    public static bool GetKeyUp(KeyCode key) => InputSystem.WentUp(key);

    public static bool AnyKeyDown => InputSystem.AnyDown;

    /// <summary>0 left, 1 right, 2 middle.</summary>
    public static bool GetMouseButton(int button) => InputSystem.ButtonHeld[button];

    public static bool GetMouseButtonDown(int button) => InputSystem.ButtonDown[button];

    public static bool GetMouseButtonUp(int button) => InputSystem.ButtonUp[button];

    /// <summary>Pixels from the bottom-left of the window.</summary>
    public static Vector2 MousePosition => InputSystem.PointerPosition;

    public static Vector2 MouseDelta => InputSystem.PointerDelta;

    /// <summary>Wheel steps this frame (positive away from the user).</summary>
    public static float MouseScrollDelta => InputSystem.ScrollSteps;

    /// <summary>Characters typed this frame, for text fields.</summary>
    public static string InputString => InputSystem.TypedText;

    public static int TouchCount => InputSystem.Touches.Count;

    public static Touch GetTouch(int index) => InputSystem.Touches[index];

    public static IReadOnlyList<Touch> Touches => InputSystem.Touches;

    public static bool ShiftHeld => GetKey(KeyCode.LeftShift) || GetKey(KeyCode.RightShift);

    public static bool ControlHeld => GetKey(KeyCode.LeftControl) || GetKey(KeyCode.RightControl) || GetKey(KeyCode.LeftCommand) || GetKey(KeyCode.RightCommand);

    /// <summary>The value of a named axis; an unknown name is a programming error.</summary>
    public static float GetAxis(string axisName) => axisName switch
    {
        "Horizontal" => Pair(KeyCode.D, KeyCode.RightArrow, KeyCode.A, KeyCode.LeftArrow),
        "Vertical" => Pair(KeyCode.W, KeyCode.UpArrow, KeyCode.S, KeyCode.DownArrow),
        "UpDown" => Pair(KeyCode.E, KeyCode.PageUp, KeyCode.Q, KeyCode.PageDown),
        "Mouse X" => InputSystem.PointerDelta.X * MouseSensitivity,
        "Mouse Y" => InputSystem.PointerDelta.Y * MouseSensitivity,
        "Mouse ScrollWheel" => InputSystem.ScrollSteps * ScrollSensitivity,
        _ => throw new ArgumentException($"Input axis '{axisName}' is not set up.", nameof(axisName)),
    };

    public static float GetAxisRaw(string axisName) => GetAxis(axisName);

    private static float Pair(KeyCode positive, KeyCode positiveAlt, KeyCode negative, KeyCode negativeAlt)
    {
        var value = 0f;
        if (GetKey(positive) || GetKey(positiveAlt))
        {
            value += 1;
        }

        if (GetKey(negative) || GetKey(negativeAlt))
        {
            value -= 1;
        }

        return value;
    }
}
