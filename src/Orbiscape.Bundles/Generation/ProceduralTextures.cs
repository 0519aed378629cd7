using Orbiscape.Engine.Imaging;

namespace Orbiscape.Bundles.Generation;

/// <summary>
/// Small tileable pictures drawn from fixed noise. They are light and close to grey so that the
/// material's base colour decides the hue and the picture only adds grain.
/// </summary>
internal static class ProceduralTextures
{
    private const int Size = 128;

    public static byte[] Wood() => Draw((x, y) =>
    {
        var ring = MathF.Sin((x / (float)Size * 9f + Noise(x, y, 16) * 2.5f) * MathF.Tau);
        var grain = 0.86f + 0.08f * ring + 0.06f * Noise(x * 4, y, 8);
        return (grain, grain * 0.97f, grain * 0.93f);
    });

    public static byte[] Grass() => Draw((x, y) =>
    {
        var blades = 0.78f + 0.14f * Noise(x, y, 4) + 0.08f * Noise(x, y, 32);
        return (blades * 0.95f, blades, blades * 0.9f);
    });

    public static byte[] RoofTiles() => Draw((x, y) =>
    {
        var (height, _, _) = TileHeight(x, y);
        var shade = 0.72f + 0.26f * height + 0.05f * Noise(x, y, 8);
        return (shade, shade, shade);
    });

    /// <summary>Tangent-space normals of the roof tiles: each course leans out at its lower edge.</summary>
    public static byte[] RoofTilesNormal() => Draw((x, y) =>
    {
        var (_, slopeX, slopeY) = TileHeight(x, y);
        var nx = -slopeX * 0.6f;
        var ny = -slopeY * 0.6f;
        var nz = MathF.Sqrt(MathF.Max(0.05f, 1 - nx * nx - ny * ny));
        return (nx * 0.5f + 0.5f, ny * 0.5f + 0.5f, nz * 0.5f + 0.5f);
    });

    public static byte[] Paving() => Draw((x, y) =>
    {
        var joint = x % 32 < 1 || (y + (x / 32 % 2) * 16) % 32 < 1;
        var stone = joint ? 0.7f : 0.9f + 0.08f * Noise(x, y, 16);
        return (stone, stone, stone * 0.98f);
    });

    // Courses of 16 pixels with half-offset joints; the height falls from the course's bottom edge upwards.
    private static (float Height, float SlopeX, float SlopeY) TileHeight(int x, int y)
    {
        const int course = 16;
        var row = y / course;
        var within = y % course / (float)course;
        var column = (x + row % 2 * course / 2) % course;
        var joint = column == 0 ? 1f : 0f;
        var height = (1 - within) * (1 - joint * 0.6f);
        return (height, column is 0 or 1 ? (column == 0 ? -1f : 1f) : 0f, within < 0.1f ? 1.5f : -0.3f);
    }

    private static byte[] Draw(Func<int, int, (float R, float G, float B)> shade)
    {
        var rgb = new byte[Size * Size * 3];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var (r, g, b) = shade(x, y);
                var i = (y * Size + x) * 3;
                rgb[i] = ToByte(r);
                rgb[i + 1] = ToByte(g);
                rgb[i + 2] = ToByte(b);
            }
        }
        return PngEncoder.EncodeRgb(Size, Size, rgb);
    }

    private static byte ToByte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);

    // Value noise on a lattice of `cell` pixels that wraps at the picture size, so textures tile.
    private static float Noise(int x, int y, int cell)
    {
        var cells = Size / cell;
        var fx = x / (float)cell;
        var fy = y / (float)cell;
        var x0 = (int)MathF.Floor(fx);
        var y0 = (int)MathF.Floor(fy);
        var tx = Smooth(fx - x0);
        var ty = Smooth(fy - y0);
        float Lattice(int ix, int iy) => Hash(((ix % cells) + cells) % cells, ((iy % cells) + cells) % cells, cell);
        var top = Lerp(Lattice(x0, y0), Lattice(x0 + 1, y0), tx);
        var bottom = Lerp(Lattice(x0, y0 + 1), Lattice(x0 + 1, y0 + 1), tx);
        return Lerp(top, bottom, ty) * 2 - 1;
    }

    private static float Smooth(float t) => t * t * (3 - 2 * t);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float Hash(int x, int y, int salt)
    {
        var h = (uint)(x * 374761393 + y * 668265263 + salt * 2147483647);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }
}
