namespace Orbiscape.Engine.Ui;

/// <summary>Called when the object stops being the selected object.</summary>
public interface IDeselectHandler
{
    void OnDeselect(BaseEventData eventData);
}
