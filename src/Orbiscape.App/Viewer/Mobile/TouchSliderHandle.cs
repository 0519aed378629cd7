using System.Numerics;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Viewer.Mobile;

/// <summary>
/// A slider handle for fingers: a clear square of a full touch target that carries a smaller visible knob,
/// so the knob keeps a slider's proportions while the finger has room.
/// </summary>
public static class TouchSliderHandle
{
    public static Image? Apply(Slider slider, float knobSize, Color outline, float outlineThickness)
    {
        ArgumentNullException.ThrowIfNull(slider);
        if (slider.HandleRect is not { } handle || handle.GetComponent<Image>() is not { } area)
        {
            return null;
        }

        handle.SizeDelta = new Vector2(PhoneScreen.MinTouchTarget, PhoneScreen.MinTouchTarget);
        area.Color = Color.Clear;
        area.OutlineThickness = 0;
        var knob = UiKit.Image(handle, "Knob", Placement.Centered(knobSize, knobSize), Theme.Surface, cornerRadius: knobSize / 2);
        knob.OutlineColor = outline;
        knob.OutlineThickness = outlineThickness;
        knob.RaycastTarget = false;
        slider.TargetGraphic = knob;
        return knob;
    }
}
