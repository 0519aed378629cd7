using Orbiscape.App.Ui;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Projects;

/// <summary>Hover on a list entry: the hand cursor and the entry's detail panel while the pointer is over it.</summary>
public abstract class EntryHoverInteractableUI<TEntry> : InteractableUI
    where TEntry : CustomButton
{
    private TEntry? _entry;

    public override void OnPointerEnter(PointerEventData eventData)
    {
        base.OnPointerEnter(eventData);
        Entry?.OnHover(true);
    }

    public override void OnPointerExit(PointerEventData eventData)
    {
        TurnDefaultCursorOn();
        Entry?.OnHover(false);
    }

    private TEntry? Entry => _entry ??= GetComponent<TEntry>();
}
