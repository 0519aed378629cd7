/*
 * Turns a control's selection state into the tint to show, falling back to the normal tint for a
 * state without its own case, and scales the result by one shared multiplier.
 */
using Orbiscape.Engine.Rendering;

namespace Orbiscape.Engine.Ui;

/// <summary>The tints of a control in each state, a multiplier on them, and how long a change fades.</summary>
public readonly record struct ColorBlock(Color NormalColor, Color HighlightedColor, Color PressedColor, Color SelectedColor, Color DisabledColor, float ColorMultiplier = 1f, float FadeDuration = Theme.ColorFadeSeconds)
{
    public static ColorBlock Default => new(Theme.TintNormal, Theme.TintHighlighted, Theme.TintPressed, Theme.TintSelected, Theme.TintDisabled);

    public Color For(SelectionState state)
    {
        var c = state switch
        {
            SelectionState.Highlighted => HighlightedColor,
            SelectionState.Pressed => PressedColor,
            SelectionState.Selected => SelectedColor,
            SelectionState.Disabled => DisabledColor,
            _ => NormalColor,
        };
        // Alpha is scaled along with the colour, and each channel is capped at 1: with a
        // multiplier of 2, 0.4 becomes 0.8 and 0.6 becomes 1.
        return new Color(Math.Min(1, c.R * ColorMultiplier), Math.Min(1, c.G * ColorMultiplier), Math.Min(1, c.B * ColorMultiplier), Math.Min(1, c.A * ColorMultiplier));
    }
}
