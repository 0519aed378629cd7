using System.Numerics;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.Engine.Imaging;

/// <summary>A region of a texture shown as an image, with the point it is placed by (0..1 of the region).</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, Rect rect, Vector2 pivot)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
    }

    public Texture2D Texture { get; }

    /// <summary>The region in texture pixels.</summary>
    public Rect Rect { get; }

    public Vector2 Pivot { get; }

    /// <summary>The whole texture, pivot in the middle.</summary>
    public static Sprite FromTexture(Texture2D texture) =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));
}
