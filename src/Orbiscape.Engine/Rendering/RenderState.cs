namespace Orbiscape.Engine.Rendering;

/// <summary>
/// Whether the picture may have changed since the last drawn frame. Anything that changes what is on
/// screen marks it; the host redraws only then and otherwise presents the last frame again. Changes to
/// objects of a scene that is not drawn (a model being prepared) are counted apart: they change nothing
/// on screen, but whoever follows the objects themselves (the physics' colliders) still sees them.
/// </summary>
public static class RenderState
{
    private static int _changes = 1;
    private static int _undrawnChanges;
    private static int _changesWhileDrawing;
    private static int _drawingThread;

    /// <summary>Grows with every change to what is drawn; the renderer compares it with the value it last drew.</summary>
    public static int ChangeCount => _changes;

    /// <summary>Grows with every change, drawn or not.</summary>
    public static int WorldChangeCount => _changes + _undrawnChanges + _changesWhileDrawing;

    public static void MarkChanged()
    {
        if (IsDrawingHere)
        {
            _changesWhileDrawing++;
        }
        else
        {
            Interlocked.Increment(ref _changes);
        }
    }

    // Changes the drawing itself makes on its own thread (draw materials set up as a batch first draws)
    // are in the picture being drawn; counted as changes they drew a large model twice in a row.
    private static bool IsDrawingHere => _drawingThread != 0 && _drawingThread == Environment.CurrentManagedThreadId;

    /// <summary>While drawing, on the drawing thread: changes made meanwhile are part of this picture.</summary>
    internal static void BeginDrawing() => _drawingThread = Environment.CurrentManagedThreadId;

    internal static void EndDrawing() => _drawingThread = 0;

    /// <summary>Marks a change to an object of <paramref name="scene"/>: a redraw only when the scene is drawn.</summary>
    public static void MarkChanged(Core.Scene? scene)
    {
        if (scene is { IsDrawn: false })
        {
            Interlocked.Increment(ref _undrawnChanges);
        }
        else
        {
            MarkChanged();
        }
    }
}
