namespace Orbiscape.Engine.Rendering.Occlusion;

/// <summary>
/// Something whose draws <see cref="OcclusionCulling"/> may hold back: it numbers its items (chunks,
/// cells of a model, instanced groups) and draws, when asked, the ones that turned out to be seen.
/// </summary>
public interface IOcclusionClient
{
    /// <summary>
    /// Draws now, for the camera being drawn, the items that were held back and turned out to be seen
    /// (in the order they were offered).
    /// </summary>
    void DrawRevealed(ReadOnlySpan<int> items, Camera camera, IGraphicsBackend backend, DrawStatistics statistics);
}
