using System.Runtime.CompilerServices;
using Raylib_cs;
using EngineTexture = Orbiscape.Engine.Rendering.Texture2D;
using RaylibApi = Raylib_cs.Raylib;

namespace Orbiscape.Engine.Raylib.Ui;

/// <summary>
/// GPU copies of the engine textures the UI draws, uploaded again when a texture's version changes. A
/// rounded image gets its own copy with the corners faded out (raylib cannot clip a texture to a rounded
/// rectangle without a shader).
/// </summary>
internal sealed class UiTextureCache : IDisposable
{
    private readonly ConditionalWeakTable<EngineTexture, Dictionary<int, Entry>> _entries = new();
    private readonly List<Entry> _all = [];

    /// <param name="cornerRadius">Corner radius in texture pixels; 0 for square corners.</param>
    public Texture2D Get(EngineTexture texture, int cornerRadius = 0)
    {
        var byRadius = _entries.GetOrCreateValue(texture);
        if (byRadius.TryGetValue(cornerRadius, out var entry))
        {
            if (entry.Version == texture.Version)
            {
                return entry.Gpu;
            }

            RaylibApi.UnloadTexture(entry.Gpu);
            _all.Remove(entry);
        }

        entry = new Entry(Upload(texture, cornerRadius), texture.Version);
        byRadius[cornerRadius] = entry;
        _all.Add(entry);
        return entry.Gpu;
    }

    public void Dispose()
    {
        foreach (var entry in _all)
        {
            RaylibApi.UnloadTexture(entry.Gpu);
        }

        _all.Clear();
        _entries.Clear();
    }

    private static unsafe Texture2D Upload(EngineTexture texture, int cornerRadius)
    {
        var pixels = cornerRadius > 0 ? Rounded(texture, cornerRadius) : texture.Pixels;
        fixed (byte* data = pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var gpu = RaylibApi.LoadTextureFromImage(image);
            RaylibApi.SetTextureFilter(gpu, texture.FilterMode == Rendering.FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
            return gpu;
        }
    }

    /// <summary>A copy whose alpha falls off outside the rounded corners (smoothly, over one pixel).</summary>
    private static byte[] Rounded(EngineTexture texture, int radius)
    {
        var pixels = (byte[])texture.Pixels.Clone();
        var w = texture.Width;
        var h = texture.Height;
        radius = Math.Min(radius, Math.Min(w, h) / 2);
        for (var y = 0; y < h; y++)
        {
            var cy = y < radius ? radius - 0.5f : y >= h - radius ? h - radius - 0.5f : y + 0.5f;
            for (var x = 0; x < w; x++)
            {
                var cx = x < radius ? radius - 0.5f : x >= w - radius ? w - radius - 0.5f : x + 0.5f;
                var dx = x + 0.5f - cx;
                var dy = y + 0.5f - cy;
                if (dx == 0 && dy == 0)
                {
                    continue;
                }

                var coverage = Math.Clamp(radius - MathF.Sqrt((dx * dx) + (dy * dy)) + 0.5f, 0, 1);
                var i = (((y * w) + x) * 4) + 3;
                pixels[i] = (byte)(pixels[i] * coverage);
            }
        }

        return pixels;
    }

    private sealed record Entry(Texture2D Gpu, int Version);
}
