using System.Numerics;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.Engine.Ui;

public static partial class UiKit
{
    /// <summary>
    /// A scroll view: "Viewport" (clipped, catches drags) holding "Content", a column that grows with its
    /// children. Vertical by default; a horizontal one gets a row instead.
    /// </summary>
    public static ScrollRect ScrollView(UiParent parent, string name, Placement placement, bool vertical = true, float spacing = Theme.SpaceS, Padding padding = default)
    {
        var root = Rect(parent, name, placement);
        var viewport = Image(root, "Viewport", Placement.Fill(), Color.Clear);
        viewport.SceneObject.AddComponent<RectMask>();
        RectTransform content;
        if (vertical)
        {
            var column = Column(viewport, "Content", Placement.Top(0), spacing, padding);
            column.FitContent(FitMode.Unconstrained, FitMode.PreferredSize);
            content = column.RectTransform;
        }
        else
        {
            var row = Row(viewport, "Content", new Placement(Anchors.LeftStretch, Vector2.Zero, Vector2.Zero), spacing, padding);
            row.FitContent(FitMode.PreferredSize, FitMode.Unconstrained);
            content = row.RectTransform;
        }

        var scroll = root.SceneObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport.RectTransform;
        scroll.Content = content;
        scroll.Vertical = vertical;
        scroll.Horizontal = !vertical;
        if (vertical)
        {
            scroll.VerticalScrollbar = Scrollbar(root, "Scrollbar", Placement.Right(Theme.ScrollbarWidth, Theme.SpaceXxs, Theme.SpaceXxs));
        }

        return scroll;
    }

    /// <summary>
    /// A slim vertical scrollbar: a transparent track with a rounded "Sliding Area/Handle". It lies over the
    /// content's edge and is hidden while everything fits (when a scroll view drives it).
    /// </summary>
    public static Scrollbar Scrollbar(UiParent parent, string name, Placement placement)
    {
        var track = Image(parent, name, placement, Color.Clear);
        var area = Panel(track, "Sliding Area", Placement.Fill());
        var handle = Image(area, "Handle", Placement.Fill(), Theme.ScrollbarHandle, cornerRadius: Theme.ScrollbarWidth / 2);
        var bar = track.SceneObject.AddComponent<Scrollbar>();
        bar.HandleRect = handle.RectTransform;
        bar.TargetGraphic = handle;
        return bar;
    }

    /// <summary>
    /// A dropdown: an outlined background with the caption "Label" and a chevron "Arrow"; options from
    /// <paramref name="options"/>.
    /// </summary>
    public static Dropdown Dropdown(UiParent parent, string name, Placement placement, IEnumerable<string>? options = null, float fontSize = Theme.TextBody)
    {
        var background = Image(parent, name, placement, Theme.Surface, cornerRadius: Theme.RadiusMedium);
        background.OutlineThickness = Theme.OutlineThin;
        background.OutlineColor = Theme.Divider;
        var caption = Label(background, "Label", "", Placement.Fill(Theme.InputFieldPadding, 0, Theme.IconSize + Theme.SpaceL, 0), fontSize);
        caption.Wrap = false;
        caption.Overflow = TextOverflow.Ellipsis;
        Icon(background, "Arrow", Placement.At(Anchors.MiddleRight, Theme.IconSize * 0.75f, Theme.IconSize * 0.75f, -Theme.SpaceM), UiIcon.ChevronDown, Theme.TextSecondary);
        var dropdown = background.SceneObject.AddComponent<Dropdown>();
        dropdown.TargetGraphic = background;
        dropdown.CaptionText = caption;
        dropdown.FontSize = fontSize;
        if (options is not null)
        {
            dropdown.AddOptions(options);
        }

        return dropdown;
    }

    /// <summary>
    /// A swipeable carousel of panels: "Viewport" (clipped) with "Content" holding the panels side by side.
    /// <paramref name="panelWidth"/> 0 makes each panel as wide as the carousel.
    /// </summary>
    public static ScrollSnap Carousel(UiParent parent, string name, Placement placement, float panelWidth = 0, float spacing = 0)
    {
        var root = Rect(parent, name, placement);
        var viewport = Image(root, "Viewport", Placement.Fill(), Color.Clear);
        viewport.SceneObject.AddComponent<RectMask>();
        var content = Rect(viewport, "Content", new Placement(Anchors.LeftStretch, Vector2.Zero, Vector2.Zero));
        var snap = root.SceneObject.AddComponent<ScrollSnap>();
        snap.Viewport = viewport.RectTransform;
        snap.Content = content;
        snap.PanelWidth = panelWidth;
        snap.Spacing = spacing;
        return snap;
    }
}
