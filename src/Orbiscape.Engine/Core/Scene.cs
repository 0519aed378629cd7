namespace Orbiscape.Engine.Core;

/// <summary>A loaded scene: a name and its root objects in creation order.</summary>
public sealed class Scene
{
    private static int _nextHandle = 1;
    private readonly List<SceneObject> _roots = [];
    private bool _isDrawn = true;

    internal Scene(string name)
    {
        Name = name;
        Handle = _nextHandle++;
    }

    public string Name { get; }

    /// <summary>Unique per load: the same name loaded twice gives two handles.</summary>
    public int Handle { get; }

    public bool IsLoaded { get; internal set; }

    /// <summary>
    /// Whether the scene renderer draws this scene's mesh renderers (custom drawables are theirs to
    /// decide). A scene being prepared (a big model before its batches take over) is left out, so the
    /// frames in between stay quick.
    /// </summary>
    public bool IsDrawn
    {
        get => _isDrawn;
        set
        {
            if (_isDrawn != value)
            {
                _isDrawn = value;
                Rendering.RenderState.MarkChanged();
            }
        }
    }

    public IReadOnlyList<SceneObject> RootObjects => _roots;

    public override string ToString() => Name;

    internal int IndexOfRoot(SceneObject sceneObject) => _roots.IndexOf(sceneObject);

    internal void AddRoot(SceneObject sceneObject)
    {
        if (!_roots.Contains(sceneObject))
        {
            _roots.Add(sceneObject);
        }
    }

    internal void RemoveRoot(SceneObject sceneObject) => _roots.Remove(sceneObject);

    internal void MoveRoot(SceneObject sceneObject, int index)
    {
        if (_roots.Remove(sceneObject))
        {
            _roots.Insert(Math.Clamp(index, 0, _roots.Count), sceneObject);
        }
    }

    internal void DestroyAll()
    {
        foreach (var root in _roots.ToArray())
        {
            root.DestroyNow();
        }

        _roots.Clear();
        IsLoaded = false;
    }
}
