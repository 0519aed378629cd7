namespace Orbiscape.Engine.Core;

/// <summary>A loaded scene: a name and its root objects in creation order.</summary>
public sealed class Scene
{
    private static int _nextHandle = 1;
    private readonly List<SceneObject> _roots = [];
    // Membership beside the ordered list, so adding a root costs the same with 100,000 roots as with one.
    private readonly HashSet<SceneObject> _rootSet = [];
    private bool _destroyingAll;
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
        if (_rootSet.Add(sceneObject))
        {
            _roots.Add(sceneObject);
        }
    }

    internal void RemoveRoot(SceneObject sceneObject)
    {
        // During DestroyAll the list is cleared at the end, not shifted once per root.
        if (_rootSet.Remove(sceneObject) && !_destroyingAll)
        {
            _roots.Remove(sceneObject);
        }
    }

    internal void MoveRoot(SceneObject sceneObject, int index)
    {
        if (_rootSet.Contains(sceneObject) && _roots.Remove(sceneObject))
        {
            _roots.Insert(Math.Clamp(index, 0, _roots.Count), sceneObject);
        }
    }

    internal void DestroyAll()
    {
        _destroyingAll = true;
        try
        {
            foreach (var root in _roots.ToArray())
            {
                root.DestroyNow();
            }
        }
        finally
        {
            _destroyingAll = false;
        }

        _roots.Clear();
        _rootSet.Clear();
        IsLoaded = false;
    }
}
