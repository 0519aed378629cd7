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

    /// <summary>Grows with every change to what is drawn; the renderer compares it with the value it last drew.</summary>
    public static int ChangeCount => _changes;

    /// <summary>Grows with every change, drawn or not.</summary>
    public static int WorldChangeCount => _changes + _undrawnChanges;

    public static void MarkChanged() => Interlocked.Increment(ref _changes);

    /// <summary>Marks a change to an object of <paramref name="scene"/>: a redraw only when the scene is drawn.</summary>
    public static void MarkChanged(Core.Scene? scene)
    {
        if (scene is { IsDrawn: false })
        {
            Interlocked.Increment(ref _undrawnChanges);
        }
        else
        {
            Interlocked.Increment(ref _changes);
        }
    }
}
