namespace Orbiscape.Engine.Http;

/// <summary>
/// The largest reply each kind of request accepts. A server may announce (or send) any length, and a reply is
/// held in memory, so every request has a cap; past it the request ends as a data-processing error.
/// </summary>
public static class ResponseLimits
{
    public const long Json = 32L * 1024 * 1024;
    public const long Picture = 64L * 1024 * 1024;
    public const long DefaultFile = 4L * 1024 * 1024 * 1024;

    private static long _file = DefaultFile;

    /// <summary>Scene bundles and documents: a setting, 4 GB unless configuration says otherwise.</summary>
    public static long File
    {
        get => Interlocked.Read(ref _file);
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(value, 0);
            Interlocked.Exchange(ref _file, value);
        }
    }

    public static string Describe(long bytes) =>
        bytes >= 1024 * 1024 ? $"{bytes / (1024.0 * 1024):0.#} MB" : $"{bytes} bytes";
}
