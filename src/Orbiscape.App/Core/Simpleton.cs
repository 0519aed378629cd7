using Orbiscape.Engine.Core;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Platform;

namespace Orbiscape.App.Core;

/// <summary>
/// Base of the app's singleton managers: one registered instance per class, found in the loaded scenes
/// or created on first read of <see cref="Instance"/>.
/// </summary>
public abstract class Simpleton<T> : Component
    where T : Simpleton<T>, new()
{
    private static T? _instance;

    /// <summary>
    /// The registered instance; the first read registers the component a loaded scene holds, or creates
    /// one on an object named "Simpleton::" + the type's full name. Setting registers the given component
    /// unless one is registered already, in which case the given component's object is destroyed.
    /// </summary>
    public static T Instance
    {
        get
        {
            if (_instance is { IsDestroyed: false })
            {
                return _instance;
            }

            _instance = SceneObject.FindFirstObjectByType<T>();
            if (_instance is not null)
            {
                return _instance;
            }

            if (!Application.IsPlaying)
            {
                const string message = "can not create singleton in editormode";
                Log.Error(message);
                throw new InvalidOperationException(message);
            }

            var holder = new SceneObject("Simpleton::" + typeof(T).FullName);
            _instance = holder.AddComponent<T>();
            return _instance;
        }

        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _instance))
            {
                return; // registering the registered instance again must not destroy it
            }

            if (_instance is { IsDestroyed: false })
            {
                SceneObject.Destroy(value.SceneObject);
                return;
            }

            _instance = value;
        }
    }

    /// <summary>Whether an instance is registered now (does not search or create one).</summary>
    public static bool HasInstance => _instance is { IsDestroyed: false };

    /// <summary>
    /// Registers the first instance to wake, so that reading <see cref="Instance"/> need not search every
    /// loaded scene (a big model alone holds 100,000 objects); subclasses that override call this first.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        if (_instance is not { IsDestroyed: false })
        {
            _instance = (T)this;
        }
    }

    /// <summary>Ends the registration when the registered component goes; subclasses that override call this last.</summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ReferenceEquals(_instance, this) || !AnotherLiveInstanceExists())
        {
            _instance = null;
        }
    }

    private bool AnotherLiveInstanceExists() =>
        SceneObject.FindObjectsByType<T>(includeInactive: true).Any(other => !ReferenceEquals(other, this) && !other.IsDestroyed);
}
