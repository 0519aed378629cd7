using System.Numerics;
using Orbiscape.Engine.Input;

namespace Orbiscape.Engine.Raylib.Scripting;

public enum ScriptCommandKind
{
    Wait,
    Frames,
    Move,
    MouseDown,
    MouseUp,
    Click,
    Drag,
    Key,
    KeyDown,
    KeyUp,
    Type,
    Scroll,
    Screenshot,
    Drop,
    Exit,
    TouchDown,
    TouchMove,
    TouchUp,
}

/// <summary>
/// One line of a window script. Points are window pixels from the TOP-left (as xdotool and screenshot
/// viewers count them); the run turns them to the engine's bottom-left pixels.
/// </summary>
public sealed record ScriptCommand(int Line, ScriptCommandKind Kind)
{
    public float Seconds { get; init; }

    public int Count { get; init; }

    public Vector2 From { get; init; }

    public Vector2 To { get; init; }

    /// <summary>0 left, 1 right, 2 middle.</summary>
    public int Button { get; init; }

    /// <summary>Keys held together; the last one is the key pressed (<c>key LeftControl+A</c>).</summary>
    public IReadOnlyList<KeyCode> Keys { get; init; } = [];

    public string Text { get; init; } = "";

    public float Steps { get; init; }

    /// <summary>The finger of a touch command.</summary>
    public int FingerId { get; init; }
}
