using Orbiscape.Engine.Core;
using Orbiscape.Engine.Input;
using Orbiscape.Engine.Timing;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Viewer.Selection;

/// <summary>
/// Shows the selected element's properties and follows the selection: a new element fills it, deselecting
/// closes it, and closing it deselects. Groups fold open and shut; a click marks a row, and Ctrl+C copies
/// that row's value, or every property when no row is marked.
/// </summary>
public sealed class PropertiesPanel : Component
{
    /// <summary>How long the footer says what was copied.</summary>
    public const float CopiedNoticeSeconds = 2f;

    private readonly List<PropertyGroupView> _groups = [];
    private ElementProperties? _shown;
    private PropertyRowView? _markedRow;
    private double _restoreHintAt = double.PositiveInfinity;

    /// <summary>Scene data: the card that is shown while an element is selected.</summary>
    public SceneObject? Card { get; set; }

    public Label? Title { get; set; }

    public Label? Subtitle { get; set; }

    public Label? Hint { get; set; }

    public ScrollRect? List { get; set; }

    public bool IsShown => Card is { ActiveSelf: true };

    /// <summary>The properties on show, if any.</summary>
    public ElementProperties? Shown => _shown;

    public IReadOnlyList<PropertyGroupView> Groups => _groups;

    /// <summary>The row a click marked, whose value Ctrl+C copies.</summary>
    public PropertyRowView? MarkedRow => _markedRow;

    /// <summary>Fills the panel with the element's properties and shows it; null hides it.</summary>
    public void Show(InteractableObject? element)
    {
        Clear();
        if (element is null || element.IsDestroyed || Card is null || List?.Content is not { } content)
        {
            Card?.SetActive(false);
            return;
        }

        _shown = ElementProperties.Of(element.SceneObject);
        Title!.Text = _shown.Name;
        Subtitle!.Text = string.Join("  ·  ", new[] { _shown.Category, _shown.Storey }.Where(static s => s.Length > 0));
        foreach (var group in _shown.Groups)
        {
            _groups.Add(PropertyGroupView.Create(content, group, MarkRow));
        }

        Card.SetActive(true);
        List.VerticalNormalizedPosition = 1;
    }

    /// <summary>The close button: deselects, which closes the panel.</summary>
    public void Close()
    {
        if (ModelSelectionHandler.HasInstance)
        {
            ModelSelectionHandler.Instance.DeselectCurrent();
        }

        Show(null);
    }

    /// <summary>Copies the marked row's value, or every property; returns what was copied.</summary>
    public string? CopyToClipboard()
    {
        if (_shown is null)
        {
            return null;
        }

        var text = _markedRow is { } row ? row.Property.Value : _shown.ToText();
        UiClipboard.Current.SetText(text);
        if (Hint is not null)
        {
            Hint.Text = _markedRow is { } marked ? $"Copied the value of “{marked.Property.Key}”" : $"Copied all {_shown.PropertyCount} properties";
            _restoreHintAt = Time.NowPrecise + CopiedNoticeSeconds;
        }

        return text;
    }

    protected override void Awake()
    {
        base.Awake();
        ModelSelectionHandler.OnSelectedElementChanged -= Show;
        ModelSelectionHandler.OnSelectedElementChanged += Show;
    }

    protected override void Update()
    {
        base.Update();
        if (Time.NowPrecise >= _restoreHintAt && Hint is not null)
        {
            Hint.Text = PropertiesPanelLayout.KeyHint;
            _restoreHintAt = double.PositiveInfinity;
        }

        if (IsShown && Input.ControlHeld && Input.GetKeyDown(KeyCode.C) && EventSystem.Current is not { IsEditingText: true })
        {
            CopyToClipboard();
        }
    }

    protected override void OnDestroy()
    {
        ModelSelectionHandler.OnSelectedElementChanged -= Show;
        base.OnDestroy();
    }

    private void MarkRow(PropertyRowView row)
    {
        _markedRow?.SetMarked(false);
        _markedRow = _markedRow == row ? null : row;
        _markedRow?.SetMarked(true);
    }

    private void Clear()
    {
        foreach (var group in _groups)
        {
            // Out of this frame's layout now; the object itself goes at the end of the frame.
            group.SceneObject.SetActive(false);
            SceneObject.Destroy(group.SceneObject);
        }

        _groups.Clear();
        _markedRow = null;
        _shown = null;
    }
}
