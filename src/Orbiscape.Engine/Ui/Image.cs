using System.Numerics;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.Engine.Ui;

/// <summary>
/// A picture, a plain (optionally rounded, optionally outlined) rectangle when it has no sprite, or a
/// vector icon when <see cref="Icon"/> is set. Reports the sprite's size as its preferred size.
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>Keeps the sprite's width-to-height ratio inside the rectangle (centred).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Corner radius in canvas units (0 square).</summary>
    public float CornerRadius { get; set; }

    /// <summary>An outline around the rectangle, drawn over the fill (0 none).</summary>
    public float OutlineThickness { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>0..1 of the rectangle drawn from the left when <see cref="Type"/> is <see cref="ImageType.Filled"/>.</summary>
    public float FillAmount { get; set; } = 1f;

    public UiIcon Icon { get; set; } = UiIcon.None;

    /// <summary>Icon line width in canvas units.</summary>
    public float IconThickness { get; set; } = 2f;

    public int LayoutPriority => 0;

    public float GetMinSize(int axis) => 0;

    public float GetPreferredSize(int axis) => Sprite is { } sprite ? (axis == 0 ? sprite.Size.X : sprite.Size.Y) : 0;

    public float GetFlexibleSize(int axis) => -1;

    /// <summary>Sizes the rectangle to the sprite's own size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is { } sprite)
        {
            RectTransform.SetSizeWithCurrentAnchors(0, sprite.Size.X);
            RectTransform.SetSizeWithCurrentAnchors(1, sprite.Size.Y);
        }
    }

    protected internal override void Populate(UiDrawContext context)
    {
        var color = context.Faded(DrawColor);
        var rect = context.LayoutRect;
        var radius = CornerRadius * context.PixelScale.Y;
        if (Type == ImageType.Filled)
        {
            rect = rect with { Width = rect.Width * Math.Clamp(FillAmount, 0, 1) };
        }

        if (Icon != UiIcon.None)
        {
            context.Add(UiDrawCommand.VectorIcon(context.ToScreen(rect), Icon, color, IconThickness * context.PixelScale.Y));
            return;
        }

        if (Sprite is { } sprite)
        {
            var uv = sprite.Uv;
            if (PreserveAspect && sprite.Size.X > 0 && sprite.Size.Y > 0)
            {
                rect = FitAspect(rect, sprite.Size.X / sprite.Size.Y);
            }

            if (Type == ImageType.Filled)
            {
                uv = uv with { Width = uv.Width * Math.Clamp(FillAmount, 0, 1) };
            }

            var border = Type == ImageType.Sliced ? sprite.Border : Vector4.Zero;
            var borderScale = context.PixelScale.Y / sprite.PixelsPerUnit;
            context.Add(UiDrawCommand.Image(context.ToScreen(rect), sprite.Texture, uv, color, border, borderScale, radius));
        }
        else
        {
            context.Add(UiDrawCommand.FilledRect(context.ToScreen(rect), color, radius));
        }

        if (OutlineThickness > 0)
        {
            context.Add(UiDrawCommand.StrokedRect(context.ToScreen(rect), context.Faded(OutlineColor), OutlineThickness * context.PixelScale.Y, radius));
        }
    }

    private static Rect FitAspect(Rect rect, float aspect)
    {
        if (rect.Height <= 0)
        {
            return rect;
        }

        if (rect.Width / rect.Height > aspect)
        {
            var width = rect.Height * aspect;
            return new Rect(rect.X + ((rect.Width - width) * 0.5f), rect.Y, width, rect.Height);
        }

        var height = rect.Width / aspect;
        return new Rect(rect.X, rect.Y + ((rect.Height - height) * 0.5f), rect.Width, height);
    }
}
