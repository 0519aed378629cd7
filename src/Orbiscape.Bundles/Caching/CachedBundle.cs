using Orbiscape.Bundles.Reading;

namespace Orbiscape.Bundles.Caching;

/// <summary>
/// A bundle opened from its prepared copy in the cache: its scene names and the one scene that was kept,
/// loaded as from the bundle but without parsing or converting anything.
/// </summary>
public sealed class CachedBundle
{
    private readonly string[] _sceneNames;
    private PreparedScene? _scene;

    internal CachedBundle(string contentHash, IReadOnlyList<string> sceneNames, PreparedScene scene)
    {
        ContentHash = contentHash;
        _sceneNames = [.. sceneNames];
        _scene = scene;
        SceneName = scene.Name;
    }

    /// <summary>The SHA-256 of the bundle's bytes, as hexadecimal digits.</summary>
    public string ContentHash { get; }

    /// <summary>The bundle's scene names, as <see cref="SceneBundle.SceneNames"/> gives them.</summary>
    public IReadOnlyList<string> SceneNames => _sceneNames;

    /// <summary>The scene the cache holds; others have to be read from the bundle.</summary>
    public string SceneName { get; }

    /// <summary>A load of the kept scene that has not started (it can be loaded once).</summary>
    public BundleSceneLoad CreateSceneLoad(BundleLoadOptions? options = null)
    {
        var scene = Interlocked.Exchange(ref _scene, null) ?? throw new InvalidOperationException("The cached scene has been loaded already.");
        return new BundleSceneLoad(() => scene, Array.IndexOf(_sceneNames, SceneName), SceneName, options ?? new BundleLoadOptions());
    }
}
