using Orbiscape.Bundles.Reading;
using Orbiscape.Engine.Hosting;

namespace Orbiscape.Bundles.Tests.Support;

internal static class HostedLoad
{
    /// <summary>Loads a scene of the bundle, running frames until the load is done.</summary>
    public static BundleSceneLoad Load(this HeadlessHost host, SceneBundle bundle, string? sceneName = null, BundleLoadOptions? options = null)
    {
        var load = bundle.LoadSceneAsync(sceneName ?? bundle.SceneNames[0], options);
        host.RunUntil(() => load.IsDone, $"the scene \"{load.SceneName}\" to load", timeoutSeconds: 60);
        return load;
    }
}
