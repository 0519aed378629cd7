/*
 * Maps a pointer position or an assigned number to a value in a range, and shows it by moving
 * anchors. A press or drag goes through SetFromPointer to NormalizedValue and Value, and these,
 * like the range and rounding setters, end in Set. Set limits and stores the value, moves the
 * anchors through UpdateVisuals and only then raises the event, so listeners see a slider that is
 * already up to date.
 */
using System.Numerics;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.Engine.Ui;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging along the
/// slider. It drives the anchors of <see cref="FillRect"/> (from the start to the value) and
/// <see cref="HandleRect"/> (at the value) inside their parents.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    private float _minValue;
    private float _maxValue = 1f;
    private float _value;
    private bool _wholeNumbers;

    public UiEvent<float> OnValueChanged { get; } = new();

    public RectTransform? FillRect { get; set; }

    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>
    /// Changing a bound can move the value and raise the event. From the defaults with value 0,
    /// setting MinValue to 10 gives the range 1..10 and value 1; setting MaxValue to 20 then gives
    /// 10..20 and value 10, a second event.
    /// </summary>
    public float MinValue
    {
        get => _minValue;
        set
        {
            _minValue = value;
            Set(_value, notify: true);
        }
    }

    public float MaxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            Set(_value, notify: true);
        }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, notify: true);
        }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float NormalizedValue
    {
        // A range of almost no width counts as 0 instead of dividing by zero. A minimum above the
        // maximum still works: from 10 to 0, value 7.5 gives -2.5 / -10 = 0.25.
        get => MathF.Abs(_maxValue - _minValue) < 1e-9f ? 0 : (_value - _minValue) / (_maxValue - _minValue);
        set => Value = _minValue + ((_maxValue - _minValue) * value);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button == 0 && IsInteractable())
        {
            SetFromPointer(eventData.Position);
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            SetFromPointer(eventData.Position);
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void SetFromPointer(Vector2 screenPosition)
    {
        // Anchors are fractions of the parent's rectangle, so the pointer is measured in that same
        // rectangle, the handle's parent first.
        var area = (HandleRect?.ParentRect ?? FillRect?.ParentRect ?? RectTransform).ScreenRect;
        var t = Vertical
            ? (area.Height <= 0 ? 0 : (screenPosition.Y - area.Y) / area.Height)
            : (area.Width <= 0 ? 0 : (screenPosition.X - area.X) / area.Width);
        // Drags may run past the ends. For an area starting at X 100 and 200 wide, a pointer at
        // 150 gives 0.25, stored as 0.75 when reversed.
        t = Math.Clamp(t, 0, 1);
        NormalizedValue = Reversed ? 1 - t : t;
    }

    private void Set(float value, bool notify)
    {
        // Math.Clamp throws when its lower bound exceeds the upper, so the bounds are sorted
        // first.
        var low = Math.Min(_minValue, _maxValue);
        var high = Math.Max(_minValue, _maxValue);
        var clamped = Math.Clamp(value, low, high);
        if (_wholeNumbers)
        {
            // Halves go to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
            clamped = MathF.Round(clamped);
        }

        var changed = clamped != _value;
        _value = clamped;
        // Runs even for an unchanged value, because a new range alone shifts its relative
        // position.
        UpdateVisuals();
        if (changed)
        {
            RenderState.MarkChanged();
            if (notify)
            {
                OnValueChanged.Invoke(_value);
            }
        }
    }

    private void UpdateVisuals()
    {
        var n = Math.Clamp(NormalizedValue, 0, 1);
        var axis = Vertical ? 1 : 0;
        // Only the slider's own axis is driven: the other axis keeps the anchors the builder chose.
        if (FillRect is { IsDestroyed: false } fill)
        {
            // At n = 0.25 the fill spans 0 to 0.25, or 0.75 to 1 when reversed, so it grows from
            // the starting end.
            var (from, to) = Reversed ? (1 - n, 1f) : (0f, n);
            fill.AnchorMin = axis == 0 ? fill.AnchorMin with { X = from } : fill.AnchorMin with { Y = from };
            fill.AnchorMax = axis == 0 ? fill.AnchorMax with { X = to } : fill.AnchorMax with { Y = to };
        }

        if (HandleRect is { IsDestroyed: false } handle)
        {
            var at = Reversed ? 1 - n : n;
            handle.AnchorMin = axis == 0 ? handle.AnchorMin with { X = at } : handle.AnchorMin with { Y = at };
            handle.AnchorMax = axis == 0 ? handle.AnchorMax with { X = at } : handle.AnchorMax with { Y = at };
        }
    }
}
