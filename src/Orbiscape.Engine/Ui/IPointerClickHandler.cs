namespace Orbiscape.Engine.Ui;

/// <summary>Called when a press and release both over the object, without a drag in between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
