/*
 * Measures a string for layout and turns it into positioned text-run draw commands. Layout reads
 * the preferred sizes, while Populate asks Lines for the broken and trimmed lines and then places
 * each one in the rectangle. Three results are cached: the width, the height and the line list.
 * Each is stored beside a tuple of the inputs it came from and is recomputed on read when that
 * tuple differs. Setters invalidate nothing, so a new property that affects a result must also
 * join its key.
 */
using Orbiscape.Engine.Rendering;

namespace Orbiscape.Engine.Ui;

/// <summary>
/// A text label. Reports its unwrapped width and its (wrapped) height as preferred sizes; draws one text
/// run per line, aligned in its rectangle. Line breaks in the text always break.
/// </summary>
public sealed class Label : Graphic, ILayoutElement
{
    /// <summary>
    /// The default key holds a null Text, so the first lookup misses even for an empty label.
    /// </summary>
    private (string Text, float Size, bool Bold, bool Wrap, TextOverflow Overflow, float Width, float Height, float Spacing, int Fonts) _cacheKey;
    private List<string> _cachedLines = [];
    private (string Text, float Size, bool Bold, int Fonts) _widthKey;
    private (string Text, float Size, bool Bold, bool Wrap, float Width, float Spacing, int Fonts) _heightKey;
    private float _preferredWidth;
    private float _preferredHeight;

    public Label()
    {
        Color = Theme.TextPrimary;
        RaycastTarget = false;
    }

    public string Text { get; set; } = "";

    /// <summary>In canvas units.</summary>
    public float FontSize { get; set; } = Theme.TextBody;

    public bool Bold { get; set; }

    public Alignment Alignment { get; set; } = Alignment.UpperLeft;

    public bool Wrap { get; set; } = true;

    public TextOverflow Overflow { get; set; } = TextOverflow.Overflow;

    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    public int LayoutPriority => 0;

    public float LineHeight => FontService.Current.LineHeight(FontSize) * LineSpacing;

    /// <summary>The width of the longest line, unwrapped.</summary>
    public float PreferredWidth
    {
        get
        {
            var key = (Text, FontSize, Bold, FontService.Version);
            if (key != _widthKey)
            {
                _widthKey = key;
                // Wrap plays no part here, so the result does not depend on the width that layout
                // later assigns.
                _preferredWidth = Text.Replace("\r\n", "\n").Split('\n').Select(l => TextLayout.Width(l, FontSize, Bold)).DefaultIfEmpty(0).Max();
            }

            return _preferredWidth;
        }
    }

    /// <summary>The height of the text wrapped at the current width.</summary>
    public float PreferredHeight
    {
        get
        {
            // The height depends on the width the rectangle has now, so the width must be settled
            // before this is read. Overflow is not in the key because lines that Lines would cut
            // still count here.
            var width = RectTransform.Rect.Width;
            var key = (Text, FontSize, Bold, Wrap, width, LineSpacing, FontService.Version);
            if (key != _heightKey)
            {
                _heightKey = key;
                _preferredHeight = TextLayout.BreakLines(Text, FontSize, Bold, Wrap, width).Count * LineHeight;
            }

            return _preferredHeight;
        }
    }

    public float GetMinSize(int axis) => 0;

    public float GetPreferredSize(int axis) => axis == 0 ? PreferredWidth : PreferredHeight;

    public float GetFlexibleSize(int axis) => -1;

    /// <summary>The lines as they are drawn at the current size (cut and with "…" as the overflow mode says).</summary>
    public IReadOnlyList<string> VisibleLines => Lines(RectTransform.Rect);

    protected internal override void Populate(UiDrawContext context)
    {
        if (Text.Length == 0)
        {
            return;
        }

        var rect = context.LayoutRect;
        var lines = Lines(rect);
        var lineHeight = LineHeight;
        var total = lines.Count * lineHeight;
        // Y grows upwards and top is the upper edge of the text block. For a middle alignment with
        // Y 0, height 100 and two lines of 20, top is (100 + 40) * 0.5 = 70, so the block spans 30
        // to 70.
        var top = Alignment switch
        {
            Alignment.UpperLeft or Alignment.UpperCenter or Alignment.UpperRight => rect.YMax,
            Alignment.MiddleLeft or Alignment.MiddleCenter or Alignment.MiddleRight => rect.Y + ((rect.Height + total) * 0.5f),
            _ => rect.Y + total,
        };
        var color = context.Faded(DrawColor);
        var fontPixels = FontSize * context.PixelScale.Y;
        var outline = GetComponent<Outline>() is { IsActiveAndEnabled: true } o ? o : null;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            // A blank line draws nothing but keeps its slot, since the box position comes from the
            // index.
            if (line.Length == 0)
            {
                continue;
            }

            var width = TextLayout.Width(line, FontSize, Bold);
            var x = Alignment switch
            {
                Alignment.UpperLeft or Alignment.MiddleLeft or Alignment.LowerLeft => rect.X,
                Alignment.UpperCenter or Alignment.MiddleCenter or Alignment.LowerCenter => rect.X + ((rect.Width - width) * 0.5f),
                _ => rect.XMax - width,
            };
            var box = new Rect(x, top - ((i + 1) * lineHeight), width, lineHeight);
            context.Add(UiDrawCommand.TextRun(
                context.ToScreen(box),
                line,
                fontPixels,
                color,
                Bold,
                outline is null ? default : context.Faded(outline.EffectColor),
                outline is null ? 0 : outline.Distance * context.PixelScale.Y));
        }
    }

    private List<string> Lines(Rect rect)
    {
        // Only the rectangle's size is in the key, so moving the label without resizing it reuses
        // the lines.
        var key = (Text, FontSize, Bold, Wrap, Overflow, rect.Width, rect.Height, LineSpacing, FontService.Version);
        if (key == _cacheKey)
        {
            return _cachedLines;
        }

        var lines = TextLayout.BreakLines(Text, FontSize, Bold, Wrap, rect.Width);
        if (Overflow != TextOverflow.Overflow)
        {
            // The 0.01 absorbs rounding: height 59.995 with line height 20 still fits three lines.
            // At least one line is kept, however low the rectangle is.
            var fitting = Math.Max(1, (int)MathF.Floor((rect.Height + 0.01f) / LineHeight));
            var cut = lines.Count > fitting;
            if (cut)
            {
                lines.RemoveRange(fitting, lines.Count - fitting);
            }

            for (var i = 0; i < lines.Count; i++)
            {
                var tooWide = TextLayout.Width(lines[i], FontSize, Bold) > rect.Width + 0.01f;
                var last = i == lines.Count - 1;
                // After a cut, the last kept line gets the ellipsis even if it fits the width, to
                // show that text is missing below.
                if (Overflow == TextOverflow.Ellipsis && (tooWide || (cut && last)))
                {
                    lines[i] = TextLayout.WithEllipsis(lines[i], FontSize, Bold, rect.Width);
                }
                else if (tooWide)
                {
                    // Reached only in a mode that trims without an ellipsis; it keeps the leading
                    // characters that fit.
                    lines[i] = lines[i][..TextLayout.FitCount(lines[i], FontSize, Bold, rect.Width)];
                }
            }
        }

        // Stored only once the list is finished, so an exception part-way leaves the previous key
        // and list matching.
        _cacheKey = key;
        _cachedLines = lines;
        return lines;
    }
}
