namespace Orbiscape.Engine.Rendering;

/// <summary>
/// Something that draws itself per camera instead of through mesh renderers (batched model content).
/// Registered with <see cref="SceneRenderer.AddDrawable"/>.
/// </summary>
public interface ICustomDrawable
{
    /// <summary>Draw opaque content for the camera; called before any translucent content.</summary>
    void DrawOpaque(Camera camera, IGraphicsBackend backend, DrawStatistics statistics);

    /// <summary>Draw translucent content, back to front.</summary>
    void DrawTranslucent(Camera camera, IGraphicsBackend backend, DrawStatistics statistics);
}
