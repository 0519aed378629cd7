using Orbiscape.Engine.Imaging;

namespace Orbiscape.Window.Tests.Support;

/// <summary>
/// Two pictures of one view side by side at half size, kept in artifacts/screenshots/ for people to compare:
/// the view as it was before the light and framing work (kept in Before/) beside the same view now, or any two shots.
/// </summary>
internal static class SideBySide
{
    /// <summary>The view as it was (Before/<paramref name="view"/>.png) on the left, <paramref name="now"/> on the right.</summary>
    public static string SaveWithBefore(string view, Screenshot now)
    {
        var before = Screenshot.Load(Path.Combine(DesktopRun.RepositoryRoot, "tests", "Orbiscape.Window.Tests", "Before", view + ".png"));
        return Save($"before-after-{view}.png", before, now);
    }

    /// <summary>Both pictures scaled to the left one's half size (or its own size when that is already small), left and right.</summary>
    public static string Save(string fileName, Screenshot left, Screenshot right)
    {
        var (width, height) = left.Width > 1000 ? (left.Width / 2, left.Height / 2) : (left.Width, left.Height);
        var rgb = new byte[width * 2 * height * 3];
        Copy(left, rgb, 0, width, height);
        Copy(right, rgb, width, width, height);
        var path = DesktopRun.ArtifactPath(fileName);
        File.WriteAllBytes(path, PngEncoder.EncodeRgb(width * 2, height, rgb));
        return path;
    }

    private static void Copy(Screenshot shot, byte[] rgb, int left, int width, int height)
    {
        var stride = width * 2 * 3;
        var (sx, sy) = (shot.Width / (double)width, shot.Height / (double)height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // The mean of the pixels this one covers (a box filter keeps thin lines visible).
                int x0 = (int)(x * sx), x1 = Math.Max(x0 + 1, (int)((x + 1) * sx)), y0 = (int)(y * sy), y1 = Math.Max(y0 + 1, (int)((y + 1) * sy));
                int r = 0, g = 0, b = 0, n = 0;
                for (var yy = y0; yy < y1; yy++)
                {
                    for (var xx = x0; xx < x1; xx++)
                    {
                        var c = shot.At(xx, yy);
                        (r, g, b, n) = (r + c.R, g + c.G, b + c.B, n + 1);
                    }
                }

                var at = (y * stride) + ((left + x) * 3);
                (rgb[at], rgb[at + 1], rgb[at + 2]) = ((byte)(r / n), (byte)(g / n), (byte)(b / n));
            }
        }
    }
}
