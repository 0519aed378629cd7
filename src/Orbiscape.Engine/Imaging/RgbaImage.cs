using Orbiscape.Engine.Rendering;

namespace Orbiscape.Engine.Imaging;

/// <summary>
/// Decoded picture: 8-bit red, green, blue, alpha per pixel, rows from the top of the picture down
/// (the order the files store them; flip when uploading to a bottom-up texture).
/// </summary>
public sealed class RgbaImage
{
    public RgbaImage(int width, int height, byte[] pixels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.LongLength != (long)width * height * 4)
        {
            throw new ArgumentException($"{width}x{height} RGBA pixels need {(long)width * height * 4} bytes, not {pixels.LongLength}.", nameof(pixels));
        }

        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Width × height × 4 bytes, R G B A, top row first.</summary>
    public byte[] Pixels { get; }

    /// <summary>A texture over these pixels (both keep the top row first; the texture shares the array).</summary>
    public Texture2D ToTexture(string name = "Picture") => new(Width, Height, Pixels) { Name = name, WrapMode = TextureWrapMode.Clamp };

    /// <summary>The pixel at (x, y), y counted from the top.</summary>
    public (byte R, byte G, byte B, byte A) GetPixel(int x, int y)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(x);
        ArgumentOutOfRangeException.ThrowIfNegative(y);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(x, Width);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(y, Height);
        int i = ((y * Width) + x) * 4;
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }
}
