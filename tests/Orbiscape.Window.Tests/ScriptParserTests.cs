/*
 * Pins down the script language that drives the window: which commands exist, how their arguments
 * are read and how a bad line is reported. The tests call the parser directly and need no display.
 * Valid scripts are checked field by field on the returned commands, and faulty ones by the text
 * of the exception.
 */
using System.Numerics;
using Orbiscape.Engine.Input;
using Orbiscape.Engine.Raylib.Scripting;

namespace Orbiscape.Window.Tests;

public sealed class ScriptParserTests
{
    [Fact]
    public void AScript_ReadsEveryCommandWithItsArguments()
    {
        // Covers the commands in one script, so the indexes below follow the order of the lines,
        // with the comment and the blank line producing no command.
        var commands = ScriptParser.Parse("""
            # a comment, then a blank line

            wait 0.5
            frames 3
            move 10 20
            mousedown right
            mouseup
            click 100 200 middle
            drag 1 2 3.5 4
            key LeftControl+A
            type Grüße, Welt
            scroll -2
            screenshot out dir/shot.png
            drop models/site one.gltf
            exit
            """);

        Assert.Equal(
            [ScriptCommandKind.Wait, ScriptCommandKind.Frames, ScriptCommandKind.Move, ScriptCommandKind.MouseDown, ScriptCommandKind.MouseUp,
             ScriptCommandKind.Click, ScriptCommandKind.Drag, ScriptCommandKind.Key, ScriptCommandKind.Type, ScriptCommandKind.Scroll,
             ScriptCommandKind.Screenshot, ScriptCommandKind.Drop, ScriptCommandKind.Exit],
            commands.Select(static c => c.Kind));
        Assert.Equal(0.5f, commands[0].Seconds);
        Assert.Equal(3, commands[1].Count);
        Assert.Equal(new Vector2(10, 20), commands[2].To);
        // Buttons are numbered left 0, right 1 and middle 2; a command that names none, like the
        // mouseup below, gets 0.
        Assert.Equal(1, commands[3].Button);
        Assert.Equal(0, commands[4].Button);
        Assert.Equal((new Vector2(100, 200), 2), (commands[5].To, commands[5].Button));
        Assert.Equal((new Vector2(1, 2), new Vector2(3.5f, 4)), (commands[6].From, commands[6].To));
        Assert.Equal([KeyCode.LeftControl, KeyCode.A], commands[7].Keys);
        // The text runs to the end of the line, with its comma, space and non-ASCII letters kept.
        // File names with spaces work the same way without quotes.
        Assert.Equal("Grüße, Welt", commands[8].Text);
        Assert.Equal(-2f, commands[9].Steps);
        Assert.Equal("out dir/shot.png", commands[10].Text);
        Assert.Equal("models/site one.gltf", commands[11].Text);
        Assert.Equal(3, commands[0].Line);
    }

    [Fact]
    public void TouchCommands_ReadTheFingerAndItsPoint()
    {
        // The upper-case word shows that the command's case does not matter. Lifting a finger
        // takes no point, so its position stays zero.
        var commands = ScriptParser.Parse("touch down 1 10 20\nTOUCH move 1 30.5 40\ntouch up 1\n");

        Assert.Equal(
            [(ScriptCommandKind.TouchDown, 1, new Vector2(10, 20)), (ScriptCommandKind.TouchMove, 1, new Vector2(30.5f, 40)), (ScriptCommandKind.TouchUp, 1, Vector2.Zero)],
            commands.Select(static c => (c.Kind, c.FingerId, c.To)));
    }

    /// <summary>
    /// Names match regardless of case, and a single digit means the key with that digit. A longer
    /// number is no key at all, as the refusal of "key 42" further down shows.
    /// </summary>
    [Theory]
    [InlineData("Enter", KeyCode.Return)]
    [InlineData("escape", KeyCode.Escape)]
    [InlineData("Up", KeyCode.UpArrow)]
    [InlineData("7", KeyCode.Alpha7)]
    [InlineData("F5", KeyCode.F5)]
    public void KeyNames_AreOurKeyCodesOrTheirCommonNames(string name, KeyCode expected) =>
        Assert.Equal([expected], ScriptParser.Parse($"key {name}")[0].Keys);

    /// <summary>
    /// Each line is paired with a fragment of its message, so rewording a message in the parser can
    /// break a case. For touch, only what follows the action is counted: "touch down 1 20" has two
    /// of the three arguments, finger, x and y.
    /// </summary>
    [Theory]
    [InlineData("jump 3", "unknown command")]
    [InlineData("wait", "expected 1 argument")]
    [InlineData("wait -1", "must not be negative")]
    [InlineData("frames 2.5", "not a whole number")]
    [InlineData("move 10", "expected 2 argument")]
    [InlineData("click 1 2 sideways", "not a mouse button")]
    [InlineData("key Hyper", "not a key name")]
    [InlineData("key 42", "not a key name")]
    [InlineData("scroll lots", "not a number")]
    [InlineData("screenshot", "needs a file name")]
    [InlineData("drop", "needs a file name")]
    [InlineData("exit now", "no arguments")]
    [InlineData("touch", "needs down, move or up")]
    [InlineData("touch tap 1 2 3", "not a touch action")]
    [InlineData("touch down 1 20", "expected 3 argument")]
    [InlineData("touch up 1 20 30", "too many arguments")]
    [InlineData("touch move -1 20 30", "must not be negative")]
    public void AFaultyLine_IsRefusedWithItsLineNumberAndTheReason(string line, string reason)
    {
        var error = Assert.Throws<FormatException>(() => ScriptParser.Parse($"frames 1\n{line}\n"));

        Assert.Contains("line 2", error.Message, StringComparison.Ordinal);
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }
}
