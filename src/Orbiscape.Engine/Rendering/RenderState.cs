namespace Orbiscape.Engine.Rendering;

/// <summary>
/// Whether the picture may have changed since the last drawn frame. Anything that changes what is on
/// screen marks it; the host redraws only then and otherwise presents the last frame again.
/// </summary>
public static class RenderState
{
    private static int _changes = 1;

    /// <summary>Grows with every change; the renderer compares it with the value it last drew.</summary>
    public static int ChangeCount => _changes;

    public static void MarkChanged() => Interlocked.Increment(ref _changes);
}
