using Orbiscape.App.Core;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Ui;
using EngineInput = Orbiscape.Engine.Input.Input;

namespace Orbiscape.App.Ui;

/// <summary>
/// Raises <see cref="OnClose"/> when a mouse button goes down anywhere but on this object or its
/// descendants: on other UI, on empty space, or when there is no event system to ask.
/// </summary>
public sealed class ClickOutsideToClose : Component
{
    public UiEvent OnClose { get; } = new();

    protected override void Update()
    {
        base.Update();
        if (!EngineInput.GetMouseButtonDown(0) && !EngineInput.GetMouseButtonDown(1) && !EngineInput.GetMouseButtonDown(2))
        {
            return;
        }

        if (!IsInside(EventSystemManager.Instance.CurrentEventSystem?.Raycast(EngineInput.MousePosition)?.SceneObject))
        {
            OnClose.Invoke();
        }
    }

    private bool IsInside(SceneObject? topmost)
    {
        for (var current = topmost; current is not null; current = current.Parent)
        {
            if (current == SceneObject)
            {
                return true;
            }
        }

        return false;
    }
}
