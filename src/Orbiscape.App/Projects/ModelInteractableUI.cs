using Orbiscape.App.Ui;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Projects;

/// <summary>Hover on a NewModelButton entry: the hand cursor and its detail panel while the pointer is over it.</summary>
public sealed class ModelInteractableUI : InteractableUI
{
    private NewModelButton? _entry;

    public override void OnPointerEnter(PointerEventData eventData)
    {
        base.OnPointerEnter(eventData);
        Entry?.ToggleDetails(true);
    }

    public override void OnPointerExit(PointerEventData eventData)
    {
        TurnDefaultCursorOn();
        Entry?.ToggleDetails(false);
    }

    private NewModelButton? Entry => _entry ??= GetComponent<NewModelButton>();
}
