namespace Orbiscape.Engine.Core;

/// <summary>
/// A named object in a scene: a transform, a layer, an active flag and a list of components.
/// A new object goes into the scene being built, or else the active scene.
/// Every walk of the tree (up or down) is a loop, not a recursion: a bundle may nest objects 30,000 deep.
/// </summary>
public sealed class SceneObject
{
    // Bumped by every change that can alter whether objects other than the changed one are active in the
    // hierarchy (a change to an object with children, a destroy); a change to a leaf concerns only itself.
    private static int _hierarchyEpoch;

    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private int _layer;
    private bool _cachedActive;
    private int _cachedEpoch = -1;

    public SceneObject(string name = "SceneObject", Transform? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        Runtime.RequireStarted();
        if (parent is null)
        {
            Scene = SceneManager.SceneForNewObjects;
            Scene.AddRoot(this);
        }
        else
        {
            Scene = parent.SceneObject.Scene;
            Transform.SetParent(parent, worldPositionStays: false);
        }
    }

    public string Name { get; set; }

    public Transform Transform { get; }

    /// <summary>The scene the object lives in; objects that survive loads live in the engine's own scene.</summary>
    public Scene Scene { get; private set; }

    public SceneObject? Parent => Transform.Parent?.SceneObject;

    /// <summary>0..31; see <see cref="LayerMask"/> for the names.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0..31.");
            }

            _layer = value;
        }
    }

    public string Tag { get; set; } = "Untagged";

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (_cachedEpoch == _hierarchyEpoch)
            {
                return _cachedActive && !IsDestroyed;
            }

            // Up to the nearest ancestor whose answer still holds, then the answers down again: a run of
            // creations under one parent (a bundle load) costs one step each, not one per level.
            var unknown = new List<SceneObject>();
            var above = true;
            for (var current = this; current is not null; current = current.Parent)
            {
                if (current._cachedEpoch == _hierarchyEpoch)
                {
                    above = current._cachedActive && !current.IsDestroyed;
                    break;
                }

                unknown.Add(current);
            }

            for (var i = unknown.Count - 1; i >= 0; i--)
            {
                var current = unknown[i];
                above = above && current._activeSelf && !current.IsDestroyed;
                current._cachedActive = above;
                current._cachedEpoch = _hierarchyEpoch;
            }

            return _cachedActive && !IsDestroyed;
        }
    }

    public bool IsDestroyed { get; private set; }

    internal bool DestroyPending { get; set; }

    /// <summary>Slash-separated names from the root, for messages and lookups.</summary>
    public string Path
    {
        get
        {
            var names = new List<string>();
            for (var current = this; current is not null; current = current.Parent)
            {
                names.Add(current.Name);
            }

            names.Reverse();
            return string.Join('/', names);
        }
    }

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
        {
            return;
        }

        var was = ActiveInHierarchy;
        _activeSelf = active;
        HierarchyChanged();
        OnHierarchyActiveMaybeChanged(was);
    }

    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        }

        var component = (Component)Activator.CreateInstance(type)!;
        Attach(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>()
        where T : class => _components.Where(c => !c.IsDestroyed).OfType<T>().ToList();

    /// <summary>The first match on this object or below it, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        // Depth first in child order, as a recursion would visit them.
        var pending = new Stack<SceneObject>();
        pending.Push(this);
        while (pending.Count > 0)
        {
            var current = pending.Pop();
            if (current != this && !includeInactive && (!current._activeSelf || current.IsDestroyed))
            {
                continue;
            }

            if (current.GetComponent<T>() is { } found)
            {
                return found;
            }

            var children = current.Transform.Children;
            for (var i = children.Count - 1; i >= 0; i--)
            {
                pending.Push(children[i].SceneObject);
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive);
        return found;
    }

    /// <summary>The first match on this object or above it.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        for (var current = this; current is not null; current = current.Parent)
        {
            if ((includeInactive || current.ActiveInHierarchy) && current.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Finds a descendant by a slash-separated path of names relative to this object.</summary>
    public SceneObject? Find(string relativePath)
    {
        var current = this;
        foreach (var part in relativePath.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = current.Transform.Children.Select(c => c.SceneObject).FirstOrDefault(c => c.Name == part);
            if (current is null)
            {
                return null;
            }
        }

        return current;
    }

    /// <summary>Destroys the object (with its children and components) at the end of the frame.</summary>
    public static void Destroy(SceneObject? sceneObject)
    {
        if (sceneObject is { IsDestroyed: false, DestroyPending: false })
        {
            sceneObject.DestroyPending = true;
            Runtime.QueueDestroy(sceneObject);
        }
    }

    /// <summary>Destroys a component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is { IsDestroyed: false, DestroyPending: false })
        {
            component.DestroyPending = true;
            Runtime.QueueDestroy(component);
        }
    }

    /// <summary>Destroys at once; for scene unloads and tests, not for code running inside a frame's iteration.</summary>
    public static void DestroyImmediate(SceneObject sceneObject) => sceneObject.DestroyNow();

    /// <summary>Marks a root object to stay when a scene is loaded in Single mode.</summary>
    public static void DontDestroyOnLoad(SceneObject sceneObject)
    {
        if (sceneObject.Parent is not null)
        {
            sceneObject.Transform.SetParent(null);
        }

        sceneObject.MoveToScene(SceneManager.SurvivingScene);
    }

    /// <summary>The first active, enabled component of type T in any loaded scene (surviving objects included).</summary>
    public static T? FindFirstObjectByType<T>(bool includeInactive = false)
        where T : class
    {
        if (!ComponentCensus.Any(typeof(T)))
        {
            return null;
        }

        // The scene being built, then the active one, first: a component a builder looks for is mostly
        // its own, and a model scene beside it can hold a hundred thousand objects to walk past.
        var first = SceneManager.SceneBeingBuilt ?? SceneManager.ActiveScene;
        if (first is not null && FindIn<T>(first, includeInactive) is { } own)
        {
            return own;
        }

        foreach (var scene in SceneManager.AllScenesIncludingSurviving())
        {
            if (!ReferenceEquals(scene, first) && FindIn<T>(scene, includeInactive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private static T? FindIn<T>(Scene scene, bool includeInactive)
        where T : class
    {
        foreach (var root in scene.RootObjects)
        {
            if (root.GetComponentInChildren<T>(includeInactive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public static List<T> FindObjectsByType<T>(bool includeInactive = false)
        where T : class
    {
        var found = new List<T>();
        if (!ComponentCensus.Any(typeof(T)))
        {
            return found;
        }

        foreach (var scene in SceneManager.AllScenesIncludingSurviving())
        {
            foreach (var root in scene.RootObjects)
            {
                root.CollectInChildren(found, includeInactive);
            }
        }

        return found;
    }

    public override string ToString() => $"SceneObject '{Path}'";

    internal void MoveToScene(Scene scene)
    {
        if (Scene == scene)
        {
            return;
        }

        if (Parent is null)
        {
            Scene.RemoveRoot(this);
            Scene = scene;
            scene.AddRoot(this);
        }
        else
        {
            Scene = scene;
        }

        var pending = new Stack<Transform>(Transform.Children);
        while (pending.Count > 0)
        {
            var current = pending.Pop().SceneObject;
            if (current.Scene == scene)
            {
                continue;
            }

            current.Scene = scene;
            foreach (var child in current.Transform.Children)
            {
                pending.Push(child);
            }
        }
    }

    /// <summary>This object's place or active flag changed: its cached answer goes, and everyone's when it has children.</summary>
    internal void HierarchyChanged()
    {
        _cachedEpoch = -1;
        if (Transform.ChildCount > 0)
        {
            _hierarchyEpoch++;
        }
    }

    internal void OnHierarchyActiveMaybeChanged(bool wasActiveInHierarchy)
    {
        // Pre-order, components before children, each object's children taken as they are when it is reached.
        var pending = new Stack<SceneObject>();
        pending.Push(this);
        while (pending.Count > 0)
        {
            var current = pending.Pop();
            var now = current.ActiveInHierarchy;
            if (now == wasActiveInHierarchy)
            {
                continue;
            }

            if (current._components.Count > 0)
            {
                foreach (var component in current._components.ToArray())
                {
                    component.OnHierarchyActiveChanged(now);
                }
            }

            var children = current.Transform.Children;
            for (var i = children.Count - 1; i >= 0; i--)
            {
                if (children[i].SceneObject._activeSelf)
                {
                    pending.Push(children[i].SceneObject);
                }
            }
        }
    }

    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        // Children before their parent, in child order, as a recursion would; a parent's children are let go
        // of together once all are destroyed (one by one would cost a list shift each for wide trees).
        var pending = new Stack<(SceneObject Object, bool ChildrenDone)>();
        pending.Push((this, false));
        while (pending.Count > 0)
        {
            var (current, childrenDone) = pending.Pop();
            if (current.IsDestroyed)
            {
                continue;
            }

            if (!childrenDone)
            {
                pending.Push((current, true));
                var children = current.Transform.Children;
                for (var i = children.Count - 1; i >= 0; i--)
                {
                    pending.Push((children[i].SceneObject, false));
                }

                continue;
            }

            current.Transform.DetachDestroyedChildren();
            var wasActive = current.ActiveInHierarchy;
            foreach (var component in current._components.ToArray())
            {
                component.DestroyNow(wasActive);
            }

            current.IsDestroyed = true;
        }

        _hierarchyEpoch++;
        if (Transform.Parent is { } parent)
        {
            parent.DetachChildForDestroy(Transform);
        }
        else
        {
            Scene.RemoveRoot(this);
        }
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    private void Attach(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed '{Name}'.");
        }

        _components.Add(component);
        ComponentCensus.Added(component.GetType());
        component.AttachTo(this);
    }

    private void CollectInChildren<T>(List<T> found, bool includeInactive)
        where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy))
        {
            return;
        }

        var pending = new Stack<SceneObject>();
        pending.Push(this);
        while (pending.Count > 0)
        {
            var current = pending.Pop();
            if (current.IsDestroyed || (current != this && !includeInactive && !current._activeSelf))
            {
                continue;
            }

            foreach (var component in current._components)
            {
                if (component is T match && !component.IsDestroyed)
                {
                    found.Add(match);
                }
            }

            var children = current.Transform.Children;
            for (var i = children.Count - 1; i >= 0; i--)
            {
                pending.Push(children[i].SceneObject);
            }
        }
    }
}
