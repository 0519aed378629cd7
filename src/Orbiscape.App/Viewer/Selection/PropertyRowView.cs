/*
 * Builds one key and value line that is also a button, and draws its marked look. A click does not
 * mark the row directly: it hands the row to the callback, and the panel then calls SetMarked on
 * the old row and the new one.
 */
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;
using static Orbiscape.App.Viewer.Selection.PropertiesPanelStyle;

namespace Orbiscape.App.Viewer.Selection;

/// <summary>One property: its key on the left, its value (wrapped however long) on the right; a click marks it.</summary>
public sealed class PropertyRowView : Component
{
    /// <summary>
    /// White leaves the background's colour unchanged in each button state, so hovering does not
    /// alter a marked row.
    /// </summary>
    private static readonly ColorBlock _markedTints = new(Color.White, Color.White, Color.White, Color.White, Color.White);

    private Image? _background;
    private Button? _button;

    public ElementProperty Property { get; private set; }

    public Label? ValueLabel { get; private set; }

    public bool IsMarked { get; private set; }

    public static PropertyRowView Create(VerticalLayoutGroup rows, ElementProperty property, Action<PropertyRowView> clicked)
    {
        var row = UiKit.Row(rows, property.Key, Placement.Auto, Theme.SpaceM, new Padding(Theme.SpaceM, Theme.SpaceS, RowPadding, RowPadding), Alignment.UpperLeft);
        row.ChildForceExpandHeight = false;
        // Desktops give -1, which skips the minimum; phones give 44.
        if (PropertiesPanelStyle.RowMinHeight > 0)
        {
            row.WithLayout(minHeight: PropertiesPanelStyle.RowMinHeight);
        }
        var view = row.SceneObject.AddComponent<PropertyRowView>();
        view.Property = property;
        var background = row.SceneObject.AddComponent<Image>();
        background.Color = Color.White;
        background.CornerRadius = Theme.RadiusSmall;
        view._background = background;
        var button = row.SceneObject.AddComponent<Button>();
        button.TargetGraphic = background;
        button.Colors = PropertiesPanelLayout.QuietTints;
        view._button = button;
        button.OnClick.AddListener(() => clicked(view));

        // Equal preferred and minimum widths hold the key column at 150, or 136 on phones, so
        // values line up from row to row.
        var key = UiKit.Label(row, "Key", property.Key, Placement.Auto, KeySize, Alignment.UpperLeft, PropertiesPanelStyle.Key).WithLayout(preferredWidth: KeyWidth, minWidth: KeyWidth);
        key.Wrap = true;
        // The dash is only for display: Property.Value stays empty, and that is what a copy takes.
        var value = UiKit.Label(row, "Value", property.Value.Length > 0 ? property.Value : "—", Placement.Auto, ValueSize, Alignment.UpperLeft, PropertiesPanelStyle.Value).WithLayout(flexibleWidth: 1, minWidth: 0);
        value.Wrap = true;
        view.ValueLabel = value;
        return view;
    }

    public void SetMarked(bool marked)
    {
        IsMarked = marked;
        if (_background is not null && _button is not null)
        {
            // Tints multiply the graphic's colour: a marked row shows its own colour untinted.
            _background.Color = marked ? CompanyColors.Accent.WithAlpha(0.22f) : Color.White;
            // Colour and tints must change together, because the quiet tints are clear at rest and
            // would hide the accent colour until the row is hovered.
            _button.Colors = marked ? _markedTints : PropertiesPanelLayout.QuietTints;
        }
    }
}
