using Orbiscape.App.Ui;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Projects;

/// <summary>Hover on a SubprojectButton entry: the hand cursor and its detail panel while the pointer is over it.</summary>
public sealed class SubProjectInteractableUI : InteractableUI
{
    private SubprojectButton? _entry;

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

    private SubprojectButton? Entry => _entry ??= GetComponent<SubprojectButton>();
}
