using Orbiscape.Engine.Core;
using Orbiscape.Engine.Input;

namespace Orbiscape.Engine.Ui;

public sealed partial class EventSystem
{
    private void ProcessKeyboard()
    {
        if (CurrentSelected is not { } selected)
        {
            return;
        }

        if (selected.GetComponent<InputField>() is { IsActiveAndEnabled: true, IsFocused: true } field)
        {
            field.ProcessKeyboard();
            if (Input.Input.GetKeyDown(KeyCode.Tab))
            {
                MoveBetweenInputFields(field, Input.Input.ShiftHeld ? -1 : 1);
            }

            return;
        }

        // Enter acts on a control selected from code or the keyboard, not on the last one clicked:
        // otherwise Enter pressed later for anything else would repeat that click.
        if (!_selectedByPointer && (Input.Input.GetKeyDown(KeyCode.Return) || Input.Input.GetKeyDown(KeyCode.KeypadEnter)))
        {
            Execute<ISubmitHandler>(selected, h => h.OnSubmit(new BaseEventData(this)));
        }
    }

    /// <summary>Tab order: the input fields that can take text, in draw order.</summary>
    private void MoveBetweenInputFields(InputField from, int step)
    {
        var fields = new List<InputField>();
        foreach (var canvas in Canvas.Active)
        {
            if (canvas.IsActiveAndEnabled && canvas.IsRootCanvas)
            {
                fields.AddRange(canvas.GetComponentsInChildren<InputField>().Where(static f => f.IsInteractable() && !f.ReadOnly));
            }
        }

        var index = fields.IndexOf(from);
        if (fields.Count < 2 || index < 0)
        {
            return;
        }

        var next = fields[(index + step + fields.Count) % fields.Count];
        SetSelected(next.SceneObject);
    }
}
