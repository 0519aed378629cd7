namespace Orbiscape.Engine.Ui;

/// <summary>A control that runs its <see cref="OnClick"/> listeners, in the order added, when clicked (or Enter while selected).</summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == 0)
        {
            Press();
        }
    }

    public void OnSubmit(BaseEventData eventData) => Press();

    private void Press()
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            OnClick.Invoke();
        }
    }
}
