using System.Collections;
using System.Security.Cryptography;
using Orbiscape.App.Core;
using Orbiscape.App.Server;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Http;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Tasks;

namespace Orbiscape.App.Model;

/// <summary>
/// Downloads scene bundles and loads their scene beside the loaded scenes. Belongs to the Download scene,
/// so each opening of it starts with no bundle counted as loaded. The stepped tasks run on the app-wide
/// <see cref="TaskManager"/> and so outlive the Download scene.
/// </summary>
public sealed class SceneBundleLoader : Simpleton<SceneBundleLoader>
{
    public const string NotLoadedMessage = "The scene bundle could not be loaded";
    public const string FailedToLoadScene = "Failed to load scene";
    public const string NoSceneMessage = "The scene bundle holds no scene";
    public const string AlreadyImportedMessage = "The scene bundle was already imported";
    public const string EmptySceneMessage = "The model's scene \"{0}\" has no nodes, so there is nothing to show.";

    private readonly List<string> _loadedHashes = [];

    /// <summary>What opens bundle bytes; the bundle reader unless a test puts in its own.</summary>
    public static ISceneBundleOpener Opener { get; set; } = new BundleReaderOpener();

    /// <summary>Identity keys of the bundles loaded since the Download scene opened.</summary>
    public IReadOnlyList<string> LoadedHashes => _loadedHashes;

    /// <summary>Downloads the bundle at <paramref name="url"/> and loads its scene.</summary>
    public static void DownloadAndLoadScene(string url, Action<float>? progress, Action<Scene?> finish, Action<string>? error)
    {
        ArgumentNullException.ThrowIfNull(finish);
        DownloadSceneBundle(url, data => TaskManager.Instance.StartRoutine(LoadSceneAsync(data, NameOf(url), progress, finish, error)), progress, null);
    }

    /// <summary>Only the download: <paramref name="finish"/> gets the bundle's bytes, or null when it failed or was loaded already.</summary>
    public static void DownloadSceneBundle(string url, Action<byte[]?> finish, Action<float>? progress, IReadOnlyDictionary<string, string>? headers)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(finish);
        TaskManager.Instance.StartRoutine(DownloadRoutine(Instance, url, finish, progress, headers));
    }

    /// <summary>Loads a built-in bundle (a resource, or the generated demo bundle of that name), then its scene.</summary>
    public static void LoadSceneBundleFromResources(string name, Action<float>? progress, Action<Scene?> finish, Action<string>? error, Action? openEmptyViewer)
    {
        ArgumentNullException.ThrowIfNull(finish);
        TaskManager.Instance.StartRoutine(LoadBuiltInRoutine(name, progress, finish, error, openEmptyViewer));
    }

    /// <summary>Loads a bundle file from disk (a file opened from the command line or dropped on the window).</summary>
    public static void LoadSceneBundleFromFile(string path, Action<float>? progress, Action<Scene?> finish, Action<string>? error)
    {
        ArgumentNullException.ThrowIfNull(finish);
        TaskManager.Instance.StartRoutine(LoadFileRoutine(Instance, path, progress, finish, error));
    }

    /// <summary>
    /// The stepped scene load: opens the bundle, loads its first scene additively and hands it to
    /// <paramref name="done"/> (null on failure, followed by <paramref name="error"/>).
    /// </summary>
    public static IEnumerator LoadSceneAsync(byte[]? bundle, string name, Action<float>? progress, Action<Scene?> done, Action<string>? error)
    {
        if (bundle is null)
        {
            done(null);
            error?.Invoke(NotLoadedMessage);
            yield return Wait.NextFrame;
            yield break;
        }

        // Parsing a big bundle takes a while: off the main thread, so frames keep coming.
        var opener = Opener;
        var opening = Task.Run(() => (Bundle: opener.Open(bundle, name, out var why), Reason: why));
        yield return Wait.Until(() => opening.IsCompleted);
        var (opened, reason) = opening.IsCompletedSuccessfully ? opening.Result : (null, opening.Exception?.GetBaseException().Message);
        if (opened is null)
        {
            done(null);
            error?.Invoke(FailedToLoadScene + ": " + reason);
            yield break;
        }

        if (opened.ScenePaths.Count == 0)
        {
            opened.Unload();
            done(null);
            error?.Invoke(NoSceneMessage);
            yield break;
        }

        Scene? loaded = null;
        var finished = false;
        var throttle = new ProgressThrottle(progress);
        yield return opened.LoadScene(opened.ScenePaths[0], throttle.Report, scene =>
        {
            loaded = scene;
            finished = true;
        });
        throttle.Flush();

        done(finished ? loaded : null);
        if (loaded is null)
        {
            // The reader's own reason (a position that is not a number, an index out of range) is what
            // the person needs, not only that it failed.
            error?.Invoke(opened.LastLoadError is { } why ? FailedToLoadScene + ": " + why : FailedToLoadScene);
        }

        opened.Unload();
        yield return Wait.NextFrame;
    }

    /// <summary>The identity of a bundle: the MD5 digest of its bytes, so only the same bundle counts as loaded twice.</summary>
    public static string IdentityKey(byte[] data) => Convert.ToHexStringLower(MD5.HashData(data));

    private static IEnumerator DownloadRoutine(SceneBundleLoader loader, string url, Action<byte[]?> finish, Action<float>? progress, IReadOnlyDictionary<string, string>? headers)
    {
        // Every opening downloads afresh: the request keeps no cache.
        var request = NetworkRequest.Get(url);
        request.MaxResponseBytes = ResponseLimits.File;
        APICaller.AddHeaders(request, headers);
        request.Send();
        var lastProgress = 0f;
        while (!request.IsDone)
        {
            var fraction = request.DownloadProgress;
            if (fraction != lastProgress)
            {
                progress?.Invoke(fraction);
                lastProgress = fraction;
            }

            yield return Wait.NextFrame;
        }

        byte[]? result = null;
        if (request.Result is RequestResult.ConnectionError or RequestResult.ProtocolError || request.Data is null)
        {
            Log.Error(request.Error.Length > 0 ? request.Error : $"The scene bundle download failed ({request.Result})");
            if (APICaller.WasTokenRefused(request))
            {
                APICaller.SessionRejected?.Invoke(); // the token expired while the models came in
            }
        }
        else
        {
            var data = request.Data;
            var hashing = Task.Run(() => IdentityKey(data));
            yield return Wait.Until(() => hashing.IsCompleted);
            if (loader.IsKnown(hashing.Result))
            {
                Log.Error(AlreadyImportedMessage);
            }
            else
            {
                result = data;
            }
        }

        finish(result);
    }

    private static IEnumerator LoadBuiltInRoutine(string name, Action<float>? progress, Action<Scene?> finish, Action<string>? error, Action? openEmptyViewer)
    {
        var reading = Task.Run(() => DemoBundleStore.Load(name));
        yield return Wait.Until(() => reading.IsCompleted);
        var data = reading.IsCompletedSuccessfully ? reading.Result : null;
        if (data is null)
        {
            error?.Invoke(NotLoadedMessage + ": " + name);
            openEmptyViewer?.Invoke();
            yield break;
        }

        // Unlike a download, a built-in bundle that cannot be used opens the empty viewer.
        var delivered = false;
        yield return LoadSceneAsync(data, name, progress, scene =>
        {
            delivered = scene is not null;
            if (delivered)
            {
                finish(scene);
            }
        }, error);
        if (!delivered)
        {
            openEmptyViewer?.Invoke();
        }
    }

    private static IEnumerator LoadFileRoutine(SceneBundleLoader loader, string path, Action<float>? progress, Action<Scene?> finish, Action<string>? error)
    {
        // A .gltf file (with its buffers embedded or beside it) is read as one GLB, as a bundle comes.
        var gltf = path.EndsWith(".gltf", StringComparison.OrdinalIgnoreCase);
        // Hashed there too: a large model's hash held the frame for a tenth of a second.
        var reading = Task.Run(() =>
        {
            var bytes = gltf ? Orbiscape.Bundles.Reading.SceneBundle.ReadFileAsGlb(path) : File.ReadAllBytes(path);
            return (Bytes: bytes, Key: IdentityKey(bytes));
        });
        yield return Wait.Until(() => reading.IsCompleted);
        if (!reading.IsCompletedSuccessfully)
        {
            finish(null);
            var why = reading.Exception?.GetBaseException().Message;
            error?.Invoke(gltf ? why ?? "" : $"Could not read {System.IO.Path.GetFileName(path)}: {why}");
            yield break;
        }

        if (loader.IsKnown(reading.Result.Key))
        {
            finish(null);
            error?.Invoke(AlreadyImportedMessage);
            yield break;
        }

        yield return LoadSceneAsync(reading.Result.Bytes, System.IO.Path.GetFileNameWithoutExtension(path), progress, finish, error);
    }

    private static string NameOf(string url)
    {
        var path = Uri.TryCreate(url, UriKind.Absolute, out var uri) ? uri.AbsolutePath : url;
        var name = path.TrimEnd('/').Split('/')[^1];
        return name.Length > 0 ? name : "bundle";
    }

    /// <summary>Whether a bundle with these bytes was loaded already; if not, it counts as loaded from now on.</summary>
    private bool IsKnown(string key)
    {
        if (_loadedHashes.Contains(key))
        {
            return true;
        }

        _loadedHashes.Add(key);
        return false;
    }
}
