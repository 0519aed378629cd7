using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Imaging;
using Raylib_cs;
using EngineTexture = Orbiscape.Engine.Rendering.Texture2D;

namespace Orbiscape.Engine.Raylib.Graphics;

/// <summary>
/// A texture on the GPU, uploaded once per texture version. Rows go up as they are stored (from the
/// top), so texture coordinate v = 0 is the picture's top row, as in glTF files.
/// </summary>
internal sealed class GpuTexture : IDisposable
{
    private GpuTexture(uint id, EngineTexture texture, bool mipmapped)
    {
        Id = id;
        Version = texture.Version;
        Width = texture.Width;
        Height = texture.Height;
        Mipmapped = mipmapped;
    }

    public uint Id { get; private set; }

    public int Version { get; private set; }

    public int Width { get; }

    public int Height { get; }

    public bool Mipmapped { get; }

    /// <summary>
    /// Refreshes the pixels in place when the size is unchanged (state textures change often: a
    /// texel per element); false when a new upload is needed.
    /// </summary>
    public unsafe bool TryUpdate(EngineTexture texture)
    {
        if (texture.Width != Width || texture.Height != Height || Mipmapped)
        {
            return false;
        }

        fixed (byte* pixels = texture.Pixels)
        {
            Rlgl.UpdateTexture(Id, 0, 0, Width, Height, PixelFormat.UncompressedR8G8B8A8, pixels);
        }

        Version = texture.Version;
        return true;
    }

    public static unsafe GpuTexture Upload(EngineTexture texture)
    {
        var mipmapped = texture.FilterMode == FilterMode.Trilinear && texture.Width > 1 && texture.Height > 1;
        uint id;
        var levels = 1;
        var data = mipmapped ? MipChain.Build(texture.Pixels, texture.Width, texture.Height, out levels) : texture.Pixels;
        fixed (byte* pixels = data)
        {
            id = Rlgl.LoadTexture(pixels, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, levels);
        }

        var native = new Raylib_cs.Texture2D
        {
            Id = id,
            Width = texture.Width,
            Height = texture.Height,
            Mipmaps = levels,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };

        Raylib_cs.Raylib.SetTextureFilter(native, texture.FilterMode switch
        {
            FilterMode.Point => TextureFilter.Point,
            FilterMode.Bilinear => TextureFilter.Bilinear,
            _ => mipmapped ? TextureFilter.Trilinear : TextureFilter.Bilinear,
        });
        Raylib_cs.Raylib.SetTextureWrap(native, texture.WrapMode == TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        return new GpuTexture(id, texture, mipmapped);
    }

    public void Dispose()
    {
        if (Id != 0)
        {
            Rlgl.UnloadTexture(Id);
            Id = 0;
        }
    }
}
