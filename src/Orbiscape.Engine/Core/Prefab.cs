namespace Orbiscape.Engine.Core;

/// <summary>
/// A template: a factory that builds a fresh subtree. Instantiating is calling it; each call gives new
/// objects that share nothing with earlier ones.
/// </summary>
public sealed class Prefab
{
    private readonly Func<Transform?, SceneObject> _build;

    public Prefab(string name, Func<Transform?, SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    public SceneObject Instantiate(Transform? parent = null) => _build(parent);

    /// <summary>Builds the template and returns its component of type T (which the template must add).</summary>
    public T Instantiate<T>(Transform? parent = null)
        where T : class
    {
        var root = _build(parent);
        return root.GetComponent<T>() ?? throw new InvalidOperationException($"Template '{Name}' has no {typeof(T).Name} on its root.");
    }
}
