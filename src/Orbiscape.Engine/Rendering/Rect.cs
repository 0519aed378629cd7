/*
 * Stores one corner and a size; the far edges, corners and centre are computed from them on each
 * read.
 */
using System.Numerics;

namespace Orbiscape.Engine.Rendering;

/// <summary>A rectangle with its origin at the bottom-left (the screen's and the UI's convention).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(XMax, YMax);

    public Vector2 Center => new(X + (Width * 0.5f), Y + (Height * 0.5f));

    public Vector2 Size => new(Width, Height);

    /// <summary>
    /// Right and top edges are excluded: Unit contains (0, 0) but not (1, 1), and zero width or
    /// height contains nothing.
    /// </summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X < XMax && point.Y >= Y && point.Y < YMax;

    /// <summary>
    /// Corners are not reordered: max below min gives a negative size, which contains no point.
    /// </summary>
    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public static readonly Rect Unit = new(0, 0, 1, 1);
}
