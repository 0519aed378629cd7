using System.Collections;
using System.Numerics;
using Orbiscape.App.Core;
using Orbiscape.App.Viewer.InputRouting;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Tasks;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Viewer.Views;

/// <summary>
/// The fold-out motion of one view panel: its scale along one axis moves a share of the way to folded (0)
/// or unfolded (1) each frame. An open panel closes on the router's cancel event (work in the 3D view).
/// </summary>
public sealed class PanelFold(Transform panel, bool horizontal, Func<Toggle?> openPanelToggle)
{
    /// <summary>The share of the remaining scale covered per frame.</summary>
    public float Speed { get; set; } = 0.2f;

    public TaskHandle? Task { get; private set; }

    public bool IsMoving => Task is { IsRunning: true };

    /// <summary>The panel's present scale along its direction.</summary>
    public float Scale => horizontal ? panel.LocalScale.X : panel.LocalScale.Y;

    /// <summary>Runs when a motion ends (the panel is then fully folded or unfolded).</summary>
    public event Action? Finished;

    /// <summary>Starts folding or unfolding from the present scale, stopping a motion under way.</summary>
    public void TogglePanel(bool show)
    {
        Task?.Stop();
        Task = TaskManager.Instance.StartRoutine(Unfold(show ? 1f : 0f));
        if (show)
        {
            InputManager.OnCancelUIEvent -= Cancel;
            InputManager.OnCancelUIEvent += Cancel;
        }

        if (openPanelToggle() is { } toggle && toggle.IsOn != show)
        {
            toggle.SetIsOnWithoutNotify(show);
        }
    }

    /// <summary>The cancel handler: unsubscribes itself and closes the panel.</summary>
    public void Cancel()
    {
        InputManager.OnCancelUIEvent -= Cancel;
        TogglePanel(false);
    }

    /// <summary>Folded at once, without a motion (the panel's start).</summary>
    public void FoldNow() => SetScale(0);

    /// <summary>For the panel's destruction: no cancel handler stays behind.</summary>
    public void Detach()
    {
        InputManager.OnCancelUIEvent -= Cancel;
        Task?.Stop();
    }

    private IEnumerator Unfold(float target)
    {
        for (var step = 0; ; step++)
        {
            var s = Scale;
            s += (target - s) * Speed;
            SetScale(s);
            if (MathF.Abs(target - s) < 0.01f || step >= 999)
            {
                break;
            }

            yield return Wait.NextFrame;
        }

        SetScale(target);
        Task = null;
        Finished?.Invoke();
    }

    private void SetScale(float s)
    {
        panel.LocalScale = horizontal ? new Vector3(s, 1, 1) : new Vector3(1, s, 1);
        RenderState.MarkChanged();
    }
}
