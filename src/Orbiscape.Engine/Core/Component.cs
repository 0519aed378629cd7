using System.Collections;
using Orbiscape.Engine.Tasks;

namespace Orbiscape.Engine.Core;

/// <summary>
/// Behaviour attached to a scene object. Lifecycle, in order:
/// <c>Awake</c> when added (or when its object first becomes active), <c>OnEnable</c> each time it becomes
/// active and enabled, <c>Start</c> before its first <c>Update</c>, then every frame <c>Update</c> and
/// <c>LateUpdate</c> (and <c>FixedUpdate</c> per 50 Hz physics step), <c>OnDisable</c> when it stops being
/// active and enabled, <c>OnDestroy</c> last. Overrides call <c>base</c> first. A component with no
/// per-frame work does not override <c>Update</c>, and then costs nothing per frame.
/// An exception thrown by any of these is logged with the component and object named; the frame goes on.
/// </summary>
public abstract class Component
{
    private SceneObject? _sceneObject;
    private bool _enabled = true;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    /// <summary>Whether the component wants to run; it runs only while its object is also active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            var was = IsActiveAndEnabled;
            _enabled = value;
            if (Awoken && !IsDestroyed && was != IsActiveAndEnabled)
            {
                if (IsActiveAndEnabled)
                {
                    RunEnable();
                }
                else
                {
                    RunDisable();
                }
            }
        }
    }

    public bool IsActiveAndEnabled => _enabled && Awoken && !IsDestroyed && (_sceneObject?.ActiveInHierarchy ?? false);

    public bool IsDestroyed { get; private set; }

    internal bool DestroyPending { get; set; }

    internal bool Awoken { get; private set; }

    internal bool Started { get; set; }

    internal bool EnableCalled { get; private set; }

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    /// <summary>Starts a stepped task owned by this component; it stops when the component is destroyed or its object deactivated.</summary>
    public TaskHandle StartTask(IEnumerator routine) => TaskRunner.Start(routine, this);

    public static void StopTask(TaskHandle? task) => task?.Stop();

    public void StopAllTasks() => TaskRunner.StopAllOf(this);

    public override string ToString() => _sceneObject is null ? GetType().Name : $"{GetType().Name} on '{_sceneObject.Path}'";

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    internal void AttachTo(SceneObject sceneObject)
    {
        _sceneObject = sceneObject;
        if (sceneObject.ActiveInHierarchy)
        {
            RunAwake();
        }
    }

    internal void OnHierarchyActiveChanged(bool active)
    {
        if (IsDestroyed)
        {
            return;
        }

        if (active)
        {
            if (!Awoken)
            {
                RunAwake();
                return;
            }

            if (_enabled)
            {
                RunEnable();
            }
        }
        else
        {
            if (_enabled && Awoken && EnableCalled)
            {
                RunDisable();
            }

            StopAllTasks();
        }
    }

    internal void DestroyNow(bool objectWasActive)
    {
        if (IsDestroyed)
        {
            return;
        }

        if (Awoken && _enabled && objectWasActive && EnableCalled)
        {
            RunDisable();
        }

        if (Awoken)
        {
            Runtime.Invoke(this, nameof(OnDestroy), OnDestroy);
        }

        StopAllTasks();
        IsDestroyed = true;
        ComponentCensus.Removed(GetType());
        Runtime.Unregister(this);
        _sceneObject?.RemoveComponent(this);
    }

    private void RunAwake()
    {
        Awoken = true;
        Runtime.Register(this);
        Runtime.Invoke(this, nameof(Awake), Awake);
        if (!IsDestroyed && _enabled && SceneObject.ActiveInHierarchy)
        {
            RunEnable();
        }
    }

    private void RunEnable()
    {
        EnableCalled = true;
        Runtime.Invoke(this, nameof(OnEnable), OnEnable);
    }

    private void RunDisable()
    {
        EnableCalled = false;
        Runtime.Invoke(this, nameof(OnDisable), OnDisable);
    }
}
