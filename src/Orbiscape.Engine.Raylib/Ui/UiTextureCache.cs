using System.Runtime.CompilerServices;
using Raylib_cs;
using EngineTexture = Orbiscape.Engine.Rendering.Texture2D;
using RaylibApi = Raylib_cs.Raylib;

namespace Orbiscape.Engine.Raylib.Ui;

/// <summary>GPU copies of the engine textures the UI draws, uploaded again when a texture's version changes.</summary>
internal sealed class UiTextureCache : IDisposable
{
    private readonly ConditionalWeakTable<EngineTexture, Entry> _entries = new();
    private readonly List<Entry> _all = [];

    public Texture2D Get(EngineTexture texture)
    {
        if (_entries.TryGetValue(texture, out var entry) && entry.Version == texture.Version)
        {
            return entry.Gpu;
        }

        if (entry is not null)
        {
            RaylibApi.UnloadTexture(entry.Gpu);
            _all.Remove(entry);
            _entries.Remove(texture);
        }

        entry = new Entry(Upload(texture), texture.Version);
        _entries.Add(texture, entry);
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

    private static unsafe Texture2D Upload(EngineTexture texture)
    {
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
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

    private sealed record Entry(Texture2D Gpu, int Version);
}
