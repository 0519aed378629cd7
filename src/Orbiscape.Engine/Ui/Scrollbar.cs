using System.Numerics;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.Engine.Ui;

/// <summary>
/// A bar with a handle whose length shows how much of a list is in view (<see cref="Size"/>) and whose
/// position shows where (<see cref="Value"/>, 0..1; for a vertical bar 1 is the top). Dragging the handle
/// or pressing the bar moves it. A <see cref="ScrollRect"/> keeps its scrollbars in step with its content.
/// </summary>
public sealed class Scrollbar : Selectable, IDragHandler, IBeginDragHandler
{
    private float _value;
    private float _size = 0.2f;
    private float _grabOffset;

    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>The handle; the scrollbar drives its anchors on its own axis inside the handle's parent.</summary>
    public RectTransform? HandleRect { get; set; }

    public bool Vertical { get; set; } = true;

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The handle's length as a share of the bar (0..1).</summary>
    public float Size
    {
        get => _size;
        set
        {
            _size = Math.Clamp(value, 0, 1);
            UpdateVisuals();
        }
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button != 0 || !IsInteractable() || HandleRect is null)
        {
            return;
        }

        // Pressing the handle keeps the grip; pressing the bar beside it jumps the handle there.
        var handle = HandleRect.ScreenRect;
        _grabOffset = handle.Contains(eventData.Position) ? Along(eventData.Position) - Along(handle.Center) : 0;
        SetFromPointer(eventData.Position);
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

    private float Along(Vector2 point) => Vertical ? point.Y : point.X;

    private void SetFromPointer(Vector2 screenPosition)
    {
        var area = (HandleRect?.ParentRect ?? RectTransform).ScreenRect;
        var length = Vertical ? area.Height : area.Width;
        var travel = length * (1 - _size);
        if (travel <= 0)
        {
            return;
        }

        var start = (Vertical ? area.Y : area.X) + (length * _size * 0.5f);
        Value = Math.Clamp((Along(screenPosition) - _grabOffset - start) / travel, 0, 1);
    }

    private void Set(float value, bool notify)
    {
        var clamped = Math.Clamp(value, 0, 1);
        var changed = MathF.Abs(clamped - _value) > 1e-6f;
        _value = clamped;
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
        if (HandleRect is not { IsDestroyed: false } handle)
        {
            return;
        }

        var from = _value * (1 - _size);
        var to = from + _size;
        handle.AnchorMin = Vertical ? handle.AnchorMin with { Y = from } : handle.AnchorMin with { X = from };
        handle.AnchorMax = Vertical ? handle.AnchorMax with { Y = to } : handle.AnchorMax with { X = to };
    }
}
