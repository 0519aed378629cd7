/*
 * Builds, once at type initialization, the fixed table that pairs raylib keys with engine key
 * codes, and an index of the same pairs by raylib key. RaylibInput walks the array each frame to
 * copy held state, and uses the index to translate queued presses. A key missing from the table is
 * ignored in both paths.
 */
using Orbiscape.Engine.Input;
using Raylib_cs;

namespace Orbiscape.Engine.Raylib.Input;

/// <summary>Our key codes for raylib's (US layout positions, as both name them).</summary>
internal static class RaylibKeyMap
{
    /// <summary>
    /// Each engine key should appear once: Feed calls SetKey for every pair in order, so a second
    /// raylib key for the same code would overwrite the first one's state.
    /// </summary>
    public static readonly (KeyboardKey Raylib, KeyCode Key)[] Keys = Build();

    /// <summary>
    /// Must stay below Keys, because static initializers run in textual order and Keys would still
    /// be null here. ToDictionary throws on a repeated raylib key, which would make the whole type
    /// fail to initialize.
    /// </summary>
    public static readonly Dictionary<KeyboardKey, KeyCode> ByRaylibKey = Keys.ToDictionary(static k => k.Raylib, static k => k.Key);

    private static (KeyboardKey, KeyCode)[] Build()
    {
        var map = new List<(KeyboardKey, KeyCode)>
        {
            (KeyboardKey.Backspace, KeyCode.Backspace),
            (KeyboardKey.Tab, KeyCode.Tab),
            (KeyboardKey.Enter, KeyCode.Return),
            (KeyboardKey.Escape, KeyCode.Escape),
            (KeyboardKey.Space, KeyCode.Space),
            (KeyboardKey.Delete, KeyCode.Delete),
            (KeyboardKey.Insert, KeyCode.Insert),
            (KeyboardKey.Home, KeyCode.Home),
            (KeyboardKey.End, KeyCode.End),
            (KeyboardKey.PageUp, KeyCode.PageUp),
            (KeyboardKey.PageDown, KeyCode.PageDown),
            (KeyboardKey.Up, KeyCode.UpArrow),
            (KeyboardKey.Down, KeyCode.DownArrow),
            (KeyboardKey.Left, KeyCode.LeftArrow),
            (KeyboardKey.Right, KeyCode.RightArrow),
            (KeyboardKey.KpEnter, KeyCode.KeypadEnter),
            (KeyboardKey.KpAdd, KeyCode.KeypadPlus),
            (KeyboardKey.KpSubtract, KeyCode.KeypadMinus),
            (KeyboardKey.KpDecimal, KeyCode.KeypadPeriod),
            (KeyboardKey.LeftShift, KeyCode.LeftShift),
            (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl),
            (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.LeftAlt, KeyCode.LeftAlt),
            (KeyboardKey.RightAlt, KeyCode.RightAlt),
            (KeyboardKey.LeftSuper, KeyCode.LeftCommand),
            (KeyboardKey.RightSuper, KeyCode.RightCommand),
            (KeyboardKey.Minus, KeyCode.Minus),
            (KeyboardKey.Equal, KeyCode.Equals),
            (KeyboardKey.Comma, KeyCode.Comma),
            (KeyboardKey.Period, KeyCode.Period),
            (KeyboardKey.Slash, KeyCode.Slash),
            (KeyboardKey.Semicolon, KeyCode.Semicolon),
            (KeyboardKey.Apostrophe, KeyCode.Quote),
            (KeyboardKey.LeftBracket, KeyCode.LeftBracket),
            (KeyboardKey.RightBracket, KeyCode.RightBracket),
            (KeyboardKey.Backslash, KeyCode.Backslash),
            (KeyboardKey.Grave, KeyCode.BackQuote),
        };
        // Adding an offset to an enum value relies on both enums numbering these runs
        // consecutively: i = 3 pairs KeyboardKey.Three with KeyCode.Alpha0 + 3.
        for (var i = 0; i < 10; i++)
        {
            map.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
            map.Add((KeyboardKey.Kp0 + i, KeyCode.Keypad0 + i));
        }

        for (var i = 0; i < 26; i++)
        {
            map.Add((KeyboardKey.A + i, KeyCode.A + i));
        }

        // Ends at F1 + 11, which is F12; higher function keys stay unmapped.
        for (var i = 0; i < 12; i++)
        {
            map.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        }

        return [.. map];
    }
}
