using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Rendering;
using Raylib_cs;

namespace Orbiscape.Engine.Raylib.Graphics;

/// <summary>
/// A render texture on the GPU: a framebuffer with a colour texture (RGBA8, or one 8-bit channel that
/// samples as grey) and, when asked, a 24-bit depth and 8-bit stencil buffer. Not multisampled.
/// </summary>
internal sealed class GpuTarget : IDisposable
{
    private uint _framebuffer;
    private uint _depthStencil;

    private GpuTarget(RenderTexture texture)
    {
        Width = texture.Width;
        Height = texture.Height;
        Format = texture.Format;
        HasDepth = texture.DepthBits > 0;
    }

    public int Width { get; }

    public int Height { get; }

    public RenderTextureFormat Format { get; }

    public bool HasDepth { get; }

    public uint ColorTexture { get; private set; }

    public FilterMode Filter { get; private set; } = (FilterMode)(-1);

    public bool Matches(RenderTexture texture) => texture.Width == Width && texture.Height == Height && texture.Format == Format && (texture.DepthBits > 0) == HasDepth;

    public static unsafe GpuTarget Create(RenderTexture texture)
    {
        Rlgl.DrawRenderBatchActive();
        var target = new GpuTarget(texture);
        var format = texture.Format == RenderTextureFormat.R8 ? PixelFormat.UncompressedGrayscale : PixelFormat.UncompressedR8G8B8A8;
        target.ColorTexture = Rlgl.LoadTexture(null, texture.Width, texture.Height, format, 1);
        Gl.GenFramebuffers(1, out target._framebuffer);
        Gl.BindFramebuffer(Gl.Framebuffer, target._framebuffer);
        Gl.FramebufferTexture2D(Gl.Framebuffer, Gl.ColorAttachment0, Gl.Texture2D, target.ColorTexture, 0);
        if (target.HasDepth)
        {
            Gl.GenRenderbuffers(1, out target._depthStencil);
            Gl.BindRenderbuffer(Gl.Renderbuffer, target._depthStencil);
            Gl.RenderbufferStorage(Gl.Renderbuffer, Gl.Depth24Stencil8, texture.Width, texture.Height);
            Gl.BindRenderbuffer(Gl.Renderbuffer, 0);
            Gl.FramebufferRenderbuffer(Gl.Framebuffer, Gl.DepthStencilAttachment, Gl.Renderbuffer, target._depthStencil);
        }

        if (Gl.CheckFramebufferStatus(Gl.Framebuffer) != Gl.FramebufferComplete)
        {
            Log.Error($"Render texture '{texture.Name}' ({texture.Width}×{texture.Height}, {texture.Format}) could not be made on this GPU");
        }

        Gl.BindFramebuffer(Gl.Framebuffer, 0);
        target.SetFilter(texture.FilterMode);
        return target;
    }

    public void SetFilter(FilterMode filter)
    {
        if (filter == Filter)
        {
            return;
        }

        Filter = filter;
        var native = new Raylib_cs.Texture2D { Id = ColorTexture, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib_cs.Raylib.SetTextureFilter(native, filter == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(native, TextureWrap.Clamp);
    }

    public void Bind() => Gl.BindFramebuffer(Gl.Framebuffer, _framebuffer);

    public void Dispose()
    {
        if (_framebuffer != 0)
        {
            Gl.DeleteFramebuffers(1, in _framebuffer);
            _framebuffer = 0;
        }

        if (_depthStencil != 0)
        {
            Gl.DeleteRenderbuffers(1, in _depthStencil);
            _depthStencil = 0;
        }

        if (ColorTexture != 0)
        {
            Rlgl.UnloadTexture(ColorTexture);
            ColorTexture = 0;
        }
    }
}
