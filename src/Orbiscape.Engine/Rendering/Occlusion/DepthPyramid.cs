using System.Numerics;

namespace Orbiscape.Engine.Rendering.Occlusion;

/// <summary>
/// A camera's drawn depth (window depth 0 near to 1 far, rows from the bottom) and coarser copies of it in
/// which each texel holds the farthest depth of the four below it, for testing boxes against it: a box is
/// hidden when its nearest corner lies behind the farthest drawn depth everywhere its picture could
/// reach (its projected rectangle, a pixel wider on every side, so that partly covered edge pixels count).
/// </summary>
public sealed class DepthPyramid
{
    // Quantisation of a 24-bit depth buffer read back as floats, and then some.
    private const float DepthSlack = 4f / (1 << 24);
    private const int MostTexelsAcross = 32;
    private readonly List<float[]> _levels = [];
    private readonly List<(int Width, int Height)> _sizes = [];
    private int _levelCount;

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Takes <paramref name="depth"/> (<paramref name="width"/> × <paramref name="height"/>, bottom row first) and builds the coarser levels.</summary>
    public void Build(ReadOnlySpan<float> depth, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(depth.Length, width * height);
        Width = width;
        Height = height;
        var level = 0;
        var finest = Level(level, width, height);
        depth[..(width * height)].CopyTo(finest);
        while (width > 1 || height > 1)
        {
            var coarseWidth = (width + 1) / 2;
            var coarseHeight = (height + 1) / 2;
            var fine = _levels[level];
            var coarse = Level(level + 1, coarseWidth, coarseHeight);
            for (var y = 0; y < coarseHeight; y++)
            {
                var y0 = y * 2 * width;
                var y1 = Math.Min((y * 2) + 1, height - 1) * width;
                for (var x = 0; x < coarseWidth; x++)
                {
                    var x0 = x * 2;
                    var x1 = Math.Min(x0 + 1, width - 1);
                    coarse[(y * coarseWidth) + x] = MathF.Max(MathF.Max(fine[y0 + x0], fine[y0 + x1]), MathF.Max(fine[y1 + x0], fine[y1 + x1]));
                }
            }

            width = coarseWidth;
            height = coarseHeight;
            level++;
        }

        _levelCount = level + 1;
    }

    /// <summary>
    /// Whether the whole of <paramref name="box"/> lies behind the drawn depth, seen through
    /// <paramref name="viewProjection"/> (the engine's: row vectors, clip depth 0..w). Boxes reaching to or
    /// behind the eye are never hidden.
    /// </summary>
    public bool IsHidden(in Bounds box, in Matrix4x4 viewProjection)
    {
        if (_levelCount == 0)
        {
            return false;
        }

        if (IsBoxHidden(box, viewProjection))
        {
            return true;
        }

        // One nearest depth for a whole box is coarse for one seen at a slant: its eight halves each
        // have their own, and the box is hidden when every one of them is.
        var quarter = box.Extents * 0.5f;
        for (var octant = 0; octant < 8; octant++)
        {
            var offset = new Vector3((octant & 1) == 0 ? -quarter.X : quarter.X, (octant & 2) == 0 ? -quarter.Y : quarter.Y, (octant & 4) == 0 ? -quarter.Z : quarter.Z);
            if (!IsBoxHidden(new Bounds(box.Center + offset, box.Extents), viewProjection))
            {
                return false;
            }
        }

        return true;
    }

    private bool IsBoxHidden(in Bounds box, in Matrix4x4 viewProjection)
    {

        var min = box.Min;
        var max = box.Max;
        var left = float.PositiveInfinity;
        var right = float.NegativeInfinity;
        var bottom = float.PositiveInfinity;
        var top = float.NegativeInfinity;
        var nearest = float.PositiveInfinity;
        for (var corner = 0; corner < 8; corner++)
        {
            var point = new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
            var clip = Vector4.Transform(new Vector4(point, 1), viewProjection);
            if (clip.W <= 1e-6f)
            {
                return false;
            }

            var x = ((clip.X / clip.W) + 1) * 0.5f * Width;
            var y = ((clip.Y / clip.W) + 1) * 0.5f * Height;
            left = MathF.Min(left, x);
            right = MathF.Max(right, x);
            bottom = MathF.Min(bottom, y);
            top = MathF.Max(top, y);
            nearest = MathF.Min(nearest, clip.Z / clip.W);
        }

        if (nearest <= 0)
        {
            return false;
        }

        // Pixels the box may touch, one more on every side, within the picture.
        var x0 = Math.Max(0, (int)MathF.Floor(left) - 1);
        var x1 = Math.Min(Width - 1, (int)MathF.Floor(right) + 1);
        var y0 = Math.Max(0, (int)MathF.Floor(bottom) - 1);
        var y1 = Math.Min(Height - 1, (int)MathF.Floor(top) + 1);
        if (x0 > x1 || y0 > y1)
        {
            return false;
        }

        var level = 0;
        while (level + 1 < _levelCount && Math.Max(x1 - x0, y1 - y0) >= MostTexelsAcross)
        {
            x0 >>= 1;
            x1 >>= 1;
            y0 >>= 1;
            y1 >>= 1;
            level++;
        }

        var depths = _levels[level];
        var width = _sizes[level].Width;
        var behind = nearest - DepthSlack;
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                if (depths[(y * width) + x] >= behind)
                {
                    return false;
                }
            }
        }

        return true;
    }

    private float[] Level(int level, int width, int height)
    {
        while (_levels.Count <= level)
        {
            _levels.Add([]);
            _sizes.Add((0, 0));
        }

        if (_levels[level].Length < width * height)
        {
            _levels[level] = new float[width * height];
        }

        _sizes[level] = (width, height);
        return _levels[level];
    }
}
