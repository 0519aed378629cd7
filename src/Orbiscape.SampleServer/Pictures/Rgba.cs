using System.Globalization;

namespace Orbiscape.SampleServer.Pictures;

/// <summary>An 8-bit-per-channel colour.</summary>
internal readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba White = new(255, 255, 255);

    /// <summary>Parses "#RRGGBB"; anything else gives mid grey, since seed colours are ours.</summary>
    public static Rgba FromHex(string hex)
    {
        if (hex.Length == 7 && hex[0] == '#'
            && int.TryParse(hex.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var value))
        {
            return new Rgba((byte)(value >> 16), (byte)(value >> 8), (byte)value);
        }

        return new Rgba(128, 128, 128);
    }

    public Rgba Mix(Rgba other, double t)
    {
        t = Math.Clamp(t, 0, 1);
        return new Rgba(Lerp(R, other.R, t), Lerp(G, other.G, t), Lerp(B, other.B, t), Lerp(A, other.A, t));
    }

    public Rgba WithAlpha(byte alpha) => this with { A = alpha };

    /// <summary>Relative luminance in 0..1, to pick a readable ink on a background.</summary>
    public double Luminance => (0.2126 * R + 0.7152 * G + 0.0722 * B) / 255.0;

    private static byte Lerp(byte a, byte b, double t) => (byte)Math.Round(a + (b - a) * t);
}
