using Orbiscape.Engine.Core;

namespace Orbiscape.Engine.Ui;

/// <summary>
/// Pointer events as listener lists, for elements that react to a press or hover without being a control
/// (an eye icon that shows a password while held). The object needs a graphic that is a ray-cast target.
/// </summary>
public sealed class EventTrigger : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
{
    public UiEvent<PointerEventData> PointerDown { get; } = new();

    public UiEvent<PointerEventData> PointerUp { get; } = new();

    public UiEvent<PointerEventData> PointerEnter { get; } = new();

    public UiEvent<PointerEventData> PointerExit { get; } = new();

    public UiEvent<PointerEventData> PointerClick { get; } = new();

    public void OnPointerDown(PointerEventData eventData) => PointerDown.Invoke(eventData);

    public void OnPointerUp(PointerEventData eventData) => PointerUp.Invoke(eventData);

    public void OnPointerEnter(PointerEventData eventData) => PointerEnter.Invoke(eventData);

    public void OnPointerExit(PointerEventData eventData) => PointerExit.Invoke(eventData);

    public void OnPointerClick(PointerEventData eventData) => PointerClick.Invoke(eventData);
}
