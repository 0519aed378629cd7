using Orbiscape.App.Core;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Ui;

/// <summary>
/// Shows the hand cursor while the pointer is over a clickable element. Being selected (clicked) makes it
/// non-interactable until it is deselected, unless <see cref="AlwaysInteractable"/>; a button on the same
/// object that is not interactable keeps the default cursor.
/// </summary>
public class InteractableUI : Component, ISelectHandler, IDeselectHandler, IPointerEnterHandler, IPointerExitHandler
{
    private static InteractableUI? _lastActiveObject;
    private bool _isInteractable = true;
    private Button? _button;

    /// <summary>Scene data: being selected does not make it non-interactable.</summary>
    public bool AlwaysInteractable { get; set; }

    /// <summary>The element the pointer entered last.</summary>
    public static InteractableUI? LastActiveObject => _lastActiveObject;

    public bool IsInteractable => _isInteractable && (_button is null || _button.IsInteractable());

    public void SetInteractability(bool interactable) => _isInteractable = interactable;

    public void TurnDefaultCursorOn() => CursorManager.ShowDefaultCursor();

    public void TurnClickableCursorOn()
    {
        if (IsInteractable)
        {
            CursorManager.ShowHoverCursor();
        }
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        TurnClickableCursorOn();
        _lastActiveObject = this;
    }

    public virtual void OnPointerExit(PointerEventData eventData) => TurnDefaultCursorOn();

    public virtual void OnSelect(BaseEventData eventData)
    {
        if (!AlwaysInteractable)
        {
            _isInteractable = false;
        }

        TurnDefaultCursorOn();
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        _isInteractable = true;
        TurnClickableCursorOn();
    }

    protected override void Awake()
    {
        base.Awake();
        _button = GetComponent<Button>();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (ReferenceEquals(_lastActiveObject, this))
        {
            TurnDefaultCursorOn();
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ReferenceEquals(_lastActiveObject, this))
        {
            _lastActiveObject = null;
        }
    }
}
