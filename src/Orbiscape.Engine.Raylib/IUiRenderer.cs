namespace Orbiscape.Engine.Raylib;

/// <summary>
/// What draws the UI over the cameras in the window (the UI toolkit's raylib renderer implements it).
/// <see cref="Draw"/> is called once per redrawn frame, after every camera, with raylib's 2D state:
/// the whole window as viewport, an orthographic projection in framebuffer pixels with the origin at
/// the TOP-left (raylib's drawing convention; the engine's UI rectangles are from the bottom-left, so
/// y_raylib = height − y_engine), alpha blending on, depth test off. Use raylib's 2D calls freely;
/// the host flushes the batch afterwards. Frames that are not redrawn present the last picture,
/// so UI changes must mark <c>RenderState.MarkChanged()</c>.
/// </summary>
public interface IUiRenderer
{
    /// <param name="width">Framebuffer width in pixels (= <c>Screen.Width</c>).</param>
    /// <param name="height">Framebuffer height in pixels (= <c>Screen.Height</c>).</param>
    void Draw(int width, int height);
}
