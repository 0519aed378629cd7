namespace Orbiscape.Engine.Ui;

/// <summary>Called when the press of a drag that began on the object ends.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
