using Orbiscape.App.Viewer.InputRouting;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Input;
using Orbiscape.Engine.Ui;
using static Orbiscape.App.Viewer.CameraManager;

namespace Orbiscape.App.Viewer.Selection;

/// <summary>
/// The selection's keys: H hides the selected element, I shows it alone and brings it into view, F brings
/// it into view, Shift+H shows everything again, Escape deselects. An Escape that leaves walking only leaves walking; no key acts under a question or
/// while text is typed.
/// </summary>
public sealed class SelectionKeys : Component
{
    public const KeyCode HideKey = KeyCode.H;
    public const KeyCode IsolateKey = KeyCode.I;
    public const KeyCode FrameKey = KeyCode.F;
    public const KeyCode DeselectKey = KeyCode.Escape;

    private State _stateAtFrameStart = State.None;

    /// <summary>Scene data: the visibility the keys change.</summary>
    public ElementVisibility? Visibility { get; set; }

    protected override void Update()
    {
        base.Update();
        if (InputManager.QuestionShown || EventSystem.Current is { IsEditingText: true } || !ModelSelectionHandler.HasInstance)
        {
            return;
        }

        var handler = ModelSelectionHandler.Instance;
        var selected = handler.SelectedElement;
        if (Input.GetKeyDown(DeselectKey) && _stateAtFrameStart != State.Walk)
        {
            handler.DeselectCurrent();
        }
        else if (Input.GetKeyDown(HideKey) && Input.ShiftHeld)
        {
            Visibility?.ShowAll();
        }
        else if (Input.GetKeyDown(HideKey) && selected is not null)
        {
            handler.DeselectCurrent();
            ModelSelectionManager.DehighlightAll();
            Visibility?.Hide(selected.SceneObject);
        }
        else if (Input.GetKeyDown(IsolateKey) && selected is not null)
        {
            Visibility?.Isolate(selected.SceneObject);
            ElementFraming.Frame(selected.SceneObject);
        }
        else if (Input.GetKeyDown(FrameKey) && selected is not null)
        {
            ElementFraming.Frame(selected.SceneObject);
        }
    }

    // Read after every Update, so the walk mode that an Escape ends this frame still counts as walking.
    protected override void LateUpdate()
    {
        base.LateUpdate();
        _stateAtFrameStart = currentState;
    }
}
