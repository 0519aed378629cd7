using System.Numerics;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Projects;

/// <summary>
/// Makes room in the project screen's header of a narrow window: the header buttons show only their
/// icons and the search field narrows, so the title keeps the space between logo and search.
/// </summary>
public sealed class CompactHeader : Component
{
    /// <summary>Narrower than this (canvas units), the header is compact.</summary>
    public const float CompactBelow = 1200;

    private const float IconButtonWidth = 52;
    private const float CompactSearchWidth = 220;
    private const float Gap = 12;

    private readonly List<(LayoutElement Layout, Label? Text, float Width)> _buttons = [];
    private bool? _compact;
    private float _searchWidth;
    private float _searchX;
    private float _titleRight;

    public RectTransform? Title { get; set; }

    public RectTransform? Search { get; set; }

    /// <summary>The right edge of the button row, from the header's right (a positive distance).</summary>
    public float ActionsInset { get; set; }

    public bool IsCompact => _compact == true;

    public void AddButton(Button button)
    {
        if (button.GetComponent<LayoutElement>() is { } layout)
        {
            _buttons.Add((layout, UiKit.LabelOf(button), layout.PreferredWidth));
        }
    }

    protected override void Start()
    {
        base.Start();
        _searchWidth = Search?.SizeDelta.X ?? 0;
        _searchX = Search?.AnchoredPosition.X ?? 0;
        _titleRight = Title?.OffsetMax.X ?? 0;
        Apply();
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        Apply();
    }

    private void Apply()
    {
        if (Title is null || Search is null || GetComponent<RectTransform>() is not { } header)
        {
            return;
        }

        var compact = header.Rect.Width < CompactBelow;
        if (compact == _compact)
        {
            return;
        }

        _compact = compact;
        foreach (var (layout, text, width) in _buttons)
        {
            text?.SceneObject.SetActive(!compact);
            layout.PreferredWidth = compact ? IconButtonWidth : width;
        }

        if (compact)
        {
            Search.SizeDelta = Search.SizeDelta with { X = CompactSearchWidth };
            // Two header buttons show at a time (change company, and back or logout).
            var buttons = ActionsInset + (2 * (IconButtonWidth + Gap));
            Search.AnchoredPosition = Search.AnchoredPosition with { X = -buttons };
            Title.OffsetMax = new Vector2(-(buttons + CompactSearchWidth + Gap), Title.OffsetMax.Y);
        }
        else
        {
            Search.SizeDelta = Search.SizeDelta with { X = _searchWidth };
            Search.AnchoredPosition = Search.AnchoredPosition with { X = _searchX };
            Title.OffsetMax = new Vector2(_titleRight, Title.OffsetMax.Y);
        }
    }
}
