using Orbiscape.App.Ui;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Projects;

/// <summary>Hover on a TeamMemberButton entry: the hand cursor and its detail panel while the pointer is over it.</summary>
public sealed class TeamMemberInteractableUI : InteractableUI
{
    private TeamMemberButton? _entry;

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

    private TeamMemberButton? Entry => _entry ??= GetComponent<TeamMemberButton>();
}
