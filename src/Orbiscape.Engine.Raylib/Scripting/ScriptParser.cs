/*
 * Turns the text of a window script into a list of commands in line order and performs none of
 * them. Parse cleans each line and hands it to ParseLine, which picks the command by its first
 * word and fills it in through small readers for numbers, points, buttons, fingers and keys. Those
 * readers check the argument count before they index the array, and report bad input as a
 * FormatException without a line number. Parse adds the number, so the first bad line ends the
 * parse and no partial list comes back. Nothing is kept between calls; the only shared state is a
 * table of key aliases that is only read.
 */
using System.Globalization;
using System.Numerics;
using Orbiscape.Engine.Input;

namespace Orbiscape.Engine.Raylib.Scripting;

/// <summary>
/// Reads the window script language, one command a line; blank lines and lines starting with '#' are
/// skipped. Commands: <c>wait SECONDS</c>, <c>frames N</c>, <c>move X Y</c>, <c>mousedown [BUTTON]</c>,
/// <c>mouseup [BUTTON]</c>, <c>click X Y [BUTTON]</c>, <c>drag X1 Y1 X2 Y2 [BUTTON]</c>, <c>key NAME[+NAME…]</c>,
/// <c>type TEXT</c>, <c>scroll N</c>, <c>screenshot FILE</c>, <c>drop FILE</c>, <c>exit</c>, and fingers: <c>touch down ID X Y</c>,
/// <c>touch move ID X Y</c>, <c>touch up ID</c>. BUTTON is left, right or middle.
/// </summary>
public static class ScriptParser
{
    /// <summary>
    /// Short names that Keys looks up before the KeyCode names, so an alias wins over a member of
    /// the same name. Case is ignored here as it is in the enum lookup: "ctrl" and "Ctrl" both give
    /// LeftControl.
    /// </summary>
    private static readonly Dictionary<string, KeyCode> _keyAliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Enter"] = KeyCode.Return,
        ["Esc"] = KeyCode.Escape,
        ["Up"] = KeyCode.UpArrow,
        ["Down"] = KeyCode.DownArrow,
        ["Left"] = KeyCode.LeftArrow,
        ["Right"] = KeyCode.RightArrow,
        ["Ctrl"] = KeyCode.LeftControl,
        ["Control"] = KeyCode.LeftControl,
        ["Shift"] = KeyCode.LeftShift,
        ["Alt"] = KeyCode.LeftAlt,
    };

    /// <exception cref="FormatException">A line is not a command; the message names the line.</exception>
    public static IReadOnlyList<ScriptCommand> Parse(string script)
    {
        var commands = new List<ScriptCommand>();
        var lines = script.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            // Trimming also removes the '\r' that splitting on '\n' leaves in a file with Windows
            // line ends. A '#' opens a comment only at the start of a line; in "type a # b" it is
            // part of the text.
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            try
            {
                // Lines are numbered from 1 and skipped ones count too, so the number matches what
                // a text editor shows.
                commands.Add(ParseLine(i + 1, line));
            }
            catch (FormatException ex)
            {
                throw new FormatException($"Script line {i + 1} (\"{line}\"): {ex.Message}", ex);
            }
        }

        return commands;
    }

    /// <summary>
    /// Expects a trimmed line that is not empty, which Parse ensures; the command name therefore
    /// has at least one character.
    /// </summary>
    private static ScriptCommand ParseLine(int number, string line)
    {
        var space = line.IndexOfAny([' ', '\t']);
        var name = (space < 0 ? line : line[..space]).ToLowerInvariant();
        // Text commands take this undivided remainder, so "type hello  world" keeps both inner
        // spaces and a file name may contain spaces. The other commands use the split arguments.
        var rest = space < 0 ? "" : line[(space + 1)..].Trim();
        var args = rest.Length == 0 ? [] : rest.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
        return name switch
        {
            "wait" => new ScriptCommand(number, ScriptCommandKind.Wait) { Seconds = NonNegative(Number(args, 0, 1)) },
            "frames" => new ScriptCommand(number, ScriptCommandKind.Frames) { Count = (int)NonNegative(Integer(args, 0, 1)) },
            "move" => new ScriptCommand(number, ScriptCommandKind.Move) { To = Point(args, 0, 2) },
            "mousedown" => new ScriptCommand(number, ScriptCommandKind.MouseDown) { Button = Button(args, 0, 1) },
            "mouseup" => new ScriptCommand(number, ScriptCommandKind.MouseUp) { Button = Button(args, 0, 1) },
            "click" => new ScriptCommand(number, ScriptCommandKind.Click) { To = Point(args, 0, 3), Button = Button(args, 2, 3) },
            "drag" => new ScriptCommand(number, ScriptCommandKind.Drag) { From = Point(args, 0, 5), To = Point(args, 2, 5), Button = Button(args, 4, 5) },
            "key" => new ScriptCommand(number, ScriptCommandKind.Key) { Keys = Keys(args) },
            "keydown" => new ScriptCommand(number, ScriptCommandKind.KeyDown) { Keys = Keys(args) },
            "keyup" => new ScriptCommand(number, ScriptCommandKind.KeyUp) { Keys = Keys(args) },
            "type" => new ScriptCommand(number, ScriptCommandKind.Type) { Text = rest.Length > 0 ? rest : throw new FormatException("type needs the text to type") },
            "scroll" => new ScriptCommand(number, ScriptCommandKind.Scroll) { Steps = Number(args, 0, 1) },
            "screenshot" => new ScriptCommand(number, ScriptCommandKind.Screenshot) { Text = rest.Length > 0 ? rest : throw new FormatException("screenshot needs a file name") },
            "drop" => new ScriptCommand(number, ScriptCommandKind.Drop) { Text = rest.Length > 0 ? rest : throw new FormatException("drop needs a file name") },
            "exit" => NoArguments(args, new ScriptCommand(number, ScriptCommandKind.Exit)),
            "touch" => Touch(number, args),
            _ => throw new FormatException($"unknown command '{name}'"),
        };
    }

    private static ScriptCommand Touch(int number, string[] args)
    {
        var action = args.Length > 0 ? args[0].ToLowerInvariant() : throw new FormatException("touch needs down, move or up");
        // Dropping the action word shifts the indexes: for "touch down 1 100 200" the finger id is
        // at 0 and the point starts at 1. The limits passed below count what is left, 3 for down
        // and move, 1 for up.
        var rest = args[1..];
        return action switch
        {
            "down" => new ScriptCommand(number, ScriptCommandKind.TouchDown) { FingerId = FingerId(rest, 3), To = Point(rest, 1, 3) },
            "move" => new ScriptCommand(number, ScriptCommandKind.TouchMove) { FingerId = FingerId(rest, 3), To = Point(rest, 1, 3) },
            "up" => new ScriptCommand(number, ScriptCommandKind.TouchUp) { FingerId = FingerId(rest, 1) },
            _ => throw new FormatException($"'{args[0]}' is not a touch action (down, move or up)"),
        };
    }

    private static int FingerId(string[] args, int maxArgs)
    {
        var id = (int)Integer(args, 0, maxArgs);
        return id >= 0 ? id : throw new FormatException("a finger id must not be negative");
    }

    private static ScriptCommand NoArguments(string[] args, ScriptCommand command) =>
        args.Length == 0 ? command : throw new FormatException("exit takes no arguments");

    /// <summary>
    /// Reads one argument with '.' as the decimal point whatever the machine's culture. The finite
    /// check is needed because float parsing also accepts "NaN" and "Infinity".
    /// </summary>
    private static float Number(string[] args, int index, int maxArgs)
    {
        Expect(args, index + 1, maxArgs);
        return float.TryParse(args[index], NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)
            ? value
            : throw new FormatException($"'{args[index]}' is not a number");
    }

    private static float Integer(string[] args, int index, int maxArgs)
    {
        Expect(args, index + 1, maxArgs);
        return int.TryParse(args[index], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new FormatException($"'{args[index]}' is not a whole number");
    }

    private static float NonNegative(float value) => value >= 0 ? value : throw new FormatException("must not be negative");

    private static Vector2 Point(string[] args, int index, int maxArgs) => new(Number(args, index, maxArgs), Number(args, index + 1, maxArgs));

    /// <summary>
    /// The button is optional and must come last: "click 10 20" has two arguments, so index 2 is
    /// absent and the result is 0 (left), while "click 10 20 right" gives 1.
    /// </summary>
    private static int Button(string[] args, int index, int maxArgs)
    {
        if (args.Length > maxArgs)
        {
            throw new FormatException($"too many arguments (at most {maxArgs})");
        }

        if (args.Length <= index)
        {
            return 0;
        }

        return args[index].ToLowerInvariant() switch
        {
            "left" or "0" => 0,
            "right" or "1" => 1,
            "middle" or "2" => 2,
            _ => throw new FormatException($"'{args[index]}' is not a mouse button (left, right or middle)"),
        };
    }

    /// <summary>
    /// Keeps the keys in written order, since the last is the one pressed: "Ctrl+5" gives
    /// LeftControl, then Alpha5. The combination must be one argument, so "Ctrl + A" is refused, as
    /// is the empty part in "Ctrl+".
    /// </summary>
    private static IReadOnlyList<KeyCode> Keys(string[] args)
    {
        Expect(args, 1, 1);
        var keys = new List<KeyCode>();
        foreach (var part in args[0].Split('+'))
        {
            if (_keyAliases.TryGetValue(part, out var alias))
            {
                keys.Add(alias);
            }
            else if (part.Length == 1 && char.IsAsciiDigit(part[0]))
            {
                // A single digit means the key on the digit row, counted up from Alpha0.
                keys.Add(KeyCode.Alpha0 + (part[0] - '0'));
            }
            else if (Enum.TryParse<KeyCode>(part, ignoreCase: true, out var key) && key != KeyCode.None && !int.TryParse(part, out _))
            {
                // Enum parsing also accepts numeric text, so the int check above stops "12" from
                // becoming whichever key has that value.
                keys.Add(key);
            }
            else
            {
                throw new FormatException($"'{part}' is not a key name");
            }
        }

        return keys;
    }

    /// <summary>
    /// Guards the indexing done by callers. Needed is the count up to the argument being read, not
    /// the command's total: "click 10" passes for X, then fails for Y with "expected 2 argument(s),
    /// got 1".
    /// </summary>
    private static void Expect(string[] args, int needed, int maxArgs)
    {
        if (args.Length < needed)
        {
            throw new FormatException($"expected {needed} argument(s), got {args.Length}");
        }

        if (args.Length > maxArgs)
        {
            throw new FormatException($"too many arguments (at most {maxArgs})");
        }
    }
}
