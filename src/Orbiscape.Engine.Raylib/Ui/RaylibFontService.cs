using System.Numerics;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Ui;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace Orbiscape.Engine.Raylib.Ui;

/// <summary>
/// Text metrics and glyph atlases from a system TrueType font, loaded lazily at a few pixel sizes with the
/// Latin, Latin Extended and punctuation code points (a font loaded without them shows "?" for accents).
/// Falls back to raylib's built-in font (ASCII only) when no font file is found. Needs the window's GL context.
/// </summary>
public sealed class RaylibFontService : IFontService, IDisposable
{
    /// <summary>Atlas sizes in pixels; text is drawn from the smallest atlas at least as large, scaled down.</summary>
    private static readonly int[] _atlasSizes = [16, 24, 32, 48, 64, 96];
    private static readonly int[] _codepoints = BuildCodepoints();
    private readonly string? _regularPath;
    private readonly string? _boldPath;
    private readonly Dictionary<(bool Bold, int Size), Font> _fonts = [];

    public RaylibFontService()
    {
        _regularPath = SystemFontLocator.Find(bold: false);
        _boldPath = SystemFontLocator.Find(bold: true) ?? _regularPath;
        Log.Info(_regularPath is null
            ? "UI font: no TrueType font found; using the built-in font (ASCII only)"
            : $"UI font: {_regularPath}{(_boldPath != _regularPath ? $", bold {_boldPath}" : "")}");
    }

    /// <summary>The font file in use, or null for the built-in font.</summary>
    public string? FontPath => _regularPath;

    public float MeasureWidth(string text, float fontSize, bool bold)
    {
        if (text.Length == 0 || fontSize <= 0)
        {
            return 0;
        }

        var font = FontFor(_atlasSizes[^1], bold);
        return RaylibApi.MeasureTextEx(font, text, fontSize, 0).X;
    }

    public float LineHeight(float fontSize) => fontSize * FixedAdvanceFontService.LineHeightPerSize;

    /// <summary>
    /// Draws one line vertically centred in a line box whose top is at <paramref name="topLeft"/>, spread to
    /// <paramref name="width"/> (what layout measured): atlases of other sizes round advances differently,
    /// and carets and selections must line up with the letters.
    /// </summary>
    internal void Draw(string text, Vector2 topLeft, float fontSize, bool bold, Color color, float width)
    {
        var font = FontFor((int)MathF.Ceiling(fontSize), bold);
        var y = topLeft.Y + ((LineHeight(fontSize) - fontSize) * 0.5f);
        var spacing = 0f;
        var gaps = text.Length - 1;
        if (gaps > 0 && width > 0)
        {
            var drawn = RaylibApi.MeasureTextEx(font, text, fontSize, 0).X;
            spacing = Math.Clamp((width - drawn) / gaps, -fontSize * 0.08f, fontSize * 0.08f);
        }

        RaylibApi.DrawTextEx(font, text, new Vector2(MathF.Round(topLeft.X), MathF.Round(y)), fontSize, spacing, color);
    }

    public void Dispose()
    {
        foreach (var font in _fonts.Values)
        {
            if (font.Texture.Id != RaylibApi.GetFontDefault().Texture.Id)
            {
                RaylibApi.UnloadFont(font);
            }
        }

        _fonts.Clear();
    }

    private Font FontFor(int pixelSize, bool bold)
    {
        var size = _atlasSizes.FirstOrDefault(s => s >= pixelSize, _atlasSizes[^1]);
        if (_fonts.TryGetValue((bold, size), out var font))
        {
            return font;
        }

        var path = bold ? _boldPath : _regularPath;
        font = path is null ? RaylibApi.GetFontDefault() : RaylibApi.LoadFontEx(path, size, _codepoints, _codepoints.Length);
        if (path is not null && !RaylibApi.IsFontValid(font))
        {
            Log.Warning($"UI font: could not load {path}; using the built-in font");
            font = RaylibApi.GetFontDefault();
        }
        else if (path is not null)
        {
            RaylibApi.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }

        _fonts[(bold, size)] = font;
        return font;
    }

    private static int[] BuildCodepoints()
    {
        var points = new List<int>();
        void Range(int from, int to)
        {
            for (var c = from; c <= to; c++)
            {
                points.Add(c);
            }
        }

        Range(0x20, 0x7E);     // Basic Latin
        Range(0xA0, 0xFF);     // Latin-1 Supplement
        Range(0x100, 0x24F);   // Latin Extended-A and -B
        Range(0x2010, 0x2027); // dashes, quotes, bullet, ellipsis
        Range(0x2030, 0x203A); // per mille, primes, angle quotes
        points.Add(0x20AC);    // euro sign
        points.Add(0x2122);    // trade mark
        Range(0x2190, 0x2193); // arrows
        return [.. points];
    }
}
