using System.Numerics;
using Orbiscape.Engine.Core;

namespace Orbiscape.Engine.Ui;

/// <summary>The pointer as a pointer handler sees it; positions in screen pixels from the bottom-left.</summary>
public sealed class PointerEventData : BaseEventData
{
    public PointerEventData(EventSystem eventSystem)
        : base(eventSystem)
    {
    }

    public Vector2 Position { get; internal set; }

    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel steps this frame (positive away from the user).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>0 left (or a touch), 1 right, 2 middle.</summary>
    public int Button { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>1 for a single press, 2 for a double press (quick presses on the same object), and so on.</summary>
    public int ClickCount { get; internal set; } = 1;

    /// <summary>The object that received the press, if any.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The topmost object under the pointer.</summary>
    public SceneObject? PointerCurrentRaycast { get; internal set; }

    /// <summary>Whether a click may still follow (false once the press turned into a drag elsewhere).</summary>
    public bool EligibleForClick { get; internal set; }
}
