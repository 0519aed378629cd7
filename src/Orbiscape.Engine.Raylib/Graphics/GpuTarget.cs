using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Rendering;
using Raylib_cs;

namespace Orbiscape.Engine.Raylib.Graphics;

/// <summary>
/// A render texture on the GPU: a framebuffer with a colour texture (RGBA8, or one 8-bit channel that
/// samples as grey) and, when asked, a 24-bit depth and 8-bit stencil buffer. A multisampled one draws
/// into multisampled buffers of its own and is resolved into the colour texture before the texture is
/// read (<see cref="Resolve"/>), so a picture drawn off-screen keeps the window's antialiasing.
/// </summary>
internal sealed class GpuTarget : IDisposable
{
    private static int _maxSamples;
    private uint _framebuffer;
    private uint _depthStencil;
    private uint _multisampledFramebuffer;
    private uint _multisampledColor;
    private bool _drawnSinceResolve;

    private readonly int _asked;

    private GpuTarget(RenderTexture texture)
    {
        _asked = Math.Max(1, texture.AntiAliasing);
        Width = texture.Width;
        Height = texture.Height;
        Format = texture.Format;
        HasDepth = texture.DepthBits > 0;
        Samples = Math.Max(1, texture.AntiAliasing);
    }

    public int Width { get; }

    public int Height { get; }

    public RenderTextureFormat Format { get; }

    public bool HasDepth { get; }

    /// <summary>Samples per pixel as made (what was asked, as far as the GPU goes).</summary>
    public int Samples { get; private set; }

    public uint ColorTexture { get; private set; }

    public FilterMode Filter { get; private set; } = (FilterMode)(-1);

    public bool Matches(RenderTexture texture) => texture.Width == Width && texture.Height == Height && texture.Format == Format && (texture.DepthBits > 0) == HasDepth
        && Math.Max(1, texture.AntiAliasing) == _asked;

    public static unsafe GpuTarget Create(RenderTexture texture)
    {
        Rlgl.DrawRenderBatchActive();
        var target = new GpuTarget(texture);
        var format = texture.Format == RenderTextureFormat.R8 ? PixelFormat.UncompressedGrayscale : PixelFormat.UncompressedR8G8B8A8;
        target.ColorTexture = Rlgl.LoadTexture(null, texture.Width, texture.Height, format, 1);
        Gl.GenFramebuffers(out target._framebuffer);
        Gl.BindFramebuffer(Gl.Framebuffer, target._framebuffer);
        Gl.FramebufferTexture2D(Gl.Framebuffer, Gl.ColorAttachment0, Gl.Texture2D, target.ColorTexture, 0);
        if (target.Samples > 1)
        {
            if (_maxSamples == 0)
            {
                Gl.GetIntegerv(Gl.MaxSamples, out _maxSamples);
            }

            target.Samples = Math.Clamp(target.Samples, 1, Math.Max(1, _maxSamples));
        }

        if (target.Samples > 1)
        {
            Check(texture, "resolve");
            Gl.GenFramebuffers(out target._multisampledFramebuffer);
            Gl.BindFramebuffer(Gl.Framebuffer, target._multisampledFramebuffer);
            Gl.GenRenderbuffers(out target._multisampledColor);
            Gl.BindRenderbuffer(Gl.Renderbuffer, target._multisampledColor);
            Gl.RenderbufferStorageMultisample(Gl.Renderbuffer, target.Samples, texture.Format == RenderTextureFormat.R8 ? Gl.R8 : Gl.Rgba8, texture.Width, texture.Height);
            Gl.FramebufferRenderbuffer(Gl.Framebuffer, Gl.ColorAttachment0, Gl.Renderbuffer, target._multisampledColor);
        }

        if (target.HasDepth)
        {
            Gl.GenRenderbuffers(out target._depthStencil);
            Gl.BindRenderbuffer(Gl.Renderbuffer, target._depthStencil);
            if (target.Samples > 1)
            {
                Gl.RenderbufferStorageMultisample(Gl.Renderbuffer, target.Samples, Gl.Depth24Stencil8, texture.Width, texture.Height);
            }
            else
            {
                Gl.RenderbufferStorage(Gl.Renderbuffer, Gl.Depth24Stencil8, texture.Width, texture.Height);
            }

            Gl.FramebufferRenderbuffer(Gl.Framebuffer, Gl.DepthStencilAttachment, Gl.Renderbuffer, target._depthStencil);
        }

        Gl.BindRenderbuffer(Gl.Renderbuffer, 0);
        Check(texture, target.Samples > 1 ? $"{target.Samples}× multisampled" : "");
        Gl.BindFramebuffer(Gl.Framebuffer, 0);
        target.SetFilter(texture.FilterMode);
        return target;
    }

    private static void Check(RenderTexture texture, string part)
    {
        if (Gl.CheckFramebufferStatus(Gl.Framebuffer) != Gl.FramebufferComplete)
        {
            Log.Error($"Render texture '{texture.Name}' ({texture.Width}×{texture.Height}, {texture.Format}{(part.Length > 0 ? ", " + part : "")}) could not be made on this GPU");
        }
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

    /// <summary>Makes it the drawing target; a multisampled one then needs <see cref="Resolve"/> before its texture is read.</summary>
    public void Bind()
    {
        if (_multisampledFramebuffer != 0)
        {
            _drawnSinceResolve = true;
            Gl.BindFramebuffer(Gl.Framebuffer, _multisampledFramebuffer);
        }
        else
        {
            Gl.BindFramebuffer(Gl.Framebuffer, _framebuffer);
        }
    }

    /// <summary>
    /// Copies <paramref name="source"/>'s depth into this one's (one sample of each pixel when the source
    /// is multisampled and this is not). The framebuffer bindings change; the caller binds its target again.
    /// </summary>
    public void CopyDepthFrom(GpuTarget source)
    {
        BlitWhole(source.DrawingFramebuffer, DrawingFramebuffer, Gl.DepthBufferBit);
    }

    private void BlitWhole(uint from, uint to, int buffers)
    {
        Gl.BindFramebuffer(Gl.ReadFramebuffer, from);
        Gl.BindFramebuffer(Gl.DrawFramebuffer, to);
        // The scissor clips blits too, and is usually set for a view somewhere else on the screen.
        var scissor = Gl.IsEnabled(Gl.ScissorTest);
        Gl.Disable(Gl.ScissorTest);
        Gl.BlitFramebuffer(0, 0, Width, Height, 0, 0, Width, Height, buffers, Gl.Nearest);
        if (scissor)
        {
            Gl.Enable(Gl.ScissorTest);
        }
    }

    private uint DrawingFramebuffer => _multisampledFramebuffer != 0 ? _multisampledFramebuffer : _framebuffer;

    /// <summary>
    /// Averages the samples drawn since the last time into the colour texture. Returns whether it did
    /// (the framebuffer bindings changed then; the caller binds its target again).
    /// </summary>
    public bool Resolve()
    {
        if (!_drawnSinceResolve)
        {
            return false;
        }

        _drawnSinceResolve = false;
        BlitWhole(_multisampledFramebuffer, _framebuffer, Gl.ColorBufferBit);
        return true;
    }

    public void Dispose()
    {
        if (_framebuffer != 0)
        {
            Gl.DeleteFramebuffers(in _framebuffer);
            _framebuffer = 0;
        }

        if (_multisampledFramebuffer != 0)
        {
            Gl.DeleteFramebuffers(in _multisampledFramebuffer);
            _multisampledFramebuffer = 0;
        }

        if (_multisampledColor != 0)
        {
            Gl.DeleteRenderbuffers(in _multisampledColor);
            _multisampledColor = 0;
        }

        if (_depthStencil != 0)
        {
            Gl.DeleteRenderbuffers(in _depthStencil);
            _depthStencil = 0;
        }

        if (ColorTexture != 0)
        {
            Rlgl.UnloadTexture(ColorTexture);
            ColorTexture = 0;
        }
    }
}
