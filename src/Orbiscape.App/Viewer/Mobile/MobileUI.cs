using Orbiscape.App.Core;
using Orbiscape.App.Core.Leaving;
using Orbiscape.App.Projects;
using Orbiscape.App.Viewer.InputRouting;
using Orbiscape.App.Viewer.Selection;
using Orbiscape.App.Viewer.Slicing;
using Orbiscape.App.Viewer.Split;
using Orbiscape.App.Viewer.Terrain;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Ui;
using static Orbiscape.App.Viewer.CameraManager;

namespace Orbiscape.App.Viewer.Mobile;

/// <summary>
/// The viewer's menu on phones and tablets: back, and behind the menu button split screen, swapping the
/// views' cameras, storeys, recentring, terrain and the instructions. Icons show what a button will do.
/// </summary>
public sealed class MobileUI : Component
{
    public Label? TitleText { get; set; }

    public Button? ToggleMenu { get; set; }

    public Image? CrossImage { get; set; }

    public Image? PlusImage { get; set; }

    public Button? BackButton { get; set; }

    public Button? ToggleSplitscreen { get; set; }

    public Image? ImageSingle { get; set; }

    public Image? ImageDouble { get; set; }

    /// <summary>The split button's words, matching its icon.</summary>
    public Label? SplitscreenLabel { get; set; }

    public Button? SwapButton { get; set; }

    public Image? ImageSwap { get; set; }

    public Image? ImagePerspective { get; set; }

    public Image? ImageOrthographic { get; set; }

    /// <summary>The swap button's words, matching its icon.</summary>
    public Label? SwapLabel { get; set; }

    public Button? SlicerButton { get; set; }

    public Button? RecenterButton { get; set; }

    public Button? TerrainButton { get; set; }

    public Button? InstructionsButton { get; set; }

    /// <summary>The scene object holding the menu's buttons.</summary>
    public SceneObject? MenuParent { get; set; }

    public bool MenuOpen { get; private set; }

    private MobileInstructionsManager? _instructionsManager;
    private bool? _portrait;

    public void SetMenuOpen(bool open)
    {
        MenuOpen = open;
        MenuParent?.SetActive(open);
        CrossImage?.SceneObject.SetActive(open);
        PlusImage?.SceneObject.SetActive(!open);
    }

    public void OnToggleMenu() => SetMenuOpen(!MenuOpen);

    public void OnBack() => ExitManager.Instance.OnExitPressed();

    public void OnToggleSplitscreen() =>
        ApplySplitType(CameraSplitter.IsSplit ? CameraSplitter.SplitType.Single : SplitForScreen());

    /// <summary>Two views side by side on a phone held sideways, one above the other on an upright one.</summary>
    public static CameraSplitter.SplitType SplitForScreen() =>
        PhoneScreen.IsPortrait ? CameraSplitter.SplitType.DoubleVertical : CameraSplitter.SplitType.DoubleHorizontal;

    /// <summary>The first view takes the second camera's kind, the second the first's.</summary>
    public void OnSwap()
    {
        var manager = CameraManager.Instance;
        var first = manager.GetCameraType(FirstCamera);
        var second = manager.GetCameraType(SecondCamera);
        if (first != CustomCameraType.None && second != CustomCameraType.None)
        {
            // The camera manager is the one listener of the switches' change; a menu is no switch.
            manager.OnCameraTypeChanged(first, second);
        }

        UpdateSwapIcon();
    }

    // A panel that opens closes the menu, which would cover it.
    public void OnSlicer()
    {
        if (!SlicingSliderBehaviour.Instance.IsVisible)
        {
            CloseProperties();
        }

        SlicingSliderBehaviour.Instance.Toggle();
        CloseTerrain();
        SetMenuOpen(false);
    }

    public void OnRecenter() => ResetAllPoses();

    public void OnTerrain()
    {
        CloseSlicer();
        if (!TerrainSliderBehaviour.Instance.SliderIsVisible)
        {
            CloseProperties();
        }

        TerrainSliderBehaviour.Instance.Toggle();
        SetMenuOpen(false);
    }

    public void OnInstructions()
    {
        CloseSlicer();
        CloseTerrain();

        _instructionsManager?.Toggle();
        var hidden = _instructionsManager is not { IsActive: true };
        TerrainButton?.SceneObject.SetActive(hidden && TerrainSliderBehaviour.HasInstance);
        RecenterButton?.SceneObject.SetActive(hidden);
        SetMenuOpen(false);
    }

    public void ApplySplitType(CameraSplitter.SplitType type)
    {
        CameraSplitter.ChangeSplitType(type);
        var single = type == CameraSplitter.SplitType.Single;
        ImageSingle?.SceneObject.SetActive(!single);
        ImageDouble?.SceneObject.SetActive(single);
        if (SplitscreenLabel is not null)
        {
            SplitscreenLabel.Text = single ? MobileMenuTexts.SplitScreen : MobileMenuTexts.SingleView;
        }

        UpdateSwapIcon();
    }

    public void UpdateSwapIcon()
    {
        var split = CameraSplitter.IsSplit;
        var perspectiveFirst = CameraManager.Instance.GetCameraType(FirstCamera) == CustomCameraType.Perspective;
        ImageSwap?.SceneObject.SetActive(split);
        ImageOrthographic?.SceneObject.SetActive(!split && perspectiveFirst);
        ImagePerspective?.SceneObject.SetActive(!split && !perspectiveFirst);
        if (SwapLabel is not null)
        {
            SwapLabel.Text = split ? MobileMenuTexts.SwapViews : perspectiveFirst ? MobileMenuTexts.TopDownView : MobileMenuTexts.PerspectiveView;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        foreach (var (button, action) in Wiring())
        {
            button?.OnClick.AddListener(action);
        }

        _instructionsManager = InstructionsButton?.SceneObject.GetComponent<MobileInstructionsManager>();
        ModelSelectionHandler.OnSelectedElementChanged -= OnSelectedElementChanged;
        ModelSelectionHandler.OnSelectedElementChanged += OnSelectedElementChanged;
        InputManager.OnCancelUIEvent -= OnCancelUIEvent;
        InputManager.OnCancelUIEvent += OnCancelUIEvent;
    }

    protected override void Start()
    {
        base.Start();

        // A feature the viewer does not have keeps no button that would do nothing.
        SlicerButton?.SceneObject.SetActive(SlicingSliderBehaviour.HasInstance);
        TerrainButton?.SceneObject.SetActive(TerrainSliderBehaviour.HasInstance && _instructionsManager is not { IsActive: true });
        RecenterButton?.SceneObject.SetActive(_instructionsManager is not { IsActive: true });
        InstructionsButton?.SceneObject.SetActive(_instructionsManager is not null);

        SetMenuOpen(false);
        ApplySplitType(CameraSplitter.CurrentSplitType is CameraSplitter.SplitType.None ? CameraSplitter.SplitType.Single : CameraSplitter.CurrentSplitType);
        if (TitleText is not null && ProjectLoadHelper.HasInstance && ProjectLoadHelper.Instance.LoadedProject is { name: { Length: > 0 } name })
        {
            TitleText.Text = name;
        }
    }

    // Two views follow the phone when it turns: side by side when sideways, stacked when upright.
    protected override void Update()
    {
        base.Update();
        var portrait = PhoneScreen.IsPortrait;
        if (portrait == _portrait)
        {
            return;
        }

        _portrait = portrait;
        if (CameraSplitter.CurrentSplitType is CameraSplitter.SplitType.DoubleHorizontal or CameraSplitter.SplitType.DoubleVertical && CameraSplitter.CurrentSplitType != SplitForScreen())
        {
            ApplySplitType(SplitForScreen());
        }
    }

    protected override void OnDestroy()
    {
        foreach (var (button, action) in Wiring())
        {
            button?.OnClick.RemoveListener(action);
        }

        ModelSelectionHandler.OnSelectedElementChanged -= OnSelectedElementChanged;
        InputManager.OnCancelUIEvent -= OnCancelUIEvent;
        base.OnDestroy();
    }

    // A phone shows one panel at a time: the selection's sheet would cover the storeys and terrain panels.
    private static void CloseProperties()
    {
        if (ModelSelectionHandler.HasInstance && ModelSelectionHandler.Instance.HasSelectedObjects)
        {
            ModelSelectionHandler.Instance.DeselectCurrent();
        }
    }

    // A finger on the view closes the menu, as a tap beside a phone's menu does; a finger on a button keeps it.
    private void OnCancelUIEvent()
    {
        if (MenuOpen && !EventSystemManager.Instance.IsPointerOverUi())
        {
            SetMenuOpen(false);
        }
    }

    private static void OnSelectedElementChanged(InteractableObject? element)
    {
        if (element is not null)
        {
            CloseSlicer();
            CloseTerrain();
        }
    }

    private static void CloseSlicer()
    {
        if (SlicingSliderBehaviour.HasInstance)
        {
            SlicingSliderBehaviour.Instance.Toggle(false);
        }
    }

    private static void CloseTerrain()
    {
        if (TerrainSliderBehaviour.HasInstance)
        {
            TerrainSliderBehaviour.Instance.Toggle(false);
        }
    }

    private (Button? Button, Action Action)[] Wiring() =>
    [
        (ToggleMenu, OnToggleMenu), (BackButton, OnBack), (ToggleSplitscreen, OnToggleSplitscreen), (SwapButton, OnSwap),
        (SlicerButton, OnSlicer), (RecenterButton, OnRecenter), (TerrainButton, OnTerrain), (InstructionsButton, OnInstructions),
    ];
}
