namespace Orbiscape.Engine.Ui;

/// <summary>Called when the pointer comes over the object or one of its children.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
