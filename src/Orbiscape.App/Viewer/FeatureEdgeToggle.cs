using Orbiscape.App.Model.Edges;
using Orbiscape.App.Viewer.InputRouting;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Input;

namespace Orbiscape.App.Viewer;

/// <summary>
/// Shows or hides the models' feature edges: key E in the top-down mode, Ctrl + E in every mode (in the
/// others E alone moves the camera up).
/// </summary>
public sealed class FeatureEdgeToggle : Component
{
    protected override void Update()
    {
        base.Update();
        if (!Input.GetKeyDown(KeyCode.E) || InputManager.QuestionShown)
        {
            return;
        }

        var control = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
        if (control || CameraManager.currentState == CameraManager.State.Orthographic)
        {
            FeatureEdgeDisplay.Shown = !FeatureEdgeDisplay.Shown;
        }
    }
}
