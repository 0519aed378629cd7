/*
 * Represents a colour as an immutable value and converts it to and from bytes and HTML hex text.
 * TryParseHtml tries the names first, then brings each hex form to eight RRGGBBAA digits, which
 * FromBytes scales to 0..1. ToHtml goes the other way through ToByte. The constructor does not
 * clamp, so channels outside 0..1 are kept until ToByte limits them.
 */
using System.Globalization;

namespace Orbiscape.Engine.Rendering;

/// <summary>A colour of four floats in 0..1 (not premultiplied).</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1, 1, 1);
    public static Color Black => new(0, 0, 0);
    public static Color Clear => new(0, 0, 0, 0);
    public static Color Red => new(1, 0, 0);
    public static Color Green => new(0, 1, 0);
    public static Color Blue => new(0, 0, 1);
    public static Color Yellow => new(1, 0.92f, 0.016f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    public static Color Lerp(Color a, Color b, float t)
    {
        // Keeps the result between a and b: a t of 1.5 gives b.
        t = Math.Clamp(t, 0, 1);
        return new Color(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
    }

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>
    /// Reads "#RGB", "#RGBA", "#RRGGBB" or "#RRGGBBAA" (the '#' optional) and a few colour names.
    /// </summary>
    public static bool TryParseHtml(string? text, out Color color)
    {
        // Failure leaves transparent black in the out value.
        color = default;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        var s = text.Trim();
        switch (s.ToLowerInvariant())
        {
            case "white": color = White; return true;
            case "black": color = Black; return true;
            case "red": color = Red; return true;
            case "green": color = Green; return true;
            case "blue": color = Blue; return true;
            case "yellow": color = Yellow; return true;
            case "gray" or "grey": color = Gray; return true;
        }

        if (s[0] == '#')
        {
            s = s[1..];
        }

        if (s.Length is 3 or 4)
        {
            // Short forms repeat each digit: "f80" becomes "ff8800", and four digits become eight
            // with alpha.
            s = string.Concat(s.Select(c => $"{c}{c}"));
        }

        if (s.Length is not (6 or 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var value))
        {
            return false;
        }

        if (s.Length == 6)
        {
            // Without alpha digits the colour is opaque: FF8800 becomes FF8800FF, the layout
            // unpacked below.
            value = (value << 8) | 0xFF;
        }

        // Each cast keeps only the lowest byte, so the shifts pick red, green, blue and alpha in
        // turn.
        color = FromBytes((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
        return true;
    }

    /// <summary>
    /// Writes alpha even when opaque, so the text has eight digits that TryParseHtml reads back, to
    /// the nearest 1/255.
    /// </summary>
    public string ToHtml() => $"#{ToByte(R):X2}{ToByte(G):X2}{ToByte(B):X2}{ToByte(A):X2}";

    /// <summary>
    /// Clamping comes before the cast so that 1.2 (306) ends at 255 and does not wrap round.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);
}
