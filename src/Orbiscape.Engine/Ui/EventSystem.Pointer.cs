/*
 * Turns the mouse or first touch into hover, press, drag, click and scroll calls on UI handlers.
 * Once a frame, after layout, ProcessPointer ray-casts the pointer and passes the hit through
 * UpdateHover, PressStarted, ContinueDrag and PressEnded in that order. PressStarted resolves the
 * press, click and drag targets and stores the event data in _press; the later steps work on those
 * stored targets even when the pointer has moved elsewhere. PressEnded clears them, so a non-null
 * _press means a press is in progress.
 */
using System.Numerics;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Input;

namespace Orbiscape.Engine.Ui;

public sealed partial class EventSystem
{
    /// <summary>
    /// Objects hovered at the last change, from the hit object up to its root; compared with
    /// _hoverChainNow, which is refilled each frame.
    /// </summary>
    private readonly List<SceneObject> _hoverChain = [];
    private readonly List<SceneObject> _hoverChainNow = [];
    private PointerEventData? _press;
    private SceneObject? _pressTarget;
    private SceneObject? _clickTarget;
    private SceneObject? _dragTarget;
    private const float DoublePressSeconds = 0.3f;
    private Vector2 _lastPointer;
    private SceneObject? _lastPressTarget;
    private Vector2 _lastPressPosition;
    private float _lastPressTime = float.NegativeInfinity;
    private int _clickCount;
    private bool _pointerKnown;

    private static Vector2 PointerPosition() => Input.Input.TouchCount > 0 ? Input.Input.GetTouch(0).Position : Input.Input.MousePosition;

    private void ProcessPointer()
    {
        Vector2 position;
        bool down;
        bool up;
        if (Input.Input.TouchCount > 0)
        {
            var touch = Input.Input.GetTouch(0);
            position = touch.Position;
            down = touch.Phase == TouchPhase.Began;
            up = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
        }
        else
        {
            position = Input.Input.MousePosition;
            down = Input.Input.GetMouseButtonDown(0);
            up = Input.Input.GetMouseButtonUp(0);
        }

        // The first frame has no earlier position, so it reports no movement instead of a jump
        // from the origin.
        var delta = _pointerKnown ? position - _lastPointer : Vector2.Zero;
        _lastPointer = position;
        _pointerKnown = true;

        var hit = Raycast(position);
        var over = hit?.SceneObject;
        HoveredObject = over;
        UpdateHover(over, position);

        if (down)
        {
            PressStarted(over, position);
        }

        // Also runs on the release frame, before PressEnded, so the last movement reaches the drag
        // target before the drag ends.
        if (_press is not null)
        {
            _press.Position = position;
            _press.Delta = delta;
            _press.PointerCurrentRaycast = over;
            ContinueDrag(position, delta);
        }

        if (up && _press is not null)
        {
            PressEnded(over);
        }

        var scroll = Input.Input.MouseScrollDelta;
        // Only the nearest handler at or above the hit gets the wheel, so a scrolling area nested
        // in another keeps it from the outer one.
        if (scroll != 0 && FindHandler<IScrollHandler>(over) is { } scrollTarget)
        {
            var data = NewData(position, delta, over);
            data.ScrollDelta = new Vector2(0, scroll);
            Execute<IScrollHandler>(scrollTarget, h => h.OnScroll(data));
        }
    }

    private void UpdateHover(SceneObject? over, Vector2 position)
    {
        var chain = _hoverChainNow;
        chain.Clear();
        for (var current = over; current is not null; current = current.Parent)
        {
            chain.Add(current);
        }

        // Hovering the same objects as last frame sends nothing (and allocates nothing).
        if (!SameObjects(chain, _hoverChain))
        {
            SendHoverChanges(chain, position, over);
        }
    }

    /// <summary>
    /// Exits run from the innermost object outwards, then enters from the outermost inwards.
    /// Objects in both chains hear nothing: moving between two buttons on one panel exits the first
    /// and enters the second, while the panel stays hovered.
    /// </summary>
    private void SendHoverChanges(List<SceneObject> chain, Vector2 position, SceneObject? over)
    {
        var data = NewData(position, Vector2.Zero, over);
        foreach (var left in _hoverChain.ToArray())
        {
            if (!chain.Contains(left) && !left.IsDestroyed)
            {
                Execute<IPointerExitHandler>(left, h => h.OnPointerExit(data));
            }
        }

        for (var i = chain.Count - 1; i >= 0; i--)
        {
            if (!_hoverChain.Contains(chain[i]))
            {
                Execute<IPointerEnterHandler>(chain[i], h => h.OnPointerEnter(data));
            }
        }

        _hoverChain.Clear();
        _hoverChain.AddRange(chain);
    }

    private static bool SameObjects(List<SceneObject> a, List<SceneObject> b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }

        for (var i = 0; i < a.Count; i++)
        {
            if (a[i] != b[i])
            {
                return false;
            }
        }

        return true;
    }

    private void PressStarted(SceneObject? over, Vector2 position)
    {
        var data = NewData(position, Vector2.Zero, over);
        data.PressPosition = position;
        data.EligibleForClick = true;

        // Pressing anything that does not take selection (or nothing) deselects.
        if (FindHandler<ISelectHandler>(over) != CurrentSelected)
        {
            SetSelected(null);
        }

        _clickTarget = FindHandler<IPointerClickHandler>(over);
        // Without a pointer-down handler the click target stands in, so repeated presses on it are
        // still counted.
        _pressTarget = FindHandler<IPointerDownHandler>(over) ?? _clickTarget;
        _dragTarget = FindHandler<IDragHandler>(over);
        data.PointerPress = _pressTarget;
        var now = Timing.Time.Now;
        // Time and distance are measured from the previous press, not the first of the series:
        // presses on one spot at 1.0, 1.2 and 1.6 seconds count 1, 2, 1, since the last gap
        // exceeds 0.3.
        var again = _pressTarget is not null && _pressTarget == _lastPressTarget && now - _lastPressTime <= DoublePressSeconds && Vector2.Distance(position, _lastPressPosition) < DragThreshold;
        _clickCount = again ? _clickCount + 1 : 1;
        data.ClickCount = _clickCount;
        (_lastPressTarget, _lastPressTime, _lastPressPosition) = (_pressTarget, now, position);
        _press = data;
        if (_pressTarget is not null)
        {
            // SetSelected reads this flag to mark a selection made inside the handler as the
            // pointer's, which keeps Enter from submitting it later. Execute catches handler
            // exceptions, so the flag is cleared again.
            _pressing = true;
            Execute<IPointerDownHandler>(_pressTarget, h => h.OnPointerDown(data));
            _pressing = false;
        }
    }

    private void ContinueDrag(Vector2 position, Vector2 delta)
    {
        var data = _press!;
        if (_dragTarget is null || _dragTarget.IsDestroyed)
        {
            return;
        }

        // Distance is taken from where the press began, so slow movement adds up: at a threshold
        // of 10, steps of 4 pixels in one direction start the drag on the third frame. Once
        // started, it lasts until release, even if the pointer returns.
        if (!data.Dragging && Vector2.Distance(position, data.PressPosition) >= DragThreshold)
        {
            data.Dragging = true;
            Execute<IBeginDragHandler>(_dragTarget, h => h.OnBeginDrag(data));
            if (_pressTarget is not null && _pressTarget != _dragTarget)
            {
                // The press turned into dragging something else (a list under a button): no click.
                Execute<IPointerUpHandler>(_pressTarget, h => h.OnPointerUp(data));
                // Cleared because pointer-up has just been sent; PressEnded would otherwise send
                // it a second time.
                _pressTarget = null;
                data.EligibleForClick = false;
            }
        }

        if (data.Dragging && delta != Vector2.Zero)
        {
            Execute<IDragHandler>(_dragTarget, h => h.OnDrag(data));
        }
    }

    private void PressEnded(SceneObject? over)
    {
        var data = _press!;
        if (_pressTarget is { IsDestroyed: false } pressTarget)
        {
            Execute<IPointerUpHandler>(pressTarget, h => h.OnPointerUp(data));
        }

        // The handler is looked up again from the object under the release, so pressing a button's
        // label and releasing on its icon still clicks, while releasing on another control does
        // not.
        var clickHere = FindHandler<IPointerClickHandler>(over);
        if (data.EligibleForClick && clickHere is not null && clickHere == _clickTarget && !clickHere.IsDestroyed)
        {
            Execute<IPointerClickHandler>(clickHere, h => h.OnPointerClick(data));
        }

        if (data.Dragging && _dragTarget is { IsDestroyed: false } dragTarget)
        {
            Execute<IEndDragHandler>(dragTarget, h => h.OnEndDrag(data));
        }

        _press = null;
        _pressTarget = _clickTarget = _dragTarget = null;
    }

    /// <summary>
    /// Data made during a press, such as for hover or scroll, keeps that press's start position;
    /// otherwise the current position is used. PressStarted overwrites it for a new press.
    /// </summary>
    private PointerEventData NewData(Vector2 position, Vector2 delta, SceneObject? over) => new(this)
    {
        Position = position,
        Delta = delta,
        PointerCurrentRaycast = over,
        PressPosition = _press?.PressPosition ?? position,
    };
}
