using Orbiscape.Engine.Core;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Ui;

/// <summary>Marks the current toggle of a group in the primary colour; the one before goes back to the active grey.</summary>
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
}
