/*
 * Builds the toolbar's widgets in code and hands them to the components that run it. AddTo makes
 * the bar and the hint, then ModePanel and SplitPanel each fill an area that stays inactive until
 * its controller, CameraModeSelectUI or CameraSplitterUI, has its toggles and panels. Once active,
 * the controllers connect the toggles to modes and layouts in Awake and Start, while the triggers
 * set up by Hover tell them when to unfold and fold. PanelFold does that by scaling a list about
 * its pivot, so the pivots set here decide which way each list opens.
 */
using System.Numerics;
using Orbiscape.App.Ui;
using Orbiscape.App.Viewer.Split;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;
using static Orbiscape.App.Viewer.CameraManager;
using SplitType = Orbiscape.App.Viewer.Split.CameraSplitter.SplitType;

namespace Orbiscape.App.Viewer.Views;

/// <summary>
/// The desktop viewer's toolbar at the bottom: the camera-mode panel on the left, the split panel on the
/// right, and the current mode's hint line below them. Both panels unfold on hover or a click on their
/// toggle and fold when the user works in the 3D view.
/// </summary>
public static class ViewPanelsUi
{
    private const float BarWidth = 640;
    /// <summary>
    /// Adds up from its rows: 10 above the areas, 40 for an area, 28 for the hint and 6 below it
    /// make 84. Change one and the others must follow, or the hint runs into the toggles.
    /// </summary>
    private const float BarHeight = 84;
    private const float AreaWidth = 232;
    private const float ItemHeight = 40;

    /// <summary>
    /// The order is binding: CameraModeSelectUI casts a toggle's index to State, so entry i must be
    /// the mode whose value is i. A reordered row would show one mode's name and choose another.
    /// </summary>
    private static readonly (State State, string Key, string Name, UiIcon Icon)[] _modes =
    [
        (State.Fly, "1", "Fly", UiIcon.Eye), (State.Orbit, "2", "Orbit", UiIcon.Cube),
        (State.Walk, "3", "Walk", UiIcon.ArrowRight), (State.Orthographic, "4", "Top-down", UiIcon.Layers),
    ];

    public static void AddTo(Canvas canvas)
    {
        var bar = UiKit.Panel(canvas, "ViewsToolbar", Placement.At(Anchors.BottomCenter, BarWidth, BarHeight, 0, Theme.SpaceXl), ViewsUi.BarColor, Theme.RadiusLarge);
        Framing.UiInsets.Register(bar);
        // No chips are added to this indicator, so it only drives the hint line. Setting Hint
        // after the component is added is enough, because the text is first written in Start or on
        // a mode change, and a null Hint is skipped.
        var hint = bar.SceneObject.AddComponent<ViewerModeIndicator>();
        hint.Hint = UiKit.Label(bar, "Hint", "", Placement.Bottom(28, 6, Theme.SpaceL), Theme.TextCaption, Alignment.MiddleCenter, new Color(0.80f, 0.83f, 0.88f));
        ModePanel(bar);
        SplitPanel(bar);
    }

    private static void ModePanel(RectTransform bar)
    {
        var area = UiKit.Rect(bar, "ModeArea", Placement.At(Anchors.TopLeft, AreaWidth, 40, Theme.SpaceL, -10));
        // Inactive while it is built, because CameraModeSelectUI reads its panel and toggles in
        // Awake. Awake on an unfinished area would find no Panel, create no fold and attach no
        // listeners to the mode toggles.
        area.SceneObject.SetActive(false);
        var open = ViewsUi.OpenToggle(area, "ModeToggle", Placement.Fill(), "", UiIcon.ChevronUp);
        // One overlay per mode in the order of _modes, since the controller shows overlay i while
        // toggle i is on. The open toggle's own text is empty for that reason.
        var chosen = _modes.Select(mode => Chosen(open, mode.Name, mode.Icon).SceneObject).ToArray();
        // Four modes give 4 × 44 + 8 = 184. Row i starts 4 + i × 44 below the top, so the last one
        // spans 136 to 176 and stays inside.
        var list = UiKit.Panel(area, "ModeList", Placement.At(Anchors.TopLeft, AreaWidth, (_modes.Length * (ItemHeight + 4)) + 8, 0, 0), ViewsUi.BarColor, Theme.RadiusLarge);
        // The bottom edge is the fixed point of the vertical scaling, so the list grows upwards
        // from 18 above the area's top.
        list.Pivot = new Vector2(0, 0);
        list.AnchorMin = list.AnchorMax = new Vector2(0, 1);
        list.AnchoredPosition = new Vector2(0, 18);
        var highlight = list.SceneObject.AddComponent<HighlightCurrentToggle>();
        var group = list.SceneObject.AddComponent<ToggleGroup>();
        var toggles = new Toggle?[_modes.Length];
        for (var i = 0; i < _modes.Length; i++)
        {
            // Top to bottom in the order of the keys.
            var toggle = ViewsUi.OpenToggle(list, _modes[i].State + "Mode", Placement.At(Anchors.TopLeft, AreaWidth - 8, ItemHeight, 4, -4 - (i * (ItemHeight + 4))), _modes[i].Key + "   " + _modes[i].Name, _modes[i].Icon);
            toggle.Group = group;
            toggles[i] = toggle;
        }

        var panel = area.SceneObject.AddComponent<CameraModeSelectUI>();
        panel.CameraModeToggles = toggles;
        panel.SelectedViewModeImages = chosen;
        panel.OpenPanelToggle = open;
        panel.Panel = list.SceneObject;
        panel.HighlightCurrentToggle = highlight;
        Hover(area, panel.OnHoverEnter, panel.OnHoverExit);
        area.SceneObject.SetActive(true);
    }

    private static void SplitPanel(RectTransform bar)
    {
        var area = UiKit.Rect(bar, "SplitArea", Placement.At(Anchors.TopRight, AreaWidth, 40, -Theme.SpaceL, -10));
        area.SceneObject.SetActive(false);
        var open = ViewsUi.OpenToggle(area, "SplitToggle", Placement.Fill(), "Views", UiIcon.ChevronUp);
        UiKit.Icon(open, "Layout", Placement.At(Anchors.MiddleLeft, 20, 20, Theme.SpaceM), UiIcon.SplitDouble, ViewsUi.TextColor);
        if (UiKit.LabelOf(open) is { } label)
        {
            label.RectTransform.Stretch(44, 0, 32, 0);
        }

        // One view | two views (two layouts above) | three views (four layouts above).
        const float cell = 72;
        // Three cells of 72 with gaps of 4 give 3 × 76 + 4 = 232, the same as AreaWidth, so the
        // unfolded panel lines up with its toggle. The cells start at 4, 80 and 156.
        var panelWidth = (3 * (cell + 4)) + 4;
        var main = UiKit.Panel(area, "SplitPanel", Placement.At(Anchors.TopRight, panelWidth, cell + 8), ViewsUi.BarColor, Theme.RadiusLarge);
        // This panel scales horizontally, so the pivot on the right edge makes it open towards the
        // left.
        main.Pivot = new Vector2(1, 0);
        main.AnchorMin = main.AnchorMax = new Vector2(1, 1);
        main.AnchoredPosition = new Vector2(0, 18);
        var highlight = main.SceneObject.AddComponent<HighlightCurrentToggle>();
        var ui = area.SceneObject.AddComponent<CameraSplitterUI>();
        ui.OpenPanelToggle = open;
        ui.Panel = main.SceneObject;
        ui.HighlightCurrentToggle = highlight;
        ui.SingularToggle = LayoutToggle(main, SplitType.Single, Placement.At(Anchors.TopLeft, cell, cell, 4, -4), "One");

        var two = Group(main, "TwoViews", "Two", Placement.At(Anchors.TopLeft, cell, cell, 8 + cell, -4), 2, out var doublePanel, out var doubleGroup);
        ui.DoublePanel = doublePanel.SceneObject;
        ui.DoubleCanvasGroup = doubleGroup;
        // The property is named after the dividing line and the split type after the row of views,
        // so Vertical pairs with DoubleHorizontal. CameraSplitterUI.Start uses the same pairing;
        // swapping it only here would make the picture disagree with the layout chosen.
        ui.DoubleToggleVertical = LayoutToggle(doublePanel, SplitType.DoubleHorizontal, Slot(0), "Side by side");
        ui.DoubleToggleHorizontal = LayoutToggle(doublePanel, SplitType.DoubleVertical, Slot(1), "Stacked");
        Hover(two, ui.OnHoverDoubleEnter, ui.OnHoverDoubleExit);

        var three = Group(main, "ThreeViews", "Three", Placement.At(Anchors.TopLeft, cell, cell, 12 + (2 * cell), -4), 4, out var triplePanel, out var tripleGroup);
        ui.TriplePanel = triplePanel.SceneObject;
        ui.TripleCanvasGroup = tripleGroup;
        ui.TripleToggleLeft = LayoutToggle(triplePanel, SplitType.TripleLeft, Slot(0), "Large left");
        ui.TripleToggleRight = LayoutToggle(triplePanel, SplitType.TripleRight, Slot(1), "Large right");
        ui.TripleToggleTop = LayoutToggle(triplePanel, SplitType.TripleTop, Slot(2), "Large top");
        ui.TripleToggleBottom = LayoutToggle(triplePanel, SplitType.TripleBottom, Slot(3), "Large bottom");
        Hover(three, ui.OnHoverTripleEnter, ui.OnHoverTripleExit);

        // CameraModeSelectUI attaches this listener itself, but CameraSplitterUI does not, so it
        // is added here. It cannot loop: PanelFold writes the state back to the toggle without
        // notifying.
        open.OnValueChanged.AddListener(ui.TogglePanel);
        Hover(area, ui.OnHoverEnter, ui.OnHoverExit);
        area.SceneObject.SetActive(true);

        // Rows count from the bottom, so row 0 lies nearest the cell that opens the sub-panel; row
        // 1 starts at 4 + 76 = 80.
        static Placement Slot(int row) => Placement.At(Anchors.BottomLeft, cell, cell, 4, 4 + (row * (cell + 4)));
    }

    /// <summary>A cell of the split panel that holds a sub-panel of layouts unfolding upwards above it.</summary>
    private static RectTransform Group(RectTransform main, string name, string text, Placement placement, int layouts, out RectTransform panel, out CanvasGroup group)
    {
        // Must match the cell size in SplitPanel, whose Slot places the toggles: two layouts need
        // a height of 2 × 76 + 4 = 156, four need 308.
        const float cell = 72;
        var holder = UiKit.Image(main, name, placement, Color.White, cornerRadius: Theme.RadiusMedium);
        holder.SceneObject.AddComponent<ColoredIcon>();
        var button = holder.SceneObject.AddComponent<Button>();
        button.TargetGraphic = holder;
        UiKit.Icon(holder, "Icon", Placement.At(Anchors.TopCenter, 20, 20, 0, -12), UiIcon.ChevronUp, ViewsUi.TextColor);
        UiKit.Label(holder, "Text", text, Placement.Bottom(24, 10), Theme.TextCaption, Alignment.MiddleCenter, ViewsUi.TextColor);
        panel = UiKit.Panel(holder, name + "Layouts", Placement.At(Anchors.TopLeft, cell + 8, (layouts * (cell + 4)) + 4), ViewsUi.BarColor, Theme.RadiusLarge);
        panel.Pivot = new Vector2(0, 0);
        panel.AnchorMin = panel.AnchorMax = new Vector2(0, 1);
        // The shift of -4 cancels the toggles' inset of 4, so they stand exactly above their cell.
        panel.AnchoredPosition = new Vector2(-4, 8);
        // CameraSplitterUI switches this group's raycast blocking off while the sub-panel folds
        // and on again when it stops.
        group = panel.SceneObject.AddComponent<CanvasGroup>();
        return holder.RectTransform;
    }

    /// <summary>A toggle showing a small picture of a layout's views above its name.</summary>
    private static Toggle LayoutToggle(RectTransform parent, SplitType type, Placement placement, string name)
    {
        var background = UiKit.Image(parent, type.ToString(), placement, Color.White, cornerRadius: Theme.RadiusMedium);
        var toggle = background.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = background;
        background.SceneObject.AddComponent<ColoredIcon>();
        LayoutPicture(background, type, Placement.At(Anchors.TopCenter, 40, 26, 0, -10));
        var label = UiKit.Label(background, "Text", name, Placement.Bottom(24, 6, 2), 12, Alignment.MiddleCenter, ViewsUi.TextColor);
        label.Wrap = false;
        return toggle;
    }

    /// <summary>The views of a layout drawn as small panes (the same rectangles the views get).</summary>
    public static RectTransform LayoutPicture(UiParent parent, SplitType type, Placement placement)
    {
        var picture = UiKit.Rect(parent, "Picture", placement);
        // Has to equal the size in the caller's placement, as the panes are scaled by it and not
        // by the real rectangle.
        var size = new Vector2(40, 26);
        var (first, second, third) = SplitLayout.Views(type, 0.5f, 0.5f);
        foreach (var view in new[] { first, second, third })
        {
            // Layouts with fewer than three views leave the remaining entries null, and those draw
            // nothing.
            if (view is not { } r)
            {
                continue;
            }

            const float gap = 1.5f;
            // The name matters: ToggleLabels recolours images whose name starts with "Pane" along
            // with the toggle's text. The gap is taken off every side, so a view of half width and
            // full height becomes 17 by 23, with 3 between neighbours.
            var pane = UiKit.Image(picture, "Pane", Placement.At(Anchors.BottomLeft, (r.Width * size.X) - (2 * gap), (r.Height * size.Y) - (2 * gap), (r.X * size.X) + gap, (r.Y * size.Y) + gap), ViewsUi.TextColor, cornerRadius: 2);
            pane.RaycastTarget = false;
        }

        return picture;
    }

    /// <summary>What the mode toggle shows while a mode is chosen: that mode's icon and name.</summary>
    private static RectTransform Chosen(Toggle open, string name, UiIcon icon)
    {
        var chosen = UiKit.Rect(open, "Chosen" + name, Placement.Fill(Theme.SpaceM, 0, 32, 0));
        UiKit.Icon(chosen, "Icon", Placement.At(Anchors.MiddleLeft, 20, 20), icon, ViewsUi.TextColor);
        var label = UiKit.Label(chosen, "Text", name, Placement.Fill(32, 0, 0, 0), Theme.TextBody, Alignment.MiddleLeft, ViewsUi.TextColor, bold: true);
        label.RaycastTarget = false;
        // Hidden until CameraModeSelectUI finds the matching toggle on; otherwise the overlays
        // would lie on top of each other.
        chosen.SceneObject.SetActive(false);
        return chosen;
    }

    /// <summary>
    /// The bridge reaches 20 above the area, enough for the offset of 18 under the main lists and 8
    /// under the sub-panels. A list placed higher than that would leave a strip where the pointer
    /// exits and the list folds.
    /// </summary>
    private static void Hover(RectTransform area, Action enter, Action exit)
    {
        // The gap between a hovered cell and its panel above is part of the cell, so crossing it keeps the panel open.
        UiKit.Image(area, "Bridge", Placement.At(Anchors.TopStretch, 0, 20, 0, 20), Color.Clear);

        var trigger = area.SceneObject.GetComponent<EventTrigger>() ?? area.SceneObject.AddComponent<EventTrigger>();
        trigger.PointerEnter.AddListener(_ => enter());
        trigger.PointerExit.AddListener(_ => exit());
    }
}
