using System.Numerics;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.Engine.Ui;

/// <summary>
/// One thing the host draws for the UI. Rectangles are screen pixels from the bottom-left; sizes
/// (font size, radius, thickness) are pixels too. Equal commands mean an equal picture, which is how
/// the UI tells whether the screen needs redrawing.
/// </summary>
public readonly record struct UiDrawCommand
{
    public UiDrawKind Kind { get; init; }

    public Rect Rect { get; init; }

    public Color Color { get; init; }

    public float CornerRadius { get; init; }

    /// <summary>Outline width for <see cref="UiDrawKind.Rect"/> (0 fills) and line width for icons.</summary>
    public float Thickness { get; init; }

    public Texture2D? Texture { get; init; }

    /// <summary>The texture's version when the command was made, so a changed picture redraws.</summary>
    public int TextureVersion { get; init; }

    /// <summary>The part of the texture to draw, 0..1 with the origin at the texture's top-left.</summary>
    public Rect Uv { get; init; }

    /// <summary>Nine-slice borders in texture pixels (left, bottom, right, top); zero stretches the whole picture.</summary>
    public Vector4 Border { get; init; }

    /// <summary>Screen pixels per texture pixel for the nine-slice borders.</summary>
    public float BorderScale { get; init; }

    public string? Text { get; init; }

    public float FontSize { get; init; }

    public bool Bold { get; init; }

    public Color OutlineColor { get; init; }

    public float OutlineWidth { get; init; }

    public UiIcon Icon { get; init; }

    public static UiDrawCommand FilledRect(Rect rect, Color color, float cornerRadius = 0) =>
        new() { Kind = UiDrawKind.Rect, Rect = rect, Color = color, CornerRadius = cornerRadius };

    public static UiDrawCommand StrokedRect(Rect rect, Color color, float thickness, float cornerRadius = 0) =>
        new() { Kind = UiDrawKind.Rect, Rect = rect, Color = color, Thickness = thickness, CornerRadius = cornerRadius };

    public static UiDrawCommand Image(Rect rect, Texture2D texture, Rect uv, Color color, Vector4 border = default, float borderScale = 1, float cornerRadius = 0) =>
        new() { Kind = UiDrawKind.Image, Rect = rect, Texture = texture, TextureVersion = texture.Version, Uv = uv, Color = color, Border = border, BorderScale = borderScale, CornerRadius = cornerRadius };

    public static UiDrawCommand TextRun(Rect lineBox, string text, float fontSize, Color color, bool bold, Color outlineColor = default, float outlineWidth = 0) =>
        new() { Kind = UiDrawKind.Text, Rect = lineBox, Text = text, FontSize = fontSize, Color = color, Bold = bold, OutlineColor = outlineColor, OutlineWidth = outlineWidth };

    public static UiDrawCommand VectorIcon(Rect rect, UiIcon icon, Color color, float thickness) =>
        new() { Kind = UiDrawKind.Icon, Rect = rect, Icon = icon, Color = color, Thickness = thickness };

    public static UiDrawCommand PushClip(Rect rect) => new() { Kind = UiDrawKind.PushClip, Rect = rect };

    public static UiDrawCommand PopClip() => new() { Kind = UiDrawKind.PopClip };
}
