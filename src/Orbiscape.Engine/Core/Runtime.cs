using System.Collections.Concurrent;
using System.Reflection;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Tasks;
using Orbiscape.Engine.Timing;

namespace Orbiscape.Engine.Core;

/// <summary>
/// The frame loop and the registry of live components. Frame order (fixed):
/// input → pending scene loads → Start of new components → fixed steps due → Update → tasks (frame) →
/// LateUpdate → render each camera → UI → tasks waiting for end of frame → deferred destroys.
/// </summary>
public static class Runtime
{
    private const int MaxFixedStepsPerFrame = 5;
    private static readonly Dictionary<Type, Phases> _phasesByType = [];
    private static readonly List<Component> _startQueue = [];
    private static readonly List<Component> _updaters = [];
    private static readonly List<Component> _lateUpdaters = [];
    private static readonly List<Component> _fixedUpdaters = [];
    private static readonly List<object> _destroyQueue = [];
    private static readonly List<IFrameSystem> _systems = [];
    private static readonly List<IFrameSystem> _systemsSnapshot = [];
    private static readonly ConcurrentQueue<Action> _mainThreadQueue = new();
    private static double _fixedTime;
    private static bool _needsCompaction;

    [Flags]
    private enum Phases
    {
        None = 0,
        Update = 1,
        LateUpdate = 2,
        FixedUpdate = 4,
    }

    public static bool IsStarted { get; private set; }

    /// <summary>Which phase of the frame is running (for diagnostics and assertions in tests).</summary>
    public static FramePhase Phase { get; private set; } = FramePhase.Idle;

    /// <summary>The host's renderer; null draws nothing (headless tests without statistics).</summary>
    public static IFrameRenderer? Renderer { get; set; }

    /// <summary>Raised once per frame, first thing, so hosts can feed input for the frame.</summary>
    public static event Action? FrameStarting;

    /// <summary>Raised when the runtime is reset, so static subsystems can drop their state.</summary>
    public static event Action? Resetting;

    /// <summary>Starts a fresh runtime on the calling thread, which becomes the main thread.</summary>
    public static void Start()
    {
        if (IsStarted)
        {
            Reset();
        }

        Log.BindMainThread();
        Time.Reset();
        LayerMask.ResetNames();
        IsStarted = true;
    }

    /// <summary>Destroys every scene and object, stops every task and forgets all state.</summary>
    public static void Reset()
    {
        Resetting?.Invoke();
        SceneManager.Reset();
        TaskRunner.Reset();
        _startQueue.Clear();
        _updaters.Clear();
        _lateUpdaters.Clear();
        _fixedUpdaters.Clear();
        _destroyQueue.Clear();
        _systems.Clear();
        while (_mainThreadQueue.TryDequeue(out _))
        {
        }

        _fixedTime = 0;
        Renderer = null;
        FrameStarting = null;
        Phase = FramePhase.Idle;
        IsStarted = false;
        Orbiscape.Engine.Input.InputSystem.Reset();
        Time.Reset();
        FramePacing.Reset();
        Rendering.NavigationQuality.Reset();
        Rendering.Occlusion.OcclusionCulling.Reset();
        Rendering.RedrawPacing.Reset();
        Rendering.Camera.ResetAll();
        Rendering.MeshRenderer.ResetAll();
        Rendering.RenderTexture.ResetPool();
        Rendering.RenderSettings.Reset();
        Platform.Screen.Reset();
        Platform.Cursor.Reset();
        Platform.Application.Reset();
        Storage.Preferences.Unload();
        Log.ClearListeners();
    }

    public static void AddSystem(IFrameSystem system)
    {
        if (!_systems.Contains(system))
        {
            _systems.Add(system);
        }
    }

    public static void RemoveSystem(IFrameSystem system) => _systems.Remove(system);

    public static T? GetSystem<T>()
        where T : class, IFrameSystem => _systems.OfType<T>().FirstOrDefault();

    /// <summary>Runs <paramref name="action"/> on the main thread in the next task phase; safe from any thread.</summary>
    public static void Post(Action action) => _mainThreadQueue.Enqueue(action);

    /// <summary>Whether work posted from other threads waits for the next frame.</summary>
    public static bool HasPostedWork => !_mainThreadQueue.IsEmpty;

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds.</summary>
    public static void Frame(float deltaTime)
    {
        RequireStarted();
        Time.BeginFrame(deltaTime);

        Phase = FramePhase.Input;
        FrameStarting?.Invoke();
        Orbiscape.Engine.Input.InputSystem.BeginFrame();
        Log.DeliverQueued();

        Phase = FramePhase.SceneLoads;
        SceneManager.ProcessPendingOperations();
        RunSystems(static s => s.AfterInput(), nameof(IFrameSystem.AfterInput));

        Phase = FramePhase.Update;
        RunStarts();

        Phase = FramePhase.FixedUpdate;
        var steps = 0;
        while (_fixedTime + Time.FixedDeltaTime <= Time.NowPrecise + 1e-6)
        {
            _fixedTime += Time.FixedDeltaTime;
            if (++steps > MaxFixedStepsPerFrame)
            {
                _fixedTime = Time.NowPrecise; // a long stall: drop the backlog rather than spiral
                break;
            }

            Time.FixedTime = _fixedTime;
            RunPhase(_fixedUpdaters, static c => c.FixedUpdate(), nameof(Component.FixedUpdate));
            RunSystems(static s => s.FixedStep(), nameof(IFrameSystem.FixedStep));
        }

        Phase = FramePhase.Update;
        RunPhase(_updaters, static c => c.Update(), nameof(Component.Update));

        Phase = FramePhase.Tasks;
        DrainMainThreadQueue();
        TaskRunner.RunFramePhase();

        Phase = FramePhase.LateUpdate;
        RunPhase(_lateUpdaters, static c => c.LateUpdate(), nameof(Component.LateUpdate));
        RunSystems(static s => s.BeforeRender(), nameof(IFrameSystem.BeforeRender));

        Phase = FramePhase.Render;
        Guard(() => Renderer?.RenderCameras(), "rendering the cameras");
        Phase = FramePhase.RenderUi;
        Guard(() => Renderer?.RenderUi(), "rendering the UI");

        Phase = FramePhase.EndOfFrame;
        TaskRunner.RunEndOfFramePhase();

        Phase = FramePhase.Destroy;
        RunDestroys();
        Compact();
        Phase = FramePhase.Idle;
    }

    internal static void RequireStarted()
    {
        if (!IsStarted)
        {
            throw new InvalidOperationException("The engine runtime is not started: call Runtime.Start() (hosts do this) first.");
        }
    }

    internal static void Register(Component component)
    {
        var phases = PhasesOf(component.GetType());
        _startQueue.Add(component);
        if (phases.HasFlag(Phases.Update))
        {
            _updaters.Add(component);
        }

        if (phases.HasFlag(Phases.LateUpdate))
        {
            _lateUpdaters.Add(component);
        }

        if (phases.HasFlag(Phases.FixedUpdate))
        {
            _fixedUpdaters.Add(component);
        }
    }

    internal static void Unregister(Component component) => _needsCompaction = true;

    internal static void QueueDestroy(object target) => _destroyQueue.Add(target);

    /// <summary>Calls a lifecycle method, logging (not throwing) what it throws.</summary>
    internal static void Invoke(Component component, string phase, Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Exception in {component.GetType().Name}.{phase} on '{DescribePath(component)}'");
        }
    }

    private static string DescribePath(Component component)
    {
        try
        {
            return component.SceneObject.Path;
        }
        catch (InvalidOperationException)
        {
            return "(detached)";
        }
    }

    private static void RunStarts()
    {
        // Compacted in place: components of inactive objects wait here for many frames, and an idle
        // frame must make no garbage.
        var count = _startQueue.Count;
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var component = _startQueue[i];
            if (component.IsDestroyed || component.Started)
            {
                continue;
            }

            if (!component.IsActiveAndEnabled)
            {
                _startQueue[kept++] = component;
                continue;
            }

            component.Started = true;
            Invoke(component, nameof(Component.Start), component.Start);
        }

        // Components created by a Start above wait for the next frame.
        var added = _startQueue.Count - count;
        for (var i = 0; i < added; i++)
        {
            _startQueue[kept + i] = _startQueue[count + i];
        }

        _startQueue.RemoveRange(kept + added, _startQueue.Count - (kept + added));
    }

    private static void RunPhase(List<Component> components, Action<Component> call, string phase)
    {
        var count = components.Count;
        for (var i = 0; i < count; i++)
        {
            var component = components[i];
            if (component.Started && component.IsActiveAndEnabled)
            {
                // Inline rather than through Invoke: a closure per component per phase is garbage every frame.
                try
                {
                    call(component);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, $"Exception in {component.GetType().Name}.{phase} on '{DescribePath(component)}'");
                }
            }
        }
    }

    private static void RunSystems(Action<IFrameSystem> call, string phase)
    {
        // A snapshot, as systems may add or remove systems; kept between frames so idle frames make no garbage.
        _systemsSnapshot.Clear();
        _systemsSnapshot.AddRange(_systems);
        foreach (var system in _systemsSnapshot)
        {
            try
            {
                call(system);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Exception in {system.GetType().Name}.{phase}");
            }
        }

        _systemsSnapshot.Clear();
    }

    private static void DrainMainThreadQueue()
    {
        // Only what was queued before this point: work posted by these actions waits a frame.
        var count = _mainThreadQueue.Count;
        for (var i = 0; i < count && _mainThreadQueue.TryDequeue(out var action); i++)
        {
            Guard(action, "a main-thread callback");
        }
    }

    private static void RunDestroys()
    {
        // Destroying can queue more destroys (OnDestroy handlers); run until the queue is empty.
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var target in batch)
            {
                switch (target)
                {
                    case SceneObject sceneObject:
                        sceneObject.DestroyNow();
                        break;
                    case Component component:
                        component.DestroyNow(component.SceneObject.ActiveInHierarchy);
                        break;
                }
            }
        }
    }

    private static void Compact()
    {
        if (!_needsCompaction)
        {
            return;
        }

        _needsCompaction = false;
        _updaters.RemoveAll(static c => c.IsDestroyed);
        _lateUpdaters.RemoveAll(static c => c.IsDestroyed);
        _fixedUpdaters.RemoveAll(static c => c.IsDestroyed);
        _startQueue.RemoveAll(static c => c.IsDestroyed);
    }

    private static void Guard(Action action, string what)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Exception in {what}");
        }
    }

    private static Phases PhasesOf(Type type)
    {
        if (_phasesByType.TryGetValue(type, out var phases))
        {
            return phases;
        }

        phases = Phases.None;
        if (Overrides(type, nameof(Component.Update)))
        {
            phases |= Phases.Update;
        }

        if (Overrides(type, nameof(Component.LateUpdate)))
        {
            phases |= Phases.LateUpdate;
        }

        if (Overrides(type, nameof(Component.FixedUpdate)))
        {
            phases |= Phases.FixedUpdate;
        }

        _phasesByType[type] = phases;
        return phases;
    }

    private static bool Overrides(Type type, string method) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Component);
}
