using Orbiscape.App.Core;
using Orbiscape.App.Ui;
using Orbiscape.App.Viewer.Split;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Ui;
using SplitType = Orbiscape.App.Viewer.Split.CameraSplitter.SplitType;

namespace Orbiscape.App.Viewer.Views;

/// <summary>
/// The split panel: one view, two side by side or stacked, or one of the four three-view layouts. The
/// main panel unfolds sideways on hover, the double and triple sub-panels upwards; the layout in force
/// is highlighted in the company colour. Build it inactive, assign its parts, then activate it.
/// </summary>
public sealed class CameraSplitterUI : Simpleton<CameraSplitterUI>
{
    private readonly Dictionary<SplitType, Toggle> _splitTypeToggleDictionary = [];
    private readonly ToggleHighlight _highlight;
    private readonly Action _coloursChanged;
    private PanelFold? _fold;
    private PanelFold? _foldDouble;
    private PanelFold? _foldTriple;

    public CameraSplitterUI()
    {
        _highlight = new ToggleHighlight(() => _splitTypeToggleDictionary.Values, () => HighlightCurrentToggle);
        _coloursChanged = _highlight.Request;
    }

    static CameraSplitterUI()
    {
        Runtime.Resetting -= Forget;
        Runtime.Resetting += Forget;
    }

    /// <summary>The main panel is about to open: the sliders at the side of the view (slicing, terrain) close on it.</summary>
    public static event Action? onOpening;

    public Toggle? OpenPanelToggle { get; set; }

    public SceneObject? Panel { get; set; }

    public SceneObject? DoublePanel { get; set; }

    public SceneObject? TriplePanel { get; set; }

    public CanvasGroup? DoubleCanvasGroup { get; set; }

    public CanvasGroup? TripleCanvasGroup { get; set; }

    public float PanelOpenSpeed { get; set; } = 0.2f;

    public Toggle? SingularToggle { get; set; }

    /// <summary>Two views side by side (divided by a vertical line).</summary>
    public Toggle? DoubleToggleVertical { get; set; }

    /// <summary>Two views stacked (divided by a horizontal line).</summary>
    public Toggle? DoubleToggleHorizontal { get; set; }

    public Toggle? TripleToggleLeft { get; set; }

    public Toggle? TripleToggleRight { get; set; }

    public Toggle? TripleToggleTop { get; set; }

    public Toggle? TripleToggleBottom { get; set; }

    public HighlightCurrentToggle? HighlightCurrentToggle { get; set; }

    public PanelFold? Fold => _fold;

    public PanelFold? FoldDouble => _foldDouble;

    public PanelFold? FoldTriple => _foldTriple;

    public IReadOnlyDictionary<SplitType, Toggle> SplitTypeToggles => _splitTypeToggleDictionary;

    public void OnHoverEnter() => TogglePanel(true);

    public void OnHoverExit() => TogglePanel(false);

    public void OnHoverDoubleEnter() => MoveSubPanel(_foldDouble, DoubleCanvasGroup, true);

    public void OnHoverDoubleExit() => MoveSubPanel(_foldDouble, DoubleCanvasGroup, false);

    public void OnHoverTripleEnter() => MoveSubPanel(_foldTriple, TripleCanvasGroup, true);

    public void OnHoverTripleExit() => MoveSubPanel(_foldTriple, TripleCanvasGroup, false);

    /// <summary>Flips the main panel.</summary>
    public void TogglePanel() => TogglePanel(!(OpenPanelToggle?.IsOn ?? false));

    /// <summary>Opens or closes the main panel (the sliders at the side close while it is open).</summary>
    public void TogglePanel(bool value)
    {
        if (value)
        {
            onOpening?.Invoke();
        }

        _fold?.TogglePanel(value);
    }

    /// <summary>Chooses a layout: its toggle is highlighted and the views are laid out (the layout in force does nothing).</summary>
    public void OnToggleClicked(SplitType type)
    {
        if (_splitTypeToggleDictionary.TryGetValue(type, out var toggle))
        {
            _highlight.Mark(toggle);
        }

        CameraSplitter.ChangeSplitType(type);
    }

    protected override void Awake()
    {
        base.Awake();
        Instance = this;
        _fold = NewFold(Panel, horizontal: true);
        _foldDouble = NewFold(DoublePanel, horizontal: false);
        _foldTriple = NewFold(TriplePanel, horizontal: false);
        BlockWhenStill(_foldDouble, DoubleCanvasGroup);
        BlockWhenStill(_foldTriple, TripleCanvasGroup);
    }

    protected override void Start()
    {
        base.Start();
        CameraSplitter.onCameraSplitChanged -= OnCameraSplitChanged;
        CameraSplitter.onCameraSplitChanged += OnCameraSplitChanged;
        (SplitType Type, Toggle? Toggle)[] table =
        [
            (SplitType.Single, SingularToggle), (SplitType.DoubleHorizontal, DoubleToggleVertical), (SplitType.DoubleVertical, DoubleToggleHorizontal),
            (SplitType.TripleLeft, TripleToggleLeft), (SplitType.TripleRight, TripleToggleRight), (SplitType.TripleTop, TripleToggleTop), (SplitType.TripleBottom, TripleToggleBottom),
        ];
        foreach (var (type, toggle) in table)
        {
            if (toggle is not null)
            {
                _splitTypeToggleDictionary[type] = toggle;
                toggle.OnValueChanged.AddListener(_ => OnToggleClicked(type));
            }
        }

        OnToggleClicked(SplitType.Single);
        DefaultColorEventManager.onDefaultColorChangedEvent.AddListener(_coloursChanged);
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        _highlight.ApplyIfRequested();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _fold?.Detach();
        _foldDouble?.Detach();
        _foldTriple?.Detach();
        CameraSplitter.onCameraSplitChanged -= OnCameraSplitChanged;
        DefaultColorEventManager.onDefaultColorChangedEvent.RemoveListener(_coloursChanged);
    }

    private static void Forget() => onOpening = null;

    /// <summary>
    /// While a sub-panel folds it lets the pointer through; standing still it takes it again. An unfolding
    /// one takes it at once: the pointer on its way up would otherwise fall through it, leave the cell
    /// below and fold it again.
    /// </summary>
    private static void MoveSubPanel(PanelFold? fold, CanvasGroup? group, bool show)
    {
        if (group is not null)
        {
            group.BlocksRaycasts = show;
        }

        fold?.TogglePanel(show);
    }

    private static void BlockWhenStill(PanelFold? fold, CanvasGroup? group)
    {
        if (fold is null || group is null)
        {
            return;
        }

        fold.Finished += () => group.BlocksRaycasts = true;
    }

    private PanelFold? NewFold(SceneObject? panel, bool horizontal)
    {
        if (panel is null)
        {
            return null;
        }

        var fold = new PanelFold(panel.Transform, horizontal, () => OpenPanelToggle) { Speed = PanelOpenSpeed };
        fold.FoldNow();
        return fold;
    }

    private void OnCameraSplitChanged(SplitType type) => TogglePanel(false);
}
