/*
 * Holds an RGBA picture whose size is fixed at construction, where the byte array is checked
 * against it; the index arithmetic in GetPixel and SetPixel relies on that match. Writes change
 * only the bytes, and Apply then raises Version, so many edits can count as one change.
 */
namespace Orbiscape.Engine.Rendering;

public enum FilterMode
{
    Point,
    Bilinear,
    Trilinear,
}

public enum TextureWrapMode
{
    Repeat,
    Clamp,
}

/// <summary>A picture in memory: RGBA, 8 bits a channel, rows from the top.</summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width}×{height}.");
        }

        Width = width;
        Height = height;
        // A given array is kept, not copied, so the caller's later edits to it show here.
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"{width}×{height} RGBA needs {width * height * 4} bytes, not {Pixels.Length}.", nameof(pixels));
        }
    }

    public string Name { get; set; } = "Texture";

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    public FilterMode FilterMode { get; set; } = FilterMode.Trilinear;

    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Repeat;

    public int Version { get; private set; }

    public static Texture2D White { get; } = Solid(Color.White, "White");

    public static Texture2D Solid(Color color, string name = "Solid")
    {
        var texture = new Texture2D(1, 1) { Name = name };
        texture.SetPixel(0, 0, color);
        return texture;
    }

    public Color GetPixel(int x, int y)
    {
        // Four bytes a pixel, row by row: at width 4, pixel (1, 2) starts at (2 * 4 + 1) * 4 = 36.
        var i = ((y * Width) + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color color)
    {
        var i = ((y * Width) + x) * 4;
        Pixels[i] = ToByte(color.R);
        Pixels[i + 1] = ToByte(color.G);
        Pixels[i + 2] = ToByte(color.B);
        Pixels[i + 3] = ToByte(color.A);
    }

    /// <summary>Call after changing <see cref="Pixels"/> so the GPU copy is refreshed.</summary>
    public void Apply() => Version++;

    /// <summary>
    /// Clamping before the cast keeps out-of-range channels from wrapping: 1.2 gives 306, then 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);
}
