/*
 * Each frame, wheel steps and arrow key presses are summed into one change, added to the height
 * and written to the listed materials.
 */
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Input;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.Desktop.DevelopmentScenes;

/// <summary>Moves the render test's cut: one metre per wheel step, or per ↑/↓ key press.</summary>
public sealed class CutHeightControl : Component
{
    public List<Material> Materials { get; } = [];

    public float Height { get; set; } = RenderTestSceneBuilder.CutHeight;

    protected override void Update()
    {
        base.Update();
        var change = Input.MouseScrollDelta;
        if (Input.GetKeyDown(KeyCode.UpArrow))
        {
            change += 1;
        }

        if (Input.GetKeyDown(KeyCode.DownArrow))
        {
            change -= 1;
        }

        // Materials are written only on a frame with net input, so one added to the list later
        // takes the current height at the next change.
        if (change == 0)
        {
            return;
        }

        Height += change;
        foreach (var material in Materials)
        {
            material.SetFloat("_PlaneHeight", Height);
        }
    }
}
