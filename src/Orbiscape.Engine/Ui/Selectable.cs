/*
 * Turns pointer, selection and interactability state into a tint on a graphic. The event handlers
 * only set flags; no handler touches the graphic. Update calls ApplyState, which derives the state
 * afresh from those flags and starts a fade when the state or its colour differs from what was
 * last aimed at. Enabling and replacing the colours go through the same method without a fade.
 * Derived controls that override a handler or lifecycle method need to call the base version, or
 * the flags and tint go stale.
 */
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Timing;

namespace Orbiscape.Engine.Ui;

/// <summary>
/// A control the pointer and keyboard can act on. Its state (disabled, pressed, selected, highlighted,
/// normal — the first that holds) picks a tint from <see cref="Colors"/> for <see cref="TargetGraphic"/>,
/// faded in over the block's fade duration. Not interactable when switched off or when a canvas group
/// above it is not interactable.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler
{
    private ColorBlock _colors = ColorBlock.Default;
    private bool _interactable = true;
    private bool _pointerInside;
    private bool _pointerDown;
    private bool _hasSelection;
    /// <summary>
    /// -1 equals no enum member, so it stands for "nothing shown yet".
    /// </summary>
    private SelectionState _shownState = (SelectionState)(-1);
    private Color _fadeFrom = Color.White;
    private Color _fadeTo = Color.White;
    private float _fadeElapsed;
    private float _fadeDuration;

    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    public Graphic? TargetGraphic { get; set; }

    /// <summary>The state tints; a new block shows at once (no fade).</summary>
    public ColorBlock Colors
    {
        get => _colors;
        set
        {
            _colors = value;
            if (IsActiveAndEnabled)
            {
                ApplyState(instant: true);
            }
        }
    }

    /// <summary>
    /// The null-forgiving operator relies on Awake having added a RectTransform when the object had
    /// none.
    /// </summary>
    public RectTransform RectTransform => GetComponent<RectTransform>()!;

    public bool IsPointerInside => _pointerInside;

    public bool IsPointerDown => _pointerDown;

    /// <summary>
    /// Order decides ties: a control both selected and hovered reports Selected, and while not
    /// interactable it reports Disabled even if held down.
    /// </summary>
    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : _pointerDown ? SelectionState.Pressed
        : _hasSelection ? SelectionState.Selected
        : _pointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    public bool IsInteractable() => _interactable && CanvasGroup.AllowsInteraction(SceneObject);

    /// <summary>Makes this the event system's selected object.</summary>
    public void Select() => EventSystem.EnsureRunning().SetSelected(SceneObject);

    public virtual void OnPointerEnter(PointerEventData eventData) => _pointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => _pointerInside = false;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != 0)
        {
            return;
        }

        if (IsInteractable())
        {
            eventData.EventSystem.SetSelected(SceneObject);
        }

        // Set even when not interactable, so a control that becomes interactable while the button
        // is held shows Pressed.
        _pointerDown = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button == 0)
        {
            _pointerDown = false;
        }
    }

    public virtual void OnSelect(BaseEventData eventData) => _hasSelection = true;

    public virtual void OnDeselect(BaseEventData eventData) => _hasSelection = false;

    protected internal override void Awake()
    {
        base.Awake();
        if (GetComponent<RectTransform>() is null)
        {
            SceneObject.AddComponent<RectTransform>();
        }

        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ApplyState(instant: true);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _pointerInside = _pointerDown = false;
        // Gives up the selection only if this object holds it, leaving another control's selection
        // alone.
        if (EventSystem.Current is { } events && events.CurrentSelected == SceneObject)
        {
            events.SetSelected(null);
        }

        _hasSelection = false;
        _shownState = (SelectionState)(-1);
    }

    protected internal override void Update()
    {
        base.Update();
        ApplyState(instant: false);
    }

    private void ApplyState(bool instant)
    {
        var state = CurrentState;
        var target = Colors.For(state);
        // Comparing the target colour as well as the state catches a tint that changed while the
        // state stayed the same.
        if (state != _shownState || target != _fadeTo || instant)
        {
            _shownState = state;
            // Starts from the tint now on screen, so a fade interrupted halfway continues from
            // there without a jump.
            _fadeFrom = TargetGraphic?.StateTint ?? Color.White;
            _fadeTo = target;
            _fadeElapsed = 0;
            _fadeDuration = instant ? 0 : Colors.FadeDuration;
        }

        if (TargetGraphic is null)
        {
            return;
        }

        if (_fadeDuration <= 0 || _fadeElapsed >= _fadeDuration)
        {
            TargetGraphic.StateTint = _fadeTo;
            return;
        }

        // With a 0.1 s fade and 0.025 s frames, the first call already shows a quarter of the way.
        // Elapsed time may overshoot the duration here; the next call then writes the exact target
        // above.
        _fadeElapsed += Time.DeltaTime;
        TargetGraphic.StateTint = Color.Lerp(_fadeFrom, _fadeTo, _fadeElapsed / _fadeDuration);
    }
}
