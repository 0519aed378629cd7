using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Ui;

/// <summary>
/// Keeps company colours legible on the white surfaces: icons, lines and text drawn in a colour on white
/// need a contrast of at least 3:1 (the accessibility guideline for graphics and large text), so a light
/// company colour is darkened, keeping its hue, until it has that.
/// </summary>
public static class BrandContrast
{
    public const float MinimumOnWhite = 3f;

    /// <summary>The contrast ratio of two colours (1 to 21), from their relative luminance.</summary>
    public static float Ratio(Color a, Color b)
    {
        var la = Luminance(a);
        var lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary><paramref name="color"/> itself when it reads on white, else the lightest darker shade of it that does.</summary>
    public static Color InkOnWhite(Color color)
    {
        if (Ratio(color, Color.White) >= MinimumOnWhite)
        {
            return color;
        }

        var low = 0f;
        var high = 1f;
        for (var i = 0; i < 20; i++)
        {
            var mid = (low + high) / 2f;
            if (Ratio(Scaled(color, mid), Color.White) >= MinimumOnWhite)
            {
                low = mid;
            }
            else
            {
                high = mid;
            }
        }

        return Scaled(color, low);
    }

    private static Color Scaled(Color color, float factor) => color with { R = color.R * factor, G = color.G * factor, B = color.B * factor };

    private static float Luminance(Color c) => (0.2126f * Linear(c.R)) + (0.7152f * Linear(c.G)) + (0.0722f * Linear(c.B));

    private static float Linear(float channel) => channel <= 0.03928f ? channel / 12.92f : MathF.Pow((channel + 0.055f) / 1.055f, 2.4f);
}
