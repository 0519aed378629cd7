namespace Orbiscape.Engine.Ui;

/// <summary>Called when the wheel turns with the pointer over the object.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
