using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using Orbiscape.Bundles.Reading;
using Orbiscape.Engine.Logging;

namespace Orbiscape.Bundles.Caching;

/// <summary>
/// Prepared models on disk, one file per bundle named by the SHA-256 of the bundle's bytes: a bundle
/// opened again (the same bytes) is read from what its first load prepared, without parsing it. The copy
/// is written on a worker while the first load builds its scene and kept only if that load succeeds. The
/// folder is held under <see cref="LimitBytes"/> by dropping the entries used least recently. An entry
/// that is damaged or stale (another format or build) is found out when it is opened, deleted, and the
/// bundle is read as if there were none, so its next load writes it anew. Safe to use from any thread.
/// </summary>
public sealed class PreparedModelCache
{
    public const long DefaultLimitBytes = 2L * 1024 * 1024 * 1024;

    /// <summary>The ending of entry files (named by the bundle's content hash only, never by a name from elsewhere).</summary>
    public const string EntryExtension = ".prepared";

    private const string PartExtension = ".part";
    private static readonly TimeSpan AbandonedPartAge = TimeSpan.FromHours(1);

    private readonly Lock _writes = new();
    private readonly List<Task> _pending = [];

    /// <param name="limitBytes">The most the entries may take together; 0 keeps none.</param>
    public PreparedModelCache(string folder, long limitBytes = DefaultLimitBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentOutOfRangeException.ThrowIfNegative(limitBytes);
        Folder = Path.GetFullPath(folder);
        LimitBytes = limitBytes;
    }

    public string Folder { get; }

    public long LimitBytes { get; }

    /// <summary>The key of a bundle: the SHA-256 of its bytes, as lower-case hexadecimal digits.</summary>
    public static string ContentHashOf(ReadOnlySpan<byte> bundle) => Convert.ToHexStringLower(SHA256.HashData(bundle));

    /// <summary>The file that holds (or would hold) the prepared copy of the bundle with this content hash.</summary>
    public string EntryPath(string contentHash) => Path.Combine(Folder, CheckedHash(contentHash) + EntryExtension);

    /// <summary>The bytes the entries take together.</summary>
    public long TotalBytes() => Entries().Sum(static e => e.Length);

    /// <summary>
    /// The bundle's prepared copy, or null when there is none that can be used; a damaged or stale one is
    /// deleted. Reads the whole entry (call it off the main thread).
    /// </summary>
    public CachedBundle? TryOpen(string contentHash)
    {
        var path = EntryPath(contentHash);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception error) when (error is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Info($"The prepared model {ShortName(contentHash)} cannot be read ({error.Message}); the bundle is read instead.");
            return null;
        }

        try
        {
            var (sceneNames, scene) = PreparedSceneEntry.Read(bytes, Convert.FromHexString(contentHash));
            Touch(path);
            return new CachedBundle(contentHash, sceneNames, scene);
        }
        catch (Exception error) when (error is CacheEntryDamagedException or OverflowException or ArgumentException)
        {
            Log.Info($"The prepared model {ShortName(contentHash)} is not usable ({error.Message}); the bundle is read and prepared again.");
            Delete(path);
            return null;
        }
    }

    /// <summary>
    /// A load of the bundle's scene that also keeps its prepared copy here, written on a worker as the
    /// scene is built and kept when the load succeeds (a failed or stopped load leaves nothing behind).
    /// </summary>
    public BundleSceneLoad CreateSceneLoad(SceneBundle bundle, string contentHash, string sceneName, BundleLoadOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        var key = CheckedHash(contentHash);
        if (LimitBytes == 0)
        {
            return bundle.CreateSceneLoad(sceneName, options);
        }

        var outcome = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        var sceneNames = bundle.SceneNames;
        var load = bundle.CreateSceneLoad(sceneName, options, prepared =>
        {
            var snapshot = new StrongBox<PreparedSceneEntry.Snapshot?>(PreparedSceneEntry.Take(prepared, sceneNames));
            Track(Task.Run(() => WriteAsync(key, snapshot, outcome.Task)));
        });
        load.Completed += finished => outcome.TrySetResult(finished.Succeeded);
        return load;
    }

    /// <summary>Completes when every entry being written has been kept or dropped.</summary>
    public Task WhenWritten()
    {
        lock (_writes)
        {
            return Task.WhenAll(_pending);
        }
    }

    /// <param name="snapshot">Let go of once written: a load that never ends must not keep a model's worth of data alive.</param>
    private async Task WriteAsync(string contentHash, StrongBox<PreparedSceneEntry.Snapshot?> snapshot, Task<bool> succeeded)
    {
        var part = Path.Combine(Folder, $"{contentHash}.{Guid.NewGuid():N}{PartExtension}");
        try
        {
            Directory.CreateDirectory(Folder);
            await using (var file = new FileStream(part, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None, 1 << 16))
            {
                PreparedSceneEntry.Write(file, Convert.FromHexString(contentHash), snapshot.Value!);
            }
            snapshot.Value = null;
            // An entry is read back whole into one array, so one past its largest size is not kept either.
            if (await succeeded.ConfigureAwait(false) && new FileInfo(part).Length <= Math.Min(LimitBytes, Array.MaxLength))
            {
                File.Move(part, EntryPath(contentHash), overwrite: true);
                Evict();
            }
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Info($"The prepared model {ShortName(contentHash)} could not be kept: {error.Message}");
        }
        catch (Exception error)
        {
            // Keeping a copy is a convenience: whatever goes wrong with it, the model that loaded stays as it is.
            Log.Warning($"The prepared model {ShortName(contentHash)} could not be written: {error}");
        }
        finally
        {
            Delete(part);
        }
    }

    /// <summary>Drops the entries used least recently until the rest fit the limit, and parts left by a program that stopped mid-write.</summary>
    private void Evict()
    {
        lock (_writes)
        {
            var total = 0L;
            foreach (var entry in Entries().OrderByDescending(static e => e.LastWriteTimeUtc))
            {
                total += entry.Length;
                if (total > LimitBytes)
                {
                    Delete(entry.FullName);
                }
            }
            foreach (var part in new DirectoryInfo(Folder).EnumerateFiles("*" + PartExtension))
            {
                if (DateTime.UtcNow - part.LastWriteTimeUtc > AbandonedPartAge)
                {
                    Delete(part.FullName);
                }
            }
        }
    }

    private IEnumerable<FileInfo> Entries() =>
        Directory.Exists(Folder) ? new DirectoryInfo(Folder).EnumerateFiles("*" + EntryExtension) : [];

    private void Track(Task write)
    {
        lock (_writes)
        {
            _pending.RemoveAll(static t => t.IsCompleted);
            _pending.Add(write);
        }
    }

    // Last written = last used: opening an entry marks it, so eviction finds the least recently used by its time.
    private static void Touch(string path)
    {
        try
        {
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static void Delete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static string CheckedHash(string contentHash) =>
        contentHash is { Length: 64 } && contentHash.All(char.IsAsciiHexDigitLower)
            ? contentHash
            : throw new ArgumentException("A content hash is 64 lower-case hexadecimal digits.", nameof(contentHash));

    private static string ShortName(string contentHash) => contentHash[..12];
}
