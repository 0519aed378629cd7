/*
 * Builds one foldable block of the panel and keeps its open state in the rows object's own active
 * flag, with no second field to keep in step. Create lays out the header and fills the rows below
 * it, then a header click runs Toggle, which calls SetOpen with the opposite of IsOpen. Clicks on
 * rows bypass this class: they go straight to the callback the caller passed in.
 */
using System.Globalization;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;
using static Orbiscape.App.Viewer.Selection.PropertiesPanelStyle;

namespace Orbiscape.App.Viewer.Selection;

/// <summary>One group of the properties panel: a header that folds the group open and shut, and its rows.</summary>
public sealed class PropertyGroupView : Component
{
    private readonly List<PropertyRowView> _rows = [];
    private SceneObject? _rowsObject;
    private Image? _chevron;

    public ElementPropertyGroup? Group { get; private set; }

    public bool IsOpen => _rowsObject is { ActiveSelf: true };

    public IReadOnlyList<PropertyRowView> Rows => _rows;

    /// <summary>The header button (clicking it folds the group).</summary>
    public Button? Header { get; private set; }

    /// <summary>
    /// The button, chevron and rows object are wired by hand here, so a component added without
    /// this method has nothing to fold. The group starts open, which is why the chevron starts
    /// pointing down.
    /// </summary>
    public static PropertyGroupView Create(RectTransform content, ElementPropertyGroup group, Action<PropertyRowView> rowClicked)
    {
        var column = UiKit.Column(content, group.Name, Placement.Auto, 0);
        var view = column.SceneObject.AddComponent<PropertyGroupView>();
        view.Group = group;

        var header = UiKit.Image(column, "Header", Placement.Auto, Color.White, cornerRadius: Theme.RadiusMedium).WithLayout(preferredHeight: GroupHeaderHeight);
        var button = header.SceneObject.AddComponent<Button>();
        button.TargetGraphic = header;
        // These tints multiply the header's white image, so they are the colours seen: white at 6%
        // at rest, 10% hovered, 14% pressed.
        button.Colors = new ColorBlock(GroupBackground, GroupBackground.WithAlpha(0.10f), GroupBackground.WithAlpha(0.14f), GroupBackground, GroupBackground);
        button.OnClick.AddListener(view.Toggle);
        view.Header = button;
        view._chevron = UiKit.Icon(header, "Chevron", Placement.At(Anchors.MiddleLeft, 14 * Scale, 14 * Scale, Theme.SpaceM), UiIcon.ChevronDown, CompanyColors.Accent);
        var name = UiKit.Label(header, "Name", group.Name, Placement.Fill(Theme.SpaceM + (24 * Scale), 0, 56 * Scale, 0), CaptionSize, Alignment.MiddleLeft, PropertiesPanelStyle.Title, bold: true);
        name.Wrap = false;
        name.Overflow = TextOverflow.Ellipsis;
        UiKit.Label(header, "Count", group.Properties.Count.ToString(CultureInfo.InvariantCulture), Placement.At(Anchors.MiddleRight, 48 * Scale, GroupHeaderHeight, -Theme.SpaceM), Theme.TextCaption * Scale, Alignment.MiddleRight, Hint);

        var rows = UiKit.Column(column, "Rows", Placement.Auto, 0, new Padding(0, 0, Theme.SpaceXs, Theme.SpaceS));
        view._rowsObject = rows.SceneObject;
        foreach (var property in group.Properties)
        {
            // Each row gets the same callback, which lets the panel keep a single marked row
            // across its groups.
            view._rows.Add(PropertyRowView.Create(rows, property, rowClicked));
        }

        return view;
    }

    public void Toggle() => SetOpen(!IsOpen);

    /// <summary>
    /// Folding only deactivates the rows. They stay in Rows, and a marked row keeps its mark, so
    /// Ctrl+C still copies its value.
    /// </summary>
    public void SetOpen(bool open)
    {
        _rowsObject?.SetActive(open);
        if (_chevron is not null)
        {
            _chevron.Icon = open ? UiIcon.ChevronDown : UiIcon.ChevronRight;
        }
    }
}
