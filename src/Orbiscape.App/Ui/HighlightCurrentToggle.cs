using Orbiscape.Engine.Core;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Ui;

/// <summary>
/// Marks the current toggle of a group in the primary colour; the one before goes back to the active grey.
/// A colour change marks the current toggle again, in the new primary colour.
/// </summary>
public sealed class HighlightCurrentToggle : Component
{
    private ColoredIcon? _coloredIcon;

    /// <summary>The coloured toggle marked now, if any.</summary>
    public ColoredIcon? Current => _coloredIcon;

    /// <summary>Bound to the group's change (<see cref="ToggleGroup.OnToggleOn"/>).</summary>
    public void ChangeCurrentToggle(Toggle toggle)
    {
        _coloredIcon?.SetToggleColorToActive();
        _coloredIcon = toggle.GetComponent<ColoredIcon>();
        _coloredIcon?.SetToggleColorToPrimary();
    }

    protected override void Start()
    {
        base.Start();
        DefaultColorEventManager.onDefaultColorChangedEvent.RemoveListener(MarkAgain);
        DefaultColorEventManager.onDefaultColorChangedEvent.AddListener(MarkAgain);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        DefaultColorEventManager.onDefaultColorChangedEvent.RemoveListener(MarkAgain);
    }

    private void MarkAgain() => _coloredIcon?.SetToggleColorToPrimary();
}
