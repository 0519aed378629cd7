using Orbiscape.App.Viewer.Split;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Viewer.Views;

/// <summary>
/// The camera chooser on a view's switch: which camera kind the view shows. Its list unfolds downwards
/// when the chooser is selected and folds when a kind is chosen or the user works in the 3D view.
/// </summary>
public sealed class CameraSwitchSelectUI : Component
{
    private PanelFold? _fold;

    /// <summary>Scene data: the toggle that stands for the list.</summary>
    public Toggle? OpenPanelToggle { get; set; }

    /// <summary>Scene data: the list that unfolds.</summary>
    public SceneObject? Panel { get; set; }

    /// <summary>Scene data: the switch whose view this chooser serves.</summary>
    public CameraSwitch? CameraSwitch { get; set; }

    public float PanelOpenSpeed { get; set; } = 0.2f;

    public PanelFold? Fold => _fold;

    /// <summary>0 perspective, 1 orthographic, 2 VR: the view swaps cameras with the view that showed that kind.</summary>
    public void OnClickedCameraType(int kind)
    {
        if (kind is < 0 or > 2)
        {
            Log.Error("Invalid camera index: " + kind + " was found");
            return;
        }

        CameraSwitch?.OnClickCameraType((CameraManager.CustomCameraType)kind);
        TogglePanel(false);
    }

    public void TogglePanel(bool show) => _fold?.TogglePanel(show);

    public void OnSelect() => TogglePanel(true);

    public void OnDeselect() => TogglePanel(false);

    protected override void Awake()
    {
        base.Awake();
        if (Panel is not null)
        {
            _fold = new PanelFold(Panel.Transform, horizontal: false, () => OpenPanelToggle) { Speed = PanelOpenSpeed };
            _fold.FoldNow();
        }

        OpenPanelToggle?.OnValueChanged.AddListener(TogglePanel);
    }

    protected override void OnDestroy()
    {
        _fold?.Detach();
        base.OnDestroy();
    }
}
