using System.Collections;
using Orbiscape.Bundles;
using Orbiscape.Bundles.Reading;
using Orbiscape.Engine.Core;

namespace Orbiscape.App.Model;

/// <summary>Opens bundles with the bundle reader, with the exporter's components registered for its extras.</summary>
internal sealed class BundleReaderOpener : ISceneBundleOpener
{
    public BundleReaderOpener() => ExporterComponents.Register(BundleExtrasRegistry.Shared);

    public IOpenedSceneBundle? Open(byte[] data, string name, out string? error)
    {
        try
        {
            var bundle = SceneBundle.Open(data);
            error = null;
            return new Opened(bundle);
        }
        catch (BundleException exception)
        {
            error = exception.Message;
            return null;
        }
    }

    private sealed class Opened(SceneBundle bundle) : IOpenedSceneBundle
    {
        public IReadOnlyList<string> ScenePaths => bundle.SceneNames;

        public string? LastLoadError { get; private set; }

        public IEnumerator LoadScene(string path, Action<float> progress, Action<Scene?> done)
        {
            var load = bundle.CreateSceneLoad(path, new BundleLoadOptions { Progress = progress, BuildUndrawn = true });
            yield return load.Routine();
            LastLoadError = load.Succeeded ? null : load.Error ?? "The bundle scene did not load";
            if (load is { Succeeded: true, NodeCount: 0, Scene: { } empty })
            {
                // An empty viewer would say nothing about why: the file is refused with the reason instead.
                SceneManager.UnloadSceneAsync(empty.Name);
                LastLoadError = string.Format(System.Globalization.CultureInfo.InvariantCulture, SceneBundleLoader.EmptySceneMessage, path);
            }
            if (LastLoadError is not null)
            {
                Orbiscape.Engine.Logging.Log.Error(LastLoadError);
            }

            done(LastLoadError is null ? load.Scene : null);
        }

        public void Unload() => bundle.Unload();
    }
}
