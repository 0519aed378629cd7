using System.Numerics;
using Orbiscape.Engine.Rendering;
using Raylib_cs;

namespace Orbiscape.Engine.Raylib.Graphics;

/// <summary>The kept picture of the last redrawn frame, shown again when a frame must be shown unchanged.</summary>
public sealed partial class RaylibGraphicsBackend
{
    /// <summary>Samples per pixel of the window's framebuffer (1 when it is not multisampled).</summary>
    internal static int WindowSamples()
    {
        Gl.BindFramebuffer(Gl.Framebuffer, 0);
        Gl.GetIntegerv(Gl.Samples, out var samples);
        return Math.Max(1, samples);
    }

    /// <summary>The framebuffer changed size: the kept picture no longer fits, the next frame redraws.</summary>
    internal void Resize(int width, int height)
    {
        if (width == Width && height == Height)
        {
            return;
        }

        Width = width;
        Height = height;
        DropLastFrame();
        RenderState.MarkChanged();
    }

    /// <summary>
    /// Puts the kept picture into the back buffer again (a frame that must be shown although nothing
    /// changed: a screenshot, the software cursor, a periodic refresh); black when none is kept.
    /// </summary>
    internal void ShowLastFrame()
    {
        if (!_hasLastFrame)
        {
            Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
            return;
        }

        // Opaque copy: blending would mix the picture's alpha with the cleared window.
        Setup2D();
        Rlgl.DisableColorBlend();
        Raylib_cs.Raylib.DrawTextureRec(_lastFrame, new Rectangle(0, 0, Width, -Height), Vector2.Zero, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void KeepFrame()
    {
        if (!_hasLastFrame)
        {
            _lastFrame = LoadFrameTexture(Width, Height);
            _hasLastFrame = _lastFrame.Id != 0;
        }

        if (_hasLastFrame)
        {
            Rlgl.ActiveTextureSlot(0);
            Gl.BindTexture(Gl.Texture2D, _lastFrame.Id);
            Gl.CopyTexSubImage2D(Gl.Texture2D, 0, 0, 0, 0, 0, Width, Height);
            Gl.BindTexture(Gl.Texture2D, 0);
        }
    }

    private static unsafe Raylib_cs.Texture2D LoadFrameTexture(int width, int height)
    {
        var id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        var texture = new Raylib_cs.Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Point);
        return texture;
    }

    private void DropLastFrame()
    {
        if (_hasLastFrame)
        {
            Rlgl.UnloadTexture(_lastFrame.Id);
            _lastFrame = default;
            _hasLastFrame = false;
        }
    }
}
