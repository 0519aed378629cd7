using System.Numerics;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.Engine.Ui;

/// <summary>Scale then offset per axis: how local scales of UI objects move and shrink what they draw.</summary>
internal readonly record struct UiAffine(Vector2 Scale, Vector2 Offset)
{
    public static readonly UiAffine Identity = new(Vector2.One, Vector2.Zero);

    public Vector2 Apply(Vector2 point) => (point * Scale) + Offset;

    public Rect Apply(Rect rect)
    {
        var a = Apply(rect.Min);
        var b = Apply(rect.Max);
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    public Vector2 Inverse(Vector2 point) => new(
        Scale.X == 0 ? 0 : (point.X - Offset.X) / Scale.X,
        Scale.Y == 0 ? 0 : (point.Y - Offset.Y) / Scale.Y);

    /// <summary>This transform after a scale by <paramref name="scale"/> about <paramref name="pivot"/> (inner first).</summary>
    public UiAffine ThenScaledAbout(Vector2 pivot, Vector2 scale)
    {
        if (scale == Vector2.One)
        {
            return this;
        }

        // inner: p -> pivot + (p - pivot) * scale; outer: q -> q * Scale + Offset
        return new UiAffine(Scale * scale, ((pivot - (pivot * scale)) * Scale) + Offset);
    }
}
