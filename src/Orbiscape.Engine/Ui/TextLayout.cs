namespace Orbiscape.Engine.Ui;

/// <summary>Breaks text into lines for a width and cuts it to a height, measuring through <see cref="FontService"/>.</summary>
internal static class TextLayout
{
    public const string Ellipsis = "…";

    public static float Width(string text, float fontSize, bool bold) => FontService.Current.MeasureWidth(text, fontSize, bold);

    /// <summary>Lines of <paramref name="text"/>: split at line breaks, and at spaces (or anywhere in over-long words) when wrapping.</summary>
    public static List<string> BreakLines(string text, float fontSize, bool bold, bool wrap, float width)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap || width <= 0 || Width(paragraph, fontSize, bold) <= width)
            {
                lines.Add(paragraph);
                continue;
            }

            var current = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (Width(candidate, fontSize, bold) <= width)
                {
                    current = candidate;
                    continue;
                }

                if (current.Length > 0)
                {
                    lines.Add(current);
                }

                current = word;
                while (current.Length > 1 && Width(current, fontSize, bold) > width)
                {
                    var fit = FitCount(current, fontSize, bold, width);
                    lines.Add(current[..fit]);
                    current = current[fit..];
                }
            }

            lines.Add(current);
        }

        return lines;
    }

    /// <summary>The longest start of <paramref name="text"/> that is at most <paramref name="width"/> wide (at least one character).</summary>
    public static int FitCount(string text, float fontSize, bool bold, float width)
    {
        var count = 1;
        while (count < text.Length && Width(text[..(count + 1)], fontSize, bold) <= width)
        {
            count++;
        }

        return count;
    }

    /// <summary>Cuts <paramref name="line"/> to fit <paramref name="width"/> with "…" at the end.</summary>
    public static string WithEllipsis(string line, float fontSize, bool bold, float width)
    {
        for (var count = line.Length; count > 0; count--)
        {
            var candidate = line[..count].TrimEnd() + Ellipsis;
            if (Width(candidate, fontSize, bold) <= width)
            {
                return candidate;
            }
        }

        return Width(Ellipsis, fontSize, bold) <= width ? Ellipsis : "";
    }
}
