using System.Numerics;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.Engine.Ui;

/// <summary>
/// A picture for an image: a texture, the part of it to show (pixels from the texture's top-left; the whole
/// texture when null) and optional nine-slice borders in pixels (left, bottom, right, top).
/// </summary>
public sealed record Sprite(Texture2D Texture, Rect? Region = null, Vector4 Border = default)
{
    public float PixelsPerUnit { get; init; } = 1f;

    /// <summary>The picture's reference point, 0..1 from its lower-left (kept for callers; UI images fill their rectangle).</summary>
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);

    public Rect PixelRect => Region ?? new Rect(0, 0, Texture.Width, Texture.Height);

    /// <summary>Size in canvas units.</summary>
    public Vector2 Size => PixelRect.Size / PixelsPerUnit;

    public Rect Uv
    {
        get
        {
            var r = PixelRect;
            return new Rect(r.X / Texture.Width, r.Y / Texture.Height, r.Width / Texture.Width, r.Height / Texture.Height);
        }
    }

    public static Sprite From(Texture2D texture) => new(texture);
}
