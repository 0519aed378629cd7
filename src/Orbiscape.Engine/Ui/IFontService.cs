namespace Orbiscape.Engine.Ui;

/// <summary>Text metrics for layout. Sizes are in whatever unit the font size is given in (they scale with it).</summary>
public interface IFontService
{
    /// <summary>The advance width of <paramref name="text"/> on one line.</summary>
    float MeasureWidth(string text, float fontSize, bool bold);

    /// <summary>The height of one line, from one baseline to the next.</summary>
    float LineHeight(float fontSize);
}
