using Orbiscape.Engine.Core;

namespace Orbiscape.App.Core;

/// <summary>
/// The root component of a scene. When created it opens the scenes its own scene depends on. Inside a
/// scene builder the creation handler runs once the builder has finished, so it sees every field the
/// builder wired; created outside a builder it runs at once.
/// </summary>
public abstract class LumoraScene : Component
{
    private Scene? _awaitedScene;

    /// <summary>A scene object that <see cref="DestroyDestructible"/> destroys, if set.</summary>
    public SceneObject? destructibleParent;

    private List<LumoraSceneManager.Scenes> _sceneDependencies = [];

    /// <summary>The scenes that must be open beside this one, in the order they are opened (scene data: builders set it).</summary>
    public List<LumoraSceneManager.Scenes> SceneDependencies
    {
        get => _sceneDependencies;
        set => _sceneDependencies = value ?? [];
    }

    /// <summary>Opens the scenes this one depends on that are not loaded yet.</summary>
    public void OpenScene()
    {
        if (_sceneDependencies.Count > 0)
        {
            LumoraSceneManager.OpenDependencies(_sceneDependencies);
        }
    }

    /// <summary>Destroys <see cref="destructibleParent"/> if it is set.</summary>
    public void DestroyDestructible()
    {
        if (destructibleParent is not null)
        {
            SceneObject.Destroy(destructibleParent);
        }
    }

    /// <summary>The creation handler; the base version opens the scene's dependencies.</summary>
    protected virtual void OnCreated() => OpenScene();

    protected override void Awake()
    {
        base.Awake();
        var building = SceneManager.SceneBeingBuilt;
        if (building is not null && building == SceneObject.Scene)
        {
            _awaitedScene = building;
            SceneManager.SceneLoaded += OnSceneBuilt;
            return;
        }

        OnCreated();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        SceneManager.SceneLoaded -= OnSceneBuilt;
    }

    private void OnSceneBuilt(Scene scene, LoadSceneMode mode)
    {
        if (scene != _awaitedScene)
        {
            return;
        }

        SceneManager.SceneLoaded -= OnSceneBuilt;
        _awaitedScene = null;
        if (!IsDestroyed)
        {
            OnCreated();
        }
    }
}
