using Orbiscape.Engine.Imaging;

namespace Orbiscape.Window.Tests.Support;

/// <summary>A saved window picture, read back for checks; rows from the top as on screen.</summary>
public sealed class Screenshot
{
    private readonly RgbaImage _image;

    private Screenshot(string path, RgbaImage image)
    {
        Path = path;
        _image = image;
    }

    public string Path { get; }

    public int Width => _image.Width;

    public int Height => _image.Height;

    public static Screenshot Load(string path)
    {
        Assert.True(File.Exists(path), $"No screenshot at {path}");
        return new Screenshot(path, PictureDecoder.Decode(File.ReadAllBytes(path)));
    }

    public (int R, int G, int B) At(int x, int yFromTop)
    {
        var (r, g, b, _) = _image.GetPixel(Math.Clamp(x, 0, Width - 1), Math.Clamp(yFromTop, 0, Height - 1));
        return (r, g, b);
    }

    /// <summary>The pixel at a point given from the bottom-left (the engine's screen coordinates).</summary>
    public (int R, int G, int B) AtEngine(float x, float yFromBottom) => At((int)x, Height - 1 - (int)yFromBottom);

    /// <summary>How many distinct colours appear on a coarse grid (1 means a uniform picture).</summary>
    public int DistinctColorsOnGrid(int step = 16)
    {
        var colors = new HashSet<(int, int, int)>();
        for (var y = 0; y < Height; y += step)
        {
            for (var x = 0; x < Width; x += step)
            {
                colors.Add(At(x, y));
            }
        }

        return colors.Count;
    }

    /// <summary>Mean absolute channel difference between the region at x0 and the same-sized region at x1.</summary>
    public double MeanDifference(int x0, int x1, int width)
    {
        double sum = 0;
        var samples = 0;
        for (var y = 0; y < Height; y += 4)
        {
            for (var x = 0; x < width; x += 4)
            {
                var a = At(x0 + x, y);
                var b = At(x1 + x, y);
                sum += Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
                samples += 3;
            }
        }

        return sum / samples;
    }

    /// <summary>Pixels of the box from (x0, y0) to (x1, y1), counted from the top-left and ends excluded, whose colour passes <paramref name="test"/>.</summary>
    public int CountIn(int x0, int y0, int x1, int y1, Func<(int R, int G, int B), bool> test)
    {
        var count = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                count += test(At(x, y)) ? 1 : 0;
            }
        }

        return count;
    }

    /// <summary>Pixels whose colour passes <paramref name="test"/>.</summary>
    /// <summary>
    /// How soft the picture's hard edges are: of the spots where brightness jumps by more than 80 over
    /// two pixels (across or down), the share whose middle pixel lies well between the two (a
    /// multisampled edge); a picture drawn without antialiasing has its jumps between neighbours.
    /// </summary>
    public double SoftEdgeShare(int x0, int x1, int y0, int y1)
    {
        int edges = 0, soft = 0;
        for (var y = Math.Max(1, y0); y < Math.Min(Height - 1, y1); y++)
        {
            for (var x = Math.Max(1, x0); x < Math.Min(Width - 1, x1); x++)
            {
                var middle = Brightness(At(x, y));
                foreach (var (a, b) in (ReadOnlySpan<(int, int)>)[(Brightness(At(x - 1, y)), Brightness(At(x + 1, y))), (Brightness(At(x, y - 1)), Brightness(At(x, y + 1)))])
                {
                    var span = Math.Abs(a - b);
                    if (span <= 80)
                    {
                        continue;
                    }

                    edges++;
                    var margin = span / 5;
                    if (middle > Math.Min(a, b) + margin && middle < Math.Max(a, b) - margin)
                    {
                        soft++;
                    }
                }
            }
        }

        return edges == 0 ? 0 : (double)soft / edges;
    }

    private static int Brightness((int R, int G, int B) c) => (c.R * 3 + c.G * 6 + c.B) / 10;

    public int CountWhere(Func<(int R, int G, int B), bool> test)
    {
        var count = 0;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                if (test(At(x, y)))
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>Mean absolute channel difference from another picture of the same size (every 4th pixel).</summary>
    public double MeanDifference(Screenshot other)
    {
        Assert.Equal((Width, Height), (other.Width, other.Height));
        double sum = 0;
        var samples = 0;
        for (var y = 0; y < Height; y += 4)
        {
            for (var x = 0; x < Width; x += 4)
            {
                var a = At(x, y);
                var b = other.At(x, y);
                sum += Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
                samples += 3;
            }
        }

        return sum / samples;
    }

    /// <summary>Pixels that differ between two pictures of the same size.</summary>
    public int CountDifferentPixels(Screenshot other)
    {
        Assert.Equal((Width, Height), (other.Width, other.Height));
        var count = 0;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                if (At(x, y) != other.At(x, y))
                {
                    count++;
                }
            }
        }

        return count;
    }
}
