namespace Orbiscape.Engine.Ui;

/// <summary>
/// Metrics without a font file: every character advances the same fraction of the font size. Layout in
/// tests is therefore exact and predictable: "abcd" at size 10 is 4 × 5.5 = 22 wide, a line 12 high.
/// </summary>
public sealed class FixedAdvanceFontService : IFontService
{
    public const float AdvancePerSize = 0.55f;

    public const float LineHeightPerSize = 1.2f;

    public float MeasureWidth(string text, float fontSize, bool bold) => text.Length * fontSize * AdvancePerSize;

    public float LineHeight(float fontSize) => fontSize * LineHeightPerSize;
}
