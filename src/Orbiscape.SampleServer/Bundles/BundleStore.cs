using System.Collections.Concurrent;
using System.Globalization;

namespace Orbiscape.SampleServer.Bundles;

/// <summary>
/// Builds each bundle once and keeps it in the data folder's "bundles" folder; the source is deterministic, so the
/// cached file stays valid until the source changes its <see cref="IBundleSource.Name"/>.
/// </summary>
internal sealed class BundleStore(IBundleSource source, string dataFolder, ILogger<BundleStore> logger)
{
    // Version ids below this all get bundles of distinct lengths (at most 4 KiB of padding each).
    private const int LengthSlots = 1024;

    private readonly ConcurrentDictionary<string, Lazy<string>> _files = new();

    public string GetFile(BundleRequest request)
    {
        var name = string.Create(CultureInfo.InvariantCulture,
            $"{Sanitise(source.Name)}-v{request.Variant}-m{request.ModelId}-{Sanitise(request.ModelKind)}-{request.VersionIndex}.glb");
        var file = _files.GetOrAdd(name, n => new Lazy<string>(() => Produce(n, request)));
        try
        {
            return file.Value;
        }
        catch
        {
            // A failed build is not remembered; the next request tries again.
            _files.TryRemove(new KeyValuePair<string, Lazy<string>>(name, file));
            throw;
        }
    }

    private string Produce(string fileName, BundleRequest request)
    {
        var folder = Path.Combine(dataFolder, "bundles");
        var path = Path.Combine(folder, fileName);
        if (File.Exists(path))
        {
            return path;
        }

        Directory.CreateDirectory(folder);
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var bytes = BundlePadding.PadToSlot(source.Build(request), request.Variant, LengthSlots);
        var temporary = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        File.WriteAllBytes(temporary, bytes);
        File.Move(temporary, path, overwrite: true);
        logger.LogInformation("Built bundle {File} ({Bytes} bytes) in {Elapsed:F0} ms", fileName, bytes.Length,
            System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        return path;
    }

    private static string Sanitise(string text) =>
        new(text.Select(c => char.IsAsciiLetterOrDigit(c) || c == '-' ? c : '_').ToArray());
}
