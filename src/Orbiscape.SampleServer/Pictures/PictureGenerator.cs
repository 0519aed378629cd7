/*
 * Composes the small pictures directly on a fresh canvas and returns them as PNG bytes, while
 * previews are handed on to ProjectPreview. Logos and portraits paint a coloured shape first and
 * the initials last, so the letters stay on top. Nothing is random here: the same arguments give
 * the same drawing.
 */
namespace Orbiscape.SampleServer.Pictures;

/// <summary>The generated pictures of the platform: company logos, portraits and project previews.</summary>
internal static class PictureGenerator
{
    public static byte[] Logo(string initials, Rgba primary, Rgba accent, int size = 256)
    {
        var canvas = new PixelCanvas(size, size);
        var margin = size * 0.06;
        canvas.FillRoundedRect(margin, margin, size - 2 * margin, size - 2 * margin, size * 0.18, primary);
        // An accent disc in the corner, clipped to the tile, gives the mark some shape behind the letters.
        canvas.Clip = PixelCanvas.RoundedBox(margin, margin, size - 2 * margin, size - 2 * margin, size * 0.18);
        canvas.FillCircle(size * 0.88, size * 0.12, size * 0.36, accent.WithAlpha(200));
        canvas.FillRect(0, size * 0.78, size, size * 0.22, accent.WithAlpha(90));
        // A clip stays in force for later fills, so it is removed once the accents are done.
        canvas.Clip = null;
        var ink = primary.Luminance > 0.6 ? new Rgba(30, 34, 40) : Rgba.White;
        // Two letters span 11 cells and three span 17, which both fit in 19. A single letter is 5
        // by 7 cells and can use larger ones.
        var cell = size / (initials.Length > 1 ? 19.0 : 12.0);
        BlockFont.DrawCentred(canvas, initials, size / 2.0, size / 2.0, cell, ink);
        return canvas.ToPng();
    }

    public static byte[] SmallLogo(string initials, Rgba primary, int size = 64)
    {
        var canvas = new PixelCanvas(size, size);
        canvas.FillCircle(size / 2.0, size / 2.0, size / 2.0 - 1, primary);
        if (primary.Luminance > 0.6)
        {
            // A light brand colour needs a rim to stand out on light list backgrounds.
            canvas.Clip = (x, y) => -(Math.Sqrt((x - size / 2.0) * (x - size / 2.0) + (y - size / 2.0) * (y - size / 2.0)) - (size / 2.0 - 4));
            // The clip is negative only outside a radius of size / 2 - 4, so this disc leaves just
            // a rim. At size 64 it runs from 28 to 31 pixels.
            canvas.FillCircle(size / 2.0, size / 2.0, size / 2.0 - 1, new Rgba(30, 34, 40, 60));
            canvas.Clip = null;
        }

        var ink = primary.Luminance > 0.6 ? new Rgba(30, 34, 40) : Rgba.White;
        // The range is cut to the text's length, so empty initials give a disc with no letter
        // instead of an exception.
        BlockFont.DrawCentred(canvas, initials[..Math.Min(1, initials.Length)], size / 2.0, size / 2.0, size / 12.0, ink);
        return canvas.ToPng();
    }

    public static byte[] Portrait(string initials, int seed, int size = 128)
    {
        var canvas = new PixelCanvas(size, size);
        // The remainder can be negative for a negative seed, and Abs brings it into 0 to 359.
        // Seeds 1 and 2 give hues 47 and 94.
        var hue = Math.Abs(seed * 47 % 360);
        var background = FromHue(hue, 0.45, 0.55);
        canvas.FillCircle(size / 2.0, size / 2.0, size / 2.0 - 1, background);
        BlockFont.DrawCentred(canvas, initials, size / 2.0, size / 2.0, size / 15.0, Rgba.White);
        return canvas.ToPng();
    }

    /// <summary>A project's preview: sky, ground and a building of the subject's kind, varied by the seed.</summary>
    public static byte[] Preview(int seed, Rgba tint, PreviewSubject subject = PreviewSubject.Skyline, int width = 480, int height = 270) =>
        ProjectPreview.Draw(subject, seed, tint, width, height);

    /// <summary>
    /// Converts HSL to RGB, with hue in degrees and the other two from 0 to 1. Hue 120 at 0.5 and
    /// 0.5 has c = 0.5, x = 0 and m = 0.25, which gives (64, 191, 64).
    /// </summary>
    public static Rgba FromHue(double hue, double saturation, double lightness)
    {
        var c = (1 - Math.Abs(2 * lightness - 1)) * saturation;
        var h = hue % 360 / 60.0;
        var x = c * (1 - Math.Abs(h % 2 - 1));
        var (r, g, b) = h switch
        {
            < 1 => (c, x, 0.0),
            < 2 => (x, c, 0.0),
            < 3 => (0.0, c, x),
            < 4 => (0.0, x, c),
            < 5 => (x, 0.0, c),
            _ => (c, 0.0, x),
        };
        var m = lightness - c / 2;
        return new Rgba((byte)Math.Round((r + m) * 255), (byte)Math.Round((g + m) * 255), (byte)Math.Round((b + m) * 255));
    }
}
