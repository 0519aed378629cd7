using System.Collections;
using Orbiscape.App.Model.Caching;
using Orbiscape.Bundles;
using Orbiscape.Bundles.Caching;
using Orbiscape.Bundles.Reading;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Tasks;

namespace Orbiscape.App.Model;

/// <summary>
/// Opens bundles with the bundle reader, with the exporter's components registered for its extras. A
/// bundle opened before comes from its prepared copy (<see cref="PreparedModels"/>) without being parsed;
/// any other is read, and its prepared copy kept once its scene has loaded.
/// </summary>
internal sealed class BundleReaderOpener : ISceneBundleOpener
{
    /// <summary>Logged (with the bundle's name) when a bundle is opened from its prepared copy.</summary>
    public const string OpenedFromCopyMessage = "Opened from its prepared copy:";

    public BundleReaderOpener() => ExporterComponents.Register(BundleExtrasRegistry.Shared);

    public IOpenedSceneBundle? Open(byte[] data, string name, out string? error)
    {
        var cache = PreparedModels.Current;
        var hash = cache is null ? null : PreparedModelCache.ContentHashOf(data);
        if (cache is not null && cache.TryOpen(hash!) is { } cached)
        {
            Orbiscape.Engine.Logging.Log.Info($"{OpenedFromCopyMessage} \"{name}\"");
            error = null;
            return new FromCache(cached, data);
        }

        try
        {
            var bundle = SceneBundle.Open(data);
            error = null;
            return new Opened(bundle, cache, hash);
        }
        catch (BundleException exception)
        {
            error = exception.Message;
            return null;
        }
    }

    private static IEnumerator Load(BundleSceneLoad load, Action<string?> failed, Action<Scene?> done)
    {
        yield return load.Routine();
        var why = load.Succeeded ? null : load.Error ?? "The bundle scene did not load";
        if (load is { Succeeded: true, NodeCount: 0, Scene: { } empty })
        {
            // An empty viewer would say nothing about why: the file is refused with the reason instead.
            SceneManager.UnloadSceneAsync(empty.Name);
            why = string.Format(System.Globalization.CultureInfo.InvariantCulture, SceneBundleLoader.EmptySceneMessage, load.SceneName);
        }

        if (why is not null)
        {
            Orbiscape.Engine.Logging.Log.Error(why);
        }

        failed(why);
        done(why is null ? load.Scene : null);
    }

    private static BundleLoadOptions Options(Action<float> progress) => new() { Progress = progress, BuildUndrawn = true };

    private sealed class Opened(SceneBundle bundle, PreparedModelCache? cache, string? hash) : IOpenedSceneBundle
    {
        public IReadOnlyList<string> ScenePaths => bundle.SceneNames;

        public string? LastLoadError { get; private set; }

        public IEnumerator LoadScene(string path, Action<float> progress, Action<Scene?> done)
        {
            var load = cache is null ? bundle.CreateSceneLoad(path, Options(progress)) : cache.CreateSceneLoad(bundle, hash!, path, Options(progress));
            return Load(load, why => LastLoadError = why, done);
        }

        public void Unload() => bundle.Unload();
    }

    /// <summary>A bundle opened from its prepared copy; a scene the copy does not hold is read from the bytes.</summary>
    private sealed class FromCache(CachedBundle cached, byte[] data) : IOpenedSceneBundle
    {
        public IReadOnlyList<string> ScenePaths => cached.SceneNames;

        public string? LastLoadError { get; private set; }

        public IEnumerator LoadScene(string path, Action<float> progress, Action<Scene?> done)
        {
            if (path == cached.SceneName)
            {
                yield return Load(cached.CreateSceneLoad(Options(progress)), why => LastLoadError = why, done);
                yield break;
            }

            var opening = Task.Run(() => SceneBundle.Open(data));
            yield return Wait.Until(() => opening.IsCompleted);
            if (!opening.IsCompletedSuccessfully)
            {
                LastLoadError = opening.Exception?.GetBaseException().Message;
                done(null);
                yield break;
            }

            yield return Load(opening.Result.CreateSceneLoad(path, Options(progress)), why => LastLoadError = why, done);
            opening.Result.Unload();
        }

        public void Unload()
        {
        }
    }
}
