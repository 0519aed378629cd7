namespace Orbiscape.Engine.Rendering;

/// <summary>
/// An off-screen image a camera can draw into (post effects, masks): a colour part in
/// <see cref="Format"/> and, with <see cref="DepthBits"/> above zero, a 24-bit depth and 8-bit stencil
/// part, with <see cref="AntiAliasing"/> samples per pixel. Temporary ones come from a pool (<see cref="GetTemporary"/>) and go back within the frame.
/// </summary>
public sealed class RenderTexture
{
    private static readonly List<(RenderTexture Texture, int ReleasedAtFrame)> _pool = [];
    private static int _frame;

    public RenderTexture(int width, int height, int depthBits = 24, RenderTextureFormat format = RenderTextureFormat.Color, int antiAliasing = 1)
    {
        if (antiAliasing < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(antiAliasing), $"A render texture needs at least one sample per pixel, not {antiAliasing}.");
        }

        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A render texture needs a positive size, not {width}×{height}.");
        }

        Width = width;
        Height = height;
        DepthBits = depthBits;
        Format = format;
        AntiAliasing = antiAliasing;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>0 for colour only; anything above gives 24-bit depth with an 8-bit stencil.</summary>
    public int DepthBits { get; }

    public RenderTextureFormat Format { get; }

    /// <summary>
    /// Samples per pixel while drawing (1: none). A multisampled picture is averaged down when it is
    /// read; the GPU may give fewer samples than asked.
    /// </summary>
    public int AntiAliasing { get; }

    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    public string Name { get; set; } = "RenderTexture";

    /// <summary>Whether it is held by someone, as opposed to waiting in the pool.</summary>
    public bool IsTemporaryInUse { get; private set; }

    /// <summary>The host's handle for the GPU side, created on first use.</summary>
    public object? NativeHandle { get; set; }

    /// <summary>Free render textures waiting in the pool.</summary>
    public static int PooledCount => _pool.Count;

    /// <summary>A render texture from the pool (or a new one) of exactly this size and kind; give it back with <see cref="ReleaseTemporary"/>.</summary>
    public static RenderTexture GetTemporary(int width, int height, int depthBits = 0, RenderTextureFormat format = RenderTextureFormat.Color, FilterMode filter = FilterMode.Bilinear, int antiAliasing = 1)
    {
        for (var i = 0; i < _pool.Count; i++)
        {
            var candidate = _pool[i].Texture;
            if (candidate.Width == width && candidate.Height == height && (candidate.DepthBits > 0) == (depthBits > 0) && candidate.Format == format && candidate.AntiAliasing == antiAliasing)
            {
                _pool.RemoveAt(i);
                candidate.FilterMode = filter;
                candidate.IsTemporaryInUse = true;
                return candidate;
            }
        }

        return new RenderTexture(width, height, depthBits, format, antiAliasing) { Name = "Temporary", FilterMode = filter, IsTemporaryInUse = true };
    }

    public static void ReleaseTemporary(RenderTexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!texture.IsTemporaryInUse)
        {
            return; // released twice, or never taken: the pool must not hold it twice
        }

        texture.IsTemporaryInUse = false;
        _pool.Add((texture, _frame));
    }

    /// <summary>
    /// Counts a frame and hands back the pooled textures nobody took for <paramref name="keepFrames"/>
    /// frames (a resized window leaves its old sizes behind), so the host can free their GPU side.
    /// </summary>
    public static void AdvancePoolFrame(List<RenderTexture> dropped, int keepFrames = 30)
    {
        ArgumentNullException.ThrowIfNull(dropped);
        _frame++;
        for (var i = _pool.Count - 1; i >= 0; i--)
        {
            if (_frame - _pool[i].ReleasedAtFrame > keepFrames)
            {
                dropped.Add(_pool[i].Texture);
                _pool.RemoveAt(i);
            }
        }
    }

    internal static void ResetPool()
    {
        _pool.Clear();
        _frame = 0;
    }
}
