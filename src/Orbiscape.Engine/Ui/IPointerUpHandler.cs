namespace Orbiscape.Engine.Ui;

/// <summary>Called when the press that went down on the object ends (anywhere).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
