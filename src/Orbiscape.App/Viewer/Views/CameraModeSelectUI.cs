using Orbiscape.App.Ui;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Ui;
using static Orbiscape.App.Viewer.CameraManager;

namespace Orbiscape.App.Viewer.Views;

/// <summary>
/// The camera-mode panel: the toggle at index i chooses mode i (fly, orbit, walk, top-down). Its list
/// unfolds upwards on hover; the open toggle shows the chosen mode's icon and name, and a mode chosen by
/// a key updates the panel without being set a second time. Build it inactive, assign its parts, then
/// activate it.
/// </summary>
public sealed class CameraModeSelectUI : Component
{
    private readonly ToggleHighlight _highlight;
    private readonly Action _coloursChanged;
    private PanelFold? _fold;

    public CameraModeSelectUI()
    {
        _highlight = new ToggleHighlight(() => CameraModeToggles, () => HighlightCurrentToggle);
        _coloursChanged = _highlight.Request;
    }

    /// <summary>Scene data: toggle i chooses the mode whose value is i.</summary>
    public Toggle?[] CameraModeToggles { get; set; } = [];

    /// <summary>Scene data, parallel to the toggles: the icon of each mode on the open toggle, shown while that mode is chosen.</summary>
    public SceneObject?[] SelectedViewModeImages { get; set; } = [];

    public Toggle? OpenPanelToggle { get; set; }

    public SceneObject? Panel { get; set; }

    public float PanelOpenSpeed { get; set; } = 0.2f;

    public HighlightCurrentToggle? HighlightCurrentToggle { get; set; }

    public PanelFold? Fold => _fold;

    /// <summary>Any mode toggle changed: the mode of the toggle that is on is chosen (as its key would).</summary>
    public void OnToggleChanged()
    {
        for (var i = 0; i < CameraModeToggles.Length; i++)
        {
            if (CameraModeToggles[i] is { IsOn: true } toggle)
            {
                ViewerModeIndicator.Choose((State)i);
                Highlight(toggle);
            }
        }

        ShowChosenImage();
        TogglePanel(false);
    }

    public void TogglePanel(bool show) => _fold?.TogglePanel(show);

    public void OnHoverEnter() => TogglePanel(true);

    public void OnHoverExit() => TogglePanel(false);

    protected override void Awake()
    {
        base.Awake();
        if (Panel is not null)
        {
            _fold = new PanelFold(Panel.Transform, horizontal: false, () => OpenPanelToggle) { Speed = PanelOpenSpeed };
            _fold.FoldNow();
        }

        foreach (var toggle in CameraModeToggles)
        {
            toggle?.OnValueChanged.AddListener(on =>
            {
                if (on)
                {
                    OnToggleChanged();
                }
            });
        }

        OpenPanelToggle?.OnValueChanged.AddListener(TogglePanel);
        onStateChanged -= OnCameraViewStateChanged;
        onStateChanged += OnCameraViewStateChanged;
        OnToggleChanged();
    }

    protected override void Start()
    {
        base.Start();

        DefaultColorEventManager.onDefaultColorChangedEvent.AddListener(_coloursChanged);

        // The router chose its mode before this panel's first frame.
        if (currentState != State.None)
        {
            OnCameraViewStateChanged(currentState);
        }
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        _highlight.ApplyIfRequested();
    }

    protected override void OnDestroy()
    {
        DefaultColorEventManager.onDefaultColorChangedEvent.RemoveListener(_coloursChanged);
        onStateChanged -= OnCameraViewStateChanged;
        _fold?.Detach();
        base.OnDestroy();
    }

    /// <summary>A mode chosen elsewhere (a key, the router's start): its toggle is switched on without choosing it again.</summary>
    private void OnCameraViewStateChanged(State state)
    {
        var index = (int)state;
        if (index >= 0 && index < CameraModeToggles.Length && CameraModeToggles[index] is { } toggle)
        {
            Highlight(toggle);
            if (state is State.Fly or State.Orbit or State.Walk or State.Orthographic)
            {
                toggle.SetIsOnWithoutNotify(true);
                for (var i = 0; i < CameraModeToggles.Length; i++)
                {
                    if (i != index)
                    {
                        CameraModeToggles[i]?.SetIsOnWithoutNotify(false);
                    }
                }

                ShowChosenImage();
            }
        }

        TogglePanel(false);
    }

    private void Highlight(Toggle toggle) => _highlight.Mark(toggle);

    private void ShowChosenImage()
    {
        for (var i = 0; i < SelectedViewModeImages.Length; i++)
        {
            SelectedViewModeImages[i]?.SetActive(i < CameraModeToggles.Length && CameraModeToggles[i] is { IsOn: true });
        }
    }
}
