using System.Numerics;
using Orbiscape.App.Core;
using Orbiscape.App.Viewer.InputRouting;
using Orbiscape.App.Viewer.Split;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Physics;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Timing;

namespace Orbiscape.App.Viewer.Selection;

/// <summary>
/// Turns the router's pointer events into picks: hovering highlights the element under the pointer, a
/// short click (released within <see cref="_clickTime"/>) selects it, clicking it again or clicking where
/// no element is deselects. The ray comes from the view under the pointer.
/// </summary>
public sealed partial class ModelSelectionHandler : Simpleton<ModelSelectionHandler>
{
    /// <summary>The longest press, in seconds, that counts as a click.</summary>
    public const float _clickTime = 0.25f;

    private readonly List<InteractableObject> _currentlySelectedObjects = [];
    private double _downTimeLeft = double.NegativeInfinity;
    private SelectedSceneObject? _currentlyHighlightedObject;
    private bool _showsHoverCursor;

    static ModelSelectionHandler()
    {
        Runtime.Resetting -= Forget;
        Runtime.Resetting += Forget;
    }

    /// <summary>The selected element changed (null: nothing is selected).</summary>
    public static event Action<InteractableObject?>? OnSelectedElementChanged;

    /// <summary>The camera of the view under the pointer; null over the UI or outside every view. Picks use the view under the event's own position (a touch's too).</summary>
    public static Camera? CurrentCamera => CameraSplitter.GetCameraOverMouse();

    public bool HasSelectedObjects => _currentlySelectedObjects.Count > 0;

    /// <summary>The selected element, if any.</summary>
    public InteractableObject? SelectedElement => _currentlySelectedObjects.Count > 0 ? _currentlySelectedObjects[0] : null;

    /// <summary>The pick under the pointer at the last pointer move, if it found an element.</summary>
    public SelectedSceneObject? CurrentlyHighlightedObject => _currentlyHighlightedObject;

    /// <summary>Whether picking may act now (the router's rule: not walking or dragging, nor over the UI).</summary>
    public static bool CanSelectObjects => InputManager.HasInstance && InputManager.Instance.CanSelectObjects;

    /// <summary>Selects <paramref name="element"/> as a click on it would (null deselects).</summary>
    public void SelectElement(InteractableObject? element)
    {
        if (element is null)
        {
            DeselectCurrent();
            return;
        }

        SelectSceneObject(element);
    }

    /// <summary>Deselects the selected element, if any.</summary>
    public void DeselectCurrent()
    {
        if (_currentlySelectedObjects.Count == 0)
        {
            return;
        }

        OnObjectDeselected(_currentlySelectedObjects[0]);
        _currentlySelectedObjects.Clear();
        OnSelectedElementChanged?.Invoke(null);
    }

    protected override void Awake()
    {
        base.Awake();
        _acceptsHit = AcceptsHit;
        InputManager.OnDown -= RegisterLeftDown;
        InputManager.OnDown += RegisterLeftDown;
        InputManager.OnUp -= RegisterLeftUp;
        InputManager.OnUp += RegisterLeftUp;
        InputManager.OnMouseMove -= OnMouseMove;
        InputManager.OnMouseMove += OnMouseMove;
    }

    /// <summary>After all per-frame work: no highlight survives a frame in which picking may not act.</summary>
    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (!CanSelectObjects)
        {
            _currentlyHighlightedObject = null;
            if (ModelSelectionManager.ContainsHighlightedObjects)
            {
                ModelSelectionManager.DehighlightAll();
            }
        }

        // The hand says "this can be clicked" over any element, a selected one too (a click deselects it).
        var overElement = _currentlyHighlightedObject is not null;
        if (overElement != _showsHoverCursor)
        {
            _showsHoverCursor = overElement;
            if (overElement)
            {
                CursorManager.ShowHoverCursor();
            }
            else if (!ViewerUiPointer.IsOverUi())
            {
                // Over the UI the control under the pointer owns the cursor.
                CursorManager.ShowDefaultCursor();
            }
        }
    }

    protected override void OnDestroy()
    {
        InputManager.OnDown -= RegisterLeftDown;
        InputManager.OnUp -= RegisterLeftUp;
        InputManager.OnMouseMove -= OnMouseMove;
        base.OnDestroy();
    }

    private void RegisterLeftDown(Vector2 position) => _downTimeLeft = Time.NowPrecise;

    private void RegisterLeftUp(Vector2 position)
    {
        if (!CanSelectObjects || Time.NowPrecise - _downTimeLeft >= _clickTime)
        {
            return;
        }

        ProcessSelectedSceneObject(CameraSplitter.GetCameraAt(position) is { } camera && HitInWorldPositionSliced(camera, position, out var pick) ? pick : null);
    }

    private void OnMouseMove(Vector2 position)
    {
        if (!CanSelectObjects)
        {
            return;
        }

        SelectedSceneObject? pick = CameraSplitter.GetCameraAt(position) is { } camera && HitInWorldPositionSliced(camera, position, out var found) ? found : null;
        if (_currentlyHighlightedObject is { } previous)
        {
            // The same element under the pointer keeps its mark: taking it off and on again would change
            // the state texture, and so redraw the model, at every move.
            if (pick is { } same && same.interactableObject == previous.interactableObject && ModelSelectionManager.IsHighlighted(same.interactableObject.SceneObject))
            {
                _currentlyHighlightedObject = same;
                return;
            }

            previous.interactableObject.Highlight(false);
            _currentlyHighlightedObject = null;
        }

        if (pick is { } next)
        {
            _currentlyHighlightedObject = next;
            next.interactableObject.Highlight(true);
        }
    }

    private void ProcessSelectedSceneObject(SelectedSceneObject? pick)
    {
        if (pick is { } found)
        {
            SelectSceneObject(found.interactableObject);
        }
        else
        {
            DeselectCurrent();
        }
    }

    private void SelectSceneObject(InteractableObject element)
    {
        if (_currentlySelectedObjects.Count > 0)
        {
            var previous = _currentlySelectedObjects[0];
            OnObjectDeselected(previous);
            _currentlySelectedObjects.Clear();
            if (previous == element)
            {
                OnSelectedElementChanged?.Invoke(null);
                return;
            }
        }

        _currentlySelectedObjects.Add(element);
        element.Select(true);
        OnSelectedElementChanged?.Invoke(element);
    }

    private static void Forget() => OnSelectedElementChanged = null;

    private static void OnObjectDeselected(InteractableObject element)
    {
        if (!element.IsDestroyed)
        {
            element.Select(false);
        }
        else
        {
            ModelSelectionManager.DeselectAll();
        }

        if (TerrainSliderLink.SliderIsVisible())
        {
            TerrainSliderLink.Hide();
        }
    }
}
