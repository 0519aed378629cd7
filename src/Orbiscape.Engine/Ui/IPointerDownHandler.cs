namespace Orbiscape.Engine.Ui;

/// <summary>Called when a press starts over the object.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
