namespace Orbiscape.Engine.Rendering;

/// <summary>
/// The picture's quality while the view moves: at a reduced scale, the cameras that draw on screen draw
/// into a smaller off-screen picture (without multisampling) that is then stretched over their viewport,
/// and drawables may leave out what a moving eye misses (translucent surfaces, things a few pixels
/// across). The UI is drawn over it at full size. Back at full quality, frames are drawn exactly as
/// when nobody navigates.
/// </summary>
public static class NavigationQuality
{
    private static float _renderScale = 1f;

    /// <summary>Whether the picture is the reduced one (set by whoever knows the view is moving).</summary>
    public static bool IsReduced { get; private set; }

    /// <summary>Share of the viewport's width and height drawn while reduced (1 when at full quality).</summary>
    public static float RenderScale => IsReduced ? _renderScale : 1f;

    /// <summary>While reduced, things whose projection is smaller than this many pixels across may be skipped.</summary>
    public static float SmallestDrawnPixels { get; set; } = 4f;

    /// <summary>Draws the reduced picture at <paramref name="renderScale"/> (clamped to 0.1–1).</summary>
    public static void Reduce(float renderScale)
    {
        var scale = Math.Clamp(renderScale, 0.1f, 1f);
        if (!IsReduced || Math.Abs(scale - _renderScale) > 1e-4f)
        {
            IsReduced = true;
            _renderScale = scale;
            RenderState.MarkChanged();
        }
    }

    /// <summary>Back to the full picture; the next frame is drawn afresh at full quality.</summary>
    public static void Restore()
    {
        if (IsReduced)
        {
            IsReduced = false;
            RenderState.MarkChanged();
        }
    }

    /// <summary>
    /// Pixels across that a sphere of <paramref name="radius"/> at <paramref name="distance"/> covers in
    /// <paramref name="camera"/>'s view (the view's height being <paramref name="viewportHeight"/> pixels).
    /// </summary>
    public static float ProjectedPixels(Camera camera, float radius, float distance, float viewportHeight)
    {
        if (camera.Orthographic)
        {
            return radius / Math.Max(1e-6f, camera.OrthographicSize) * viewportHeight;
        }

        var halfFov = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        return radius / Math.Max(1e-3f, distance * halfFov) * viewportHeight;
    }

    /// <summary>
    /// The radius of the smallest sphere at <paramref name="distance"/> that still covers
    /// <see cref="SmallestDrawnPixels"/> of a picture <paramref name="pictureHeight"/> pixels high.
    /// </summary>
    public static float SmallestDrawnRadius(Camera camera, float distance, float pictureHeight)
    {
        var height = Math.Max(1f, pictureHeight);
        if (camera.Orthographic)
        {
            return SmallestDrawnPixels * camera.OrthographicSize / height;
        }

        return SmallestDrawnPixels * Math.Max(1e-3f, distance * MathF.Tan(camera.FieldOfView * MathF.PI / 360f)) / height;
    }

    internal static void Reset()
    {
        IsReduced = false;
        _renderScale = 1f;
        SmallestDrawnPixels = 4f;
    }
}
