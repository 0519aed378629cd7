/*
 * Paints shapes by signed distance: a fill method supplies a bounding box and a function that is
 * negative inside the shape. FillShape turns that distance into coverage per pixel, reduces it by
 * the current Clip, and Blend mixes the colour over what is already there. Later fills therefore
 * cover earlier ones, and Clip affects every fill until it is changed. VerticalGradient is the
 * exception, as it writes its pixels directly.
 */
using Orbiscape.Engine.Imaging;

namespace Orbiscape.SampleServer.Pictures;

/// <summary>A small RGBA raster with anti-aliased fills, enough for logos, portraits and previews.</summary>
internal sealed class PixelCanvas
{
    public PixelCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        // A new array is all zeros, so the canvas starts fully transparent.
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }

    /// <summary>When set, fills are limited to where this signed distance (negative inside) says.</summary>
    public Func<double, double, double>? Clip { get; set; }

    public int Height { get; }

    /// <summary>Rows top to bottom, RGBA per pixel, not premultiplied.</summary>
    public byte[] Pixels { get; }

    public byte[] ToPng() => PngEncoder.EncodeRgba(Width, Height, Pixels);

    public Rgba GetPixel(int x, int y)
    {
        // Four bytes per pixel, row by row: on a canvas 10 wide, (3, 2) starts at (2 × 10 + 3) × 4
        // = 92. Callers must keep x and y inside the canvas.
        var i = (y * Width + x) * 4;
        return new Rgba(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>
    /// Replaces each pixel through Set, without Clip or blending, so it belongs before the other
    /// drawing.
    /// </summary>
    public void VerticalGradient(Rgba top, Rgba bottom)
    {
        for (var y = 0; y < Height; y++)
        {
            // The fraction runs from 0 on the top row to 1 on the bottom. A single row would
            // divide zero by zero, so it takes the top colour.
            var colour = top.Mix(bottom, Height == 1 ? 0 : y / (double)(Height - 1));
            for (var x = 0; x < Width; x++)
            {
                Set(x, y, colour);
            }
        }
    }

    public void FillRect(double x, double y, double width, double height, Rgba colour) =>
        FillRoundedRect(x, y, width, height, 0, colour);

    public void FillRoundedRect(double x, double y, double width, double height, double radius, Rgba colour)
    {
        FillShape(x, y, width, height, colour, RoundedBox(x, y, width, height, radius));
    }

    /// <summary>Signed distance to a rounded box, negative inside.</summary>
    public static Func<double, double, double> RoundedBox(double x, double y, double width, double height, double radius)
    {
        var halfW = width / 2;
        var halfH = height / 2;
        var cx = x + halfW;
        var cy = y + halfH;
        // A radius above half the shorter side would break the shape, so a 40 × 10 box asked for 8
        // gets 5.
        radius = Math.Min(radius, Math.Min(halfW, halfH));
        return (px, py) =>
        {
            // Measures from an inner box shrunk by the radius. For a 20 × 10 box at the origin
            // with radius 2, the point (20, 5) gives qx = 2 and qy = -3, hence 2 + 0 - 2 = 0,
            // exactly on the edge.
            var qx = Math.Abs(px - cx) - halfW + radius;
            var qy = Math.Abs(py - cy) - halfH + radius;
            var outside = Math.Sqrt(Math.Max(qx, 0) * Math.Max(qx, 0) + Math.Max(qy, 0) * Math.Max(qy, 0));
            return outside + Math.Min(Math.Max(qx, qy), 0) - radius;
        };
    }

    public void FillCircle(double cx, double cy, double radius, Rgba colour) =>
        FillShape(cx - radius, cy - radius, radius * 2, radius * 2, colour,
            (px, py) => Math.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy)) - radius);

    /// <summary>
    /// The distance is an approximation scaled by the smaller radius, so the rim is softer at the
    /// ends of the long axis. Both radii must be above zero, as they are divisors.
    /// </summary>
    public void FillEllipse(double cx, double cy, double rx, double ry, Rgba colour) =>
        FillShape(cx - rx, cy - ry, rx * 2, ry * 2, colour,
            (px, py) => (Math.Sqrt((px - cx) / rx * ((px - cx) / rx) + (py - cy) / ry * ((py - cy) / ry)) - 1) * Math.Min(rx, ry));

    /// <summary>A ring of the given width (an arch, once clipped to its upper half).</summary>
    public void FillRing(double cx, double cy, double radius, double width, Rgba colour) =>
        FillShape(cx - radius - width, cy - radius - width, (radius + width) * 2, (radius + width) * 2, colour,
            (px, py) => Math.Abs(Math.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy)) - radius) - width / 2);

    /// <summary>A convex polygon, corners in either winding order (roofs, spires, hulls).</summary>
    public void FillPolygon(Rgba colour, params (double X, double Y)[] corners)
    {
        var minX = corners.Min(c => c.X);
        var minY = corners.Min(c => c.Y);
        // The sign makes the edge distances negative inside for either winding order.
        var clockwise = Area(corners) > 0 ? 1 : -1;
        FillShape(minX, minY, corners.Max(c => c.X) - minX, corners.Max(c => c.Y) - minY, colour, (px, py) =>
        {
            // The largest signed distance to an edge's line: exact inside, close enough at the rim for smoothing.
            var distance = double.MinValue;
            for (var i = 0; i < corners.Length; i++)
            {
                var (ax, ay) = corners[i];
                var (bx, by) = corners[(i + 1) % corners.Length];
                var length = Math.Sqrt((bx - ax) * (bx - ax) + (by - ay) * (by - ay));
                // Repeated corners give an edge of no length, which is skipped to avoid dividing
                // by zero.
                if (length > 0)
                {
                    distance = Math.Max(distance, clockwise * ((px - ax) * (by - ay) - (py - ay) * (bx - ax)) / length);
                }
            }

            return distance;
        });
    }

    /// <summary>
    /// Shoelace formula, signed: positive when the corners run clockwise on screen, where y grows
    /// downwards. (0, 0), (4, 0), (4, 3) gives 12 / 2 = 6.
    /// </summary>
    private static double Area((double X, double Y)[] corners)
    {
        var sum = 0.0;
        for (var i = 0; i < corners.Length; i++)
        {
            var (ax, ay) = corners[i];
            var (bx, by) = corners[(i + 1) % corners.Length];
            sum += ax * by - bx * ay;
        }

        return sum / 2;
    }

    /// <summary>Blends a shape given by its signed distance (negative inside) over its bounding box.</summary>
    private void FillShape(double x, double y, double width, double height, Rgba colour, Func<double, double, double> distance)
    {
        // The extra pixel on each side leaves room for the soft rim. Clamping crops shapes at the
        // canvas edge, and one wholly outside gets an empty loop.
        var x0 = Math.Max(0, (int)Math.Floor(x) - 1);
        var y0 = Math.Max(0, (int)Math.Floor(y) - 1);
        var x1 = Math.Min(Width - 1, (int)Math.Ceiling(x + width) + 1);
        var y1 = Math.Min(Height - 1, (int)Math.Ceiling(y + height) + 1);
        for (var py = y0; py <= y1; py++)
        {
            for (var px = x0; px <= x1; px++)
            {
                // Sampled at the pixel's centre: a distance of 0 gives half coverage, -0.5 or less
                // gives full, 0.5 or more gives none.
                var coverage = Math.Clamp(0.5 - distance(px + 0.5, py + 0.5), 0, 1);
                if (Clip is { } clip)
                {
                    coverage *= Math.Clamp(0.5 - clip(px + 0.5, py + 0.5), 0, 1);
                }

                if (coverage > 0)
                {
                    Blend(px, py, colour, coverage);
                }
            }
        }
    }

    /// <summary>
    /// Source-over blending for colours that are not premultiplied. Half-covering an opaque 100
    /// with an opaque 200 gives 150, while on a transparent pixel the new colour keeps its value
    /// and only alpha drops.
    /// </summary>
    private void Blend(int x, int y, Rgba colour, double coverage)
    {
        var under = GetPixel(x, y);
        var alpha = colour.A / 255.0 * coverage;
        var outAlpha = alpha + under.A / 255.0 * (1 - alpha);
        // Transparent on transparent would divide by zero below.
        if (outAlpha <= 0)
        {
            return;
        }

        byte Channel(byte top, byte bottom) =>
            (byte)Math.Round((top * alpha + bottom * (under.A / 255.0) * (1 - alpha)) / outAlpha);

        Set(x, y, new Rgba(Channel(colour.R, under.R), Channel(colour.G, under.G), Channel(colour.B, under.B),
            (byte)Math.Round(outAlpha * 255)));
    }

    private void Set(int x, int y, Rgba colour)
    {
        var i = (y * Width + x) * 4;
        Pixels[i] = colour.R;
        Pixels[i + 1] = colour.G;
        Pixels[i + 2] = colour.B;
        Pixels[i + 3] = colour.A;
    }
}
