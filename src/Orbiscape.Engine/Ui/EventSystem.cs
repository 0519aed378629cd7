using System.Numerics;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Input;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.Engine.Ui;

/// <summary>
/// Runs the UI each frame. After input it lays the canvases out, ray-casts the pointer (mouse, or the first
/// touch) and sends pointer events to the handler interfaces, then keyboard input to the selected object;
/// before rendering it lays out again and builds the frame's <see cref="UiDrawList"/>, marking the picture
/// changed only when the list differs from the last one. Created with the first canvas.
/// A handler that throws is logged and the others still run.
/// </summary>
public sealed partial class EventSystem : IFrameSystem
{
    private static bool _hookedReset;
    private readonly List<UiTree.Hit> _hits = [];
    private UiDrawList _building = new();
    private bool _pressing;
    private bool _selectedByPointer;

    private EventSystem()
    {
    }

    /// <summary>The running event system, or null before the first canvas.</summary>
    public static EventSystem? Current { get; private set; }

    /// <summary>Pixels the pointer must move while pressed before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The selected object (the focused input field, the last pressed control), or null.</summary>
    public SceneObject? CurrentSelected { get; private set; }

    /// <summary>Whether an input field has the keyboard (so keys typed are text, not shortcuts or camera moves).</summary>
    public bool IsEditingText => CurrentSelected is { IsDestroyed: false } selected && selected.GetComponent<InputField>() is { IsActiveAndEnabled: true, IsFocused: true };

    /// <summary>The topmost object under the pointer at the last update.</summary>
    public SceneObject? HoveredObject { get; private set; }

    /// <summary>Starts the event system if it is not running (canvases call this).</summary>
    public static EventSystem EnsureRunning()
    {
        if (!_hookedReset)
        {
            _hookedReset = true;
            Runtime.Resetting += OnRuntimeResetting;
        }

        if (Current is null)
        {
            Current = new EventSystem();
            Runtime.AddSystem(Current);
        }

        return Current;
    }

    /// <summary>Whether the pointer (mouse, or the first touch) is over a UI element that takes ray casts.</summary>
    public bool IsPointerOverUi() => IsPointerOverUi(PointerPosition());

    public bool IsPointerOverUi(Vector2 screenPosition) => Raycast(screenPosition) is not null;

    /// <summary>Every ray-cast target under the point, topmost first (the UI as it is now).</summary>
    public List<RaycastResult> RaycastAll(Vector2 screenPosition)
    {
        UiTree.Collect(null, _hits);
        var results = new List<RaycastResult>();
        for (var i = _hits.Count - 1; i >= 0; i--)
        {
            var hit = _hits[i];
            if (Contains(hit, screenPosition) && !hit.Graphic.IsDestroyed)
            {
                results.Add(new RaycastResult(hit.Graphic, results.Count));
            }
        }

        return results;
    }

    /// <summary>The topmost ray-cast target under the point, or null.</summary>
    public RaycastResult? Raycast(Vector2 screenPosition)
    {
        UiTree.Collect(null, _hits);
        for (var i = _hits.Count - 1; i >= 0; i--)
        {
            var hit = _hits[i];
            if (Contains(hit, screenPosition) && !hit.Graphic.IsDestroyed)
            {
                return new RaycastResult(hit.Graphic, 0);
            }
        }

        return null;
    }

    /// <summary>Makes <paramref name="sceneObject"/> the selected object: the old one is deselected first.</summary>
    public void SetSelected(SceneObject? sceneObject)
    {
        if (CurrentSelected == sceneObject)
        {
            _selectedByPointer &= _pressing;
            return;
        }

        var old = CurrentSelected;
        CurrentSelected = null;
        if (old is { IsDestroyed: false })
        {
            Execute<IDeselectHandler>(old, h => h.OnDeselect(new BaseEventData(this)));
        }

        CurrentSelected = sceneObject;
        _selectedByPointer = _pressing && sceneObject is not null;
        if (sceneObject is not null)
        {
            Execute<ISelectHandler>(sceneObject, h => h.OnSelect(new BaseEventData(this)));
        }

        RenderState.MarkChanged();
    }

    void IFrameSystem.AfterInput()
    {
        if (CurrentSelected is { } selected && (selected.IsDestroyed || !selected.ActiveInHierarchy))
        {
            CurrentSelected = null;
        }

        UiLayout.RunAll();
        ProcessPointer();
        ProcessKeyboard();
    }

    void IFrameSystem.BeforeRender()
    {
        UiLayout.RunAll();
        _building.ScreenWidth = Platform.Screen.Width;
        _building.ScreenHeight = Platform.Screen.Height;
        UiTree.Collect(_building, _hits);
        if (!_building.SamePictureAs(UiDrawList.Current))
        {
            RenderState.MarkChanged();
        }

        (UiDrawList.Current, _building) = (_building, UiDrawList.Current);
    }

    /// <summary>Calls <paramref name="call"/> on every active handler of type T on the object.</summary>
    internal static bool Execute<T>(SceneObject target, Action<T> call)
        where T : class
    {
        var handled = false;
        foreach (var component in target.Components.ToArray())
        {
            if (component is T handler && component.IsActiveAndEnabled)
            {
                handled = true;
                try
                {
                    call(handler);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, $"Exception in {component.GetType().Name}.{typeof(T).Name[1..^7]} on '{target.Path}'");
                }
            }
        }

        return handled;
    }

    /// <summary>The object itself or its nearest ancestor with an active handler of type T.</summary>
    internal static SceneObject? FindHandler<T>(SceneObject? start)
        where T : class
    {
        for (var current = start; current is not null; current = current.Parent)
        {
            var components = current.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T && components[i].IsActiveAndEnabled)
                {
                    return current;
                }
            }
        }

        return null;
    }

    private static bool Contains(UiTree.Hit hit, Vector2 point) =>
        hit.ScreenRect.Contains(point) && (hit.Clip is not { } clip || clip.Contains(point));

    private static void OnRuntimeResetting()
    {
        Current = null;
        Canvas.ResetAll();
        UiTree.Reset();
        UiDrawList.Current = new UiDrawList();
    }
}
