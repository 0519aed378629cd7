using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Ui;

/// <summary>A tab that shows its underline while hovered or active; a disabled tab greys out and shows none.</summary>
public sealed class HoverToggle : Component, IPointerEnterHandler, IPointerExitHandler
{
    public static readonly Color DisabledTextColor = new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>Scene data: the underline.</summary>
    public SceneObject? Line { get; set; }

    /// <summary>Whether this tab is the active one (its underline stays).</summary>
    public bool IsActive { get; set; }

    public bool IsDisabled { get; set; }

    /// <summary>Scene data: the tab's text.</summary>
    public Label? Text { get; set; }

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (!IsDisabled)
        {
            ToggleLine(true);
        }
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (!IsDisabled && !IsActive)
        {
            ToggleLine(false);
        }
    }

    public void ToggleState(bool enabled)
    {
        IsDisabled = !enabled;
        if (Text is not null)
        {
            Text.Color = enabled ? Color.Black : DisabledTextColor;
        }

        if (!enabled)
        {
            ToggleLine(false);
        }
    }

    public void ToggleLine(bool shown) => Line?.SetActive(shown);
}
