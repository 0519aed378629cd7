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

    /// <summary>Loads the first scene of .gltf text as the reader opens such a file (written to a folder of its own, gone after).</summary>
    public static BundleSceneLoad LoadGltf(this HeadlessHost host, string json)
    {
        var folder = Directory.CreateTempSubdirectory("orbiscape-gltf-");
        try
        {
            var path = Path.Combine(folder.FullName, "model.gltf");
            File.WriteAllText(path, json);
            return host.Load(SceneBundle.OpenFile(path));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
