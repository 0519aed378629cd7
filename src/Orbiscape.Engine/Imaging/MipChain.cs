namespace Orbiscape.Engine.Imaging;

/// <summary>
/// A picture's smaller levels, each half the one before rounded down (to 1×1), averaged from 2×2 texels
/// (a side of one texel is used twice), laid out one after another behind the full picture as a
/// graphics driver takes them. Made on the processor: the driver's own mipmap generation cost a software
/// rasteriser 60 ms the first time, in the frame the viewer opened.
/// </summary>
public static class MipChain
{
    /// <summary>The full picture (RGBA, 4 bytes a texel) followed by all its smaller levels; <paramref name="levels"/> counts them with the full one.</summary>
    public static byte[] Build(byte[] rgba, int width, int height, out int levels)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"{width}×{height} RGBA needs {width * height * 4} bytes, not {rgba.Length}.", nameof(rgba));
        }

        levels = 1;
        var total = rgba.Length;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += w * h * 4;
        }

        var chain = new byte[total];
        rgba.CopyTo(chain, 0);
        var source = 0;
        var target = rgba.Length;
        for (int w = width, h = height; w > 1 || h > 1;)
        {
            var nextWidth = Math.Max(1, w / 2);
            var nextHeight = Math.Max(1, h / 2);
            Halve(chain, source, w, h, target, nextWidth, nextHeight);
            source = target;
            target += nextWidth * nextHeight * 4;
            (w, h) = (nextWidth, nextHeight);
        }

        return chain;
    }

    private static void Halve(byte[] chain, int source, int width, int height, int target, int nextWidth, int nextHeight)
    {
        for (var y = 0; y < nextHeight; y++)
        {
            var y0 = Math.Min(y * 2, height - 1);
            var y1 = Math.Min((y * 2) + 1, height - 1);
            for (var x = 0; x < nextWidth; x++)
            {
                var x0 = Math.Min(x * 2, width - 1);
                var x1 = Math.Min((x * 2) + 1, width - 1);
                var a = source + (((y0 * width) + x0) * 4);
                var b = source + (((y0 * width) + x1) * 4);
                var c = source + (((y1 * width) + x0) * 4);
                var d = source + (((y1 * width) + x1) * 4);
                var o = target + (((y * nextWidth) + x) * 4);
                for (var channel = 0; channel < 4; channel++)
                {
                    chain[o + channel] = (byte)((chain[a + channel] + chain[b + channel] + chain[c + channel] + chain[d + channel] + 2) >> 2);
                }
            }
        }
    }
}
