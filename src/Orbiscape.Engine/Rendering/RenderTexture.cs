namespace Orbiscape.Engine.Rendering;

/// <summary>An off-screen image a camera can draw into (post effects, outlines).</summary>
public sealed class RenderTexture(int width, int height)
{
    public int Width { get; set; } = width;

    public int Height { get; set; } = height;

    public string Name { get; set; } = "RenderTexture";

    /// <summary>The host's handle for the GPU side, created on first use.</summary>
    public object? NativeHandle { get; set; }
}
