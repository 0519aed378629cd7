using System.Collections.Concurrent;

namespace Orbiscape.SampleServer.Api;

/// <summary>Generated pictures are deterministic, so each is drawn once per server.</summary>
internal sealed class PictureCache
{
    private readonly ConcurrentDictionary<string, byte[]> _pictures = new();

    public IResult Png(string key, Func<byte[]> make) =>
        Results.File(_pictures.GetOrAdd(key, _ => make()), "image/png");
}
