/*
 * Holds an on/off state and keeps it consistent with an optional group. Clicks, submits and
 * assignments all reach Set, which stores the state, lets the group turn the others off through
 * their own Set, updates the check mark and then raises the event. The toggle is on the group's
 * list only while enabled, joining in OnEnable or the Group setter and leaving in OnDisable.
 */
using Orbiscape.Engine.Rendering;

namespace Orbiscape.Engine.Ui;

/// <summary>
/// An on/off control. A click flips it; <see cref="Graphic"/> (the check mark) shows while it is on.
/// In a <see cref="ToggleGroup"/> turning one on turns the others off, and the last one on stays on
/// unless the group allows switching off.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The graphic shown while the toggle is on.</summary>
    public Graphic? Graphic { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value)
            {
                return;
            }

            _group?.UnregisterToggle(this);
            _group = value;
            // A disabled toggle only remembers the group; OnEnable registers it later.
            if (_group is not null && IsActiveAndEnabled)
            {
                _group.RegisterToggle(this);
                if (_isOn)
                {
                    _group.NotifyToggleOn(this, notify: true);
                }
            }
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == 0)
        {
            Flip();
        }
    }

    public void OnSubmit(BaseEventData eventData) => Flip();

    internal void Set(bool value, bool notify)
    {
        var was = _isOn;
        // Stored before the group is asked, since AnyTogglesOn reads this field. When B comes on,
        // A's nested Set finds B already on and lets A go off.
        _isOn = value;
        if (_group is { IsActiveAndEnabled: true } group && IsActiveAndEnabled)
        {
            // Switching off the last one finds none on, so it is turned back on; the state then
            // equals the earlier one and OnValueChanged stays silent.
            if (_isOn || (!group.AnyTogglesOn() && !group.AllowSwitchOff))
            {
                _isOn = true;
                group.NotifyToggleOn(this, notify);
            }
        }

        ShowGraphic();
        if (was != _isOn)
        {
            RenderState.MarkChanged();
            if (notify)
            {
                OnValueChanged.Invoke(_isOn);
            }
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        _group?.RegisterToggle(this);
        ShowGraphic();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _group?.UnregisterToggle(this);
    }

    protected internal override void OnDestroy()
    {
        base.OnDestroy();
        _group?.UnregisterToggle(this);
    }

    private void Flip()
    {
        // Guards user input only; code can assign IsOn on a toggle that is disabled or not
        // interactable.
        if (IsActiveAndEnabled && IsInteractable())
        {
            IsOn = !_isOn;
        }
    }

    private void ShowGraphic()
    {
        if (Graphic is not null && !Graphic.IsDestroyed)
        {
            Graphic.Enabled = _isOn;
        }
    }
}
