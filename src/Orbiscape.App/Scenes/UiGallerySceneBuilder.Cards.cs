/*
 * Fills the six cards of the UI gallery with live sample widgets. Each card method asks Card for a
 * titled content area, then places widgets in it at fixed offsets through RowAt and Cell, and
 * hands them to small helpers that attach the colouring and click components. The card methods
 * share no state, but their coloured parts depend on the current colour sheet. SheetSwatch reads
 * that sheet when it starts and again on each colour change event, and the dropdown reads it when
 * its list opens. The list animation runs through Unfold, called once by UnfoldOnStart and again
 * by the Replay button.
 */
using Orbiscape.App.Ui;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Scenes;

public sealed partial class UiGallerySceneBuilder
{
    /// <summary>
    /// Each string is both the object name and the visible text of a list entry in ListCard, so an
    /// edit changes both.
    /// </summary>
    private static readonly string[] _projects = ["Harbour offices", "Riverside school", "North station", "Old mill lofts", "Hillside clinic", "Market hall"];

    /// <summary>
    /// Sections start every 100 units, with the row 28 below its caption's top; an 18 high caption
    /// therefore leaves a gap of 10. The offsets are literals while the row height comes from the
    /// theme, so a control height above 72 would run into the next caption.
    /// </summary>
    private static void ButtonsCard(GridLayoutGroup grid)
    {
        var content = Card(grid, "ButtonsCard", "Buttons", "Hover and press every one of them.");
        Caption(content, "Filled", 0);
        var filled = UiKit.Rect(content, "Filled", RowAt(28, Theme.ControlHeight));
        CompanyButton(filled, "Primary", "Open project", Cell(0, 170, Theme.ControlHeight));
        // The empty callback leaves the new ColoredIcon with its default flags, in contrast to
        // CompanyButton, which sets UseOnlyCompanyColor on the same component.
        Clickable(ColoredButton(UiKit.Button(filled, "Active", "Active", Cell(1, 170, Theme.ControlHeight)), _ => { }));
        var disabled = ColoredButton(UiKit.Button(filled, "Disabled", "Disabled", Cell(2, 170, Theme.ControlHeight)), _ => { });
        disabled.Interactable = false;

        Caption(content, "Quiet", 100);
        var quiet = UiKit.Rect(content, "Quiet", RowAt(128, Theme.ControlHeight));
        GhostButton(quiet, "Ghost", "Show details", Cell(0, 170, Theme.ControlHeight));
        // The outline is set on the button's target graphic, so the casts below rely on
        // UiKit.Button using an Image there; another type would throw.
        var outlined = Clickable(UiKit.Button(quiet, "Outlined", "Cancel", Cell(1, 170, Theme.ControlHeight), Theme.Surface, Theme.TextPrimary));
        ((Image)outlined.TargetGraphic!).OutlineThickness = Theme.OutlineThin;
        ((Image)outlined.TargetGraphic!).OutlineColor = Theme.Divider;
        // No ColoredIcon is added to this button here, so its state colours are spelled out: a
        // white normal state, then two steps of grey, 242 and 228.
        outlined.Colors = new ColorBlock(Color.White, Color.FromBytes(242, 242, 245), Color.FromBytes(228, 228, 232), Color.White, Theme.TintDisabled);
        // The fill is fixed to Theme.Danger with no ColoredIcon added here, so a switch to company
        // colours does not reach it through this code.
        var delete = Clickable(UiKit.Button(quiet, "Delete", "Delete", Cell(2, 170, Theme.ControlHeight), Theme.Danger));
        delete.Colors = new ColorBlock(Color.White, new Color(1, 1, 1, 0.88f), Color.FromBytes(215, 215, 215), Color.White, Theme.TintDisabled);

        Caption(content, "Icons", 200);
        var icons = UiKit.Rect(content, "Icons", RowAt(228, Theme.ControlHeight));
        var column = 0;
        foreach (var (name, icon) in new[] { ("Search", UiIcon.Search), ("Menu", UiIcon.Hamburger), ("Visibility", UiIcon.Eye), ("Add", UiIcon.Plus), ("Back", UiIcon.ArrowLeft) })
        {
            // The column counter rises inside the call, so the first button sits at 0 and each
            // next one is a control height plus SpaceM further right.
            var button = UiKit.IconButton(icons, name, icon, Cell(column++, Theme.ControlHeight, Theme.ControlHeight), Theme.Primary, Theme.Surface, cornerRadius: Theme.RadiusPill);
            Ghost(button);
            // Two ColoredIcons are at work: Ghost puts one on the button for its background, this
            // one colours the symbol. The lookup relies on UiKit.IconButton naming its child
            // "Icon"; if it finds nothing, building the card throws.
            button.SceneObject.Find("Icon")!.AddComponent<ColoredIcon>().UseOnlyCompanyColor = true;
            Clickable(button);
        }
    }

    /// <summary>
    /// One index serves three loops as the column number for Cell, so it has to go back to 0 before
    /// each new row; otherwise the segments would start in the fourth column.
    /// </summary>
    private static void TogglesCard(GridLayoutGroup grid)
    {
        var content = Card(grid, "TogglesCard", "Toggles and tabs", "The current choice takes the company colour.");
        Caption(content, "Switches", 0);
        var checks = UiKit.Rect(content, "Checks", RowAt(28, 32));
        var index = 0;
        foreach (var (name, on) in new[] { ("Terrain", true), ("Levels", true), ("Grid", false) })
        {
            var toggle = UiKit.Toggle(checks, name, name, Cell(index++, 160, 32), on);
            // Finds the tick by its path inside the toggle, so renaming those children in
            // UiKit.Toggle would break this line and the same lookup in OpenablePanel.
            toggle.SceneObject.Find("Background/Checkmark")!.AddComponent<ColoredIcon>().UseOnlyCompanyColor = true;
            Clickable(toggle);
        }

        Caption(content, "Camera mode", 84);
        var modes = UiKit.Rect(content, "Modes", RowAt(112, Theme.ControlHeight));
        var group = modes.SceneObject.AddComponent<ToggleGroup>();
        var highlight = modes.SceneObject.AddComponent<HighlightCurrentToggle>();
        // Passes the segment that turns on to the highlight, which then owns its normal colour.
        // Connected before the segments join the group, so a notification raised while they are
        // added is heard too.
        group.OnToggleOn.AddListener(highlight.ChangeCurrentToggle);
        index = 0;
        foreach (var mode in new[] { "Orbit", "Fly", "Walk", "Top" })
        {
            SegmentToggle(modes, mode, index++, group);
        }

        Caption(content, "Tabs", 192);
        var tabs = UiKit.Rect(content, "Tabs", RowAt(220, Theme.ControlHeight));
        index = 0;
        foreach (var tab in new[] { "Details", "Team", "Documents" })
        {
            Tab(tabs, tab, index++, active: tab == "Details");
        }

        // The rule runs along the bottom edge across the tabs, so it must not take pointer hits
        // that belong to them.
        UiKit.Image(tabs, "Rule", Placement.Bottom(Theme.OutlineThin), Theme.Divider).RaycastTarget = false;
    }

    private static void InputsCard(GridLayoutGroup grid)
    {
        var content = Card(grid, "InputsCard", "Inputs", "Type, slide and choose.");
        Caption(content, "Sign in", 0);
        Clickable(UiKit.InputField(content, "User", RowAt(28, Theme.ControlHeight), "User name"));
        // The top is the first field's 28 plus one control height and a small gap. The next
        // caption stays at the literal 156, so larger theme values eat into the space between
        // them.
        var password = Clickable(UiKit.InputField(content, "Password", RowAt(28 + Theme.ControlHeight + Theme.SpaceS, Theme.ControlHeight), "Password", InputContentType.Password));
        // Fills in sample text without raising the field's change notification.
        password.SetTextWithoutNotify("secret");

        Caption(content, "Slicing height", 156);
        var slider = Clickable(UiKit.Slider(content, "Height", RowAt(180, 32), 0, 30, 12));
        slider.SceneObject.Find("Fill Area/Fill")!.AddComponent<ColoredIcon>().UseOnlyCompanyColor = true;

        Caption(content, "Level", 236);
        var dropdown = Clickable(UiKit.Dropdown(content, "Level", RowAt(260, Theme.ControlHeight), ["Ground floor", "First floor", "Second floor", "Roof"]));
        var line = UiKit.Image(dropdown, "Line", Placement.Bottom(2, 0, Theme.RadiusMedium), Theme.Primary);
        line.RaycastTarget = false;
        line.SceneObject.AddComponent<ColoredIcon>().UseOnlyCompanyColor = true;
        // Starts with alpha 0 and is therefore invisible while the list is closed.
        var open = UiKit.Image(dropdown, "OpenBackground", Placement.Fill(), Theme.PrimaryAccent.WithAlpha(0), cornerRadius: Theme.RadiusMedium);
        open.RaycastTarget = false;
        // Created after the dropdown's other children, it would be drawn over them; as first
        // sibling it lies behind the text and the line.
        open.Transform.SetAsFirstSibling();
        // The manager receives its background and line before AttachTo hands it on, so the open
        // script gets a manager that is already wired.
        var manager = dropdown.SceneObject.AddComponent<DropDownClickManager>();
        (manager.Background, manager.Line) = (open, line.SceneObject);
        DropdownOpenScript.AttachTo(dropdown, manager);
        // The open state shows in the colour sheet's accent, with the chosen item ticked in its primary colour.
        dropdown.OnListShown.AddListener(list =>
        {
            // The sheet is looked up at each opening, so a switch of colours made since the last
            // one is picked up. Without a sheet the colours stay as they are.
            if (ColorSheetManager.CurrentColorStyleSheet is { } sheet)
            {
                // Replaces the colour but keeps the alpha of the moment: a background at alpha 0.5
                // stays at 0.5, so its visibility is not disturbed.
                open.Color = sheet.primaryAccent.WithAlpha(open.Color.A);
                // Picks out the ticks by their icon, so the list's other images keep their
                // colours.
                foreach (var check in list.GetComponentsInChildren<Image>().Where(static i => i.Icon == UiIcon.Check))
                {
                    check.Color = sheet.primary;
                }
            }
        });
    }

    /// <summary>
    /// The samples flow downwards from a running offset, while the swatches are anchored to the
    /// card's bottom. A larger type scale moves the coloured texts towards the swatches, which stay
    /// put.
    /// </summary>
    private static void TypeCard(GridLayoutGroup grid)
    {
        var content = Card(grid, "TypeCard", "Type and colour", "One type scale, the colour sheet's colours.");
        var top = 0f;
        foreach (var (name, size, bold) in new[] { ("Headline", Theme.TextHeadline, true), ("Title", Theme.TextTitle, true), ("Subtitle", Theme.TextSubtitle, false), ("Body text for descriptions", Theme.TextBody, false), ("Caption and hints", Theme.TextCaption, false) })
        {
            UiKit.Label(content, name, name, RowAt(top, size * 1.4f), size, Alignment.MiddleLeft, Theme.TextPrimary, bold);
            // Advances by the label's own height plus a gap: a size of 20 gets a row of 28, and
            // the next label starts 28 + SpaceXs lower. The factor 1.4 must match the one used for
            // the row height above.
            top += (size * 1.4f) + Theme.SpaceXs;
        }

        var accents = UiKit.Rect(content, "ColouredTexts", RowAt(top + Theme.SpaceS, 28));
        Colored(UiKit.Label(accents, "Primary", "Primary", Cell(0, 150, 28), Theme.TextBody, bold: true), ColoredText.ColoringType.Primary);
        Colored(UiKit.Label(accents, "Secondary", "Secondary", Cell(1, 150, 28), Theme.TextBody, bold: true), ColoredText.ColoringType.Secondary);
        Colored(UiKit.Label(accents, "Active", "Active", Cell(2, 150, 28), Theme.TextBody, bold: true), ColoredText.ColoringType.Active);

        var swatches = UiKit.Rect(content, "Swatches", Placement.Bottom(40));
        var column = 0;
        // Holds functions instead of colours, so a swatch can read its colour again after the
        // sheet has changed.
        foreach (var pick in new Func<ColorStyleSheet, Color>[] { s => s.primary, s => s.secondary, s => s.primaryAccent, s => s.activeButton, s => s.disabled, s => s.activeFilter, s => s.onHoldFilter, s => s.inactiveFilter, s => s.delete })
        {
            // Swatches are 40 wide at a step of 56, leaving gaps of 16; the ninth starts at 448
            // and ends at 488. The name is evaluated before the increment, so Swatch0 sits at 0.
            // White shows until the first Paint.
            var swatch = UiKit.Image(swatches, "Swatch" + column, Placement.At(Anchors.MiddleLeft, 40, 40, column++ * 56), Color.White, cornerRadius: Theme.RadiusMedium);
            // Pick is set after the component is added, so Start must run later than this line;
            // with no Pick, Paint does nothing.
            swatch.SceneObject.AddComponent<SheetSwatch>().Pick = pick;
        }
    }

    private static void ListCard(GridLayoutGroup grid)
    {
        var content = Card(grid, "ListCard", "List entries", "Entries unfold one after another.");
        // The second inset keeps the bottom of the card free for the Replay button, one control
        // height plus a gap.
        var list = UiKit.ScrollView(content, "Projects", Placement.Fill(0, Theme.ControlHeight + Theme.SpaceL, 0, 0), spacing: Theme.SpaceS);
        var entries = new List<AnimatedButton>();
        foreach (var project in _projects)
        {
            // The scroll content's layout places the entries, so the height has to be given as a
            // layout preference instead of a placement.
            var entry = UiKit.Button(list.Content!, project, project, Placement.Auto, Theme.SurfaceMuted, Theme.TextPrimary).WithLayout(preferredHeight: Theme.ControlHeight);
            var label = UiKit.LabelOf(entry)!;
            label.Alignment = Alignment.MiddleLeft;
            label.RectTransform.Stretch(Theme.SpaceL, 0, Theme.SpaceL, 0);
            entry.Colors = new ColorBlock(Color.White, Color.FromBytes(236, 236, 240), Color.FromBytes(222, 222, 228), Color.White, Theme.TintDisabled);
            entry.SceneObject.AddComponent<TextInverter>().SetBackOnExit = true;
            UiKit.Icon(entry, "Chevron", Placement.At(Anchors.MiddleRight, 20, 20, -Theme.SpaceL), UiIcon.ChevronRight, Theme.TextSecondary);
            // Collected in display order, because Unfold derives each entry's delay from its
            // position in this list.
            entries.Add(entry.SceneObject.AddComponent<AnimatedButton>());
            Clickable(entry);
        }

        var replay = CompanyButton(content, "Replay", "Replay", Placement.At(Anchors.BottomLeft, 170, Theme.ControlHeight));
        replay.OnClick.AddListener(() => Unfold(entries));
        // The start component and the Replay handler hold the same list, so both animate the same
        // entries.
        list.SceneObject.AddComponent<UnfoldOnStart>().Entries = entries;
    }

    private static void PanelsCard(GridLayoutGroup grid)
    {
        var content = Card(grid, "PanelsCard", "Panels", "One panel open at a time; a click outside closes it.");
        var buttons = UiKit.Rect(content, "Buttons", RowAt(0, Theme.ControlHeight));
        var filters = OpenablePanel(content, buttons, "Filters", 0, ["Walls", "Windows", "Furniture"]);
        var layers = OpenablePanel(content, buttons, "Layers", 1, ["Architecture", "Structure", "Services"]);
        _ = (filters, layers);
    }

    /// <summary>
    /// Returns the button so that callers can attach a click listener, as ListCard does, or an icon
    /// and a panel, as OpenablePanel does.
    /// </summary>
    private static Button CompanyButton(UiParent parent, string name, string text, Placement placement)
    {
        var button = UiKit.Button(parent, name, text, placement);
        return Clickable(ColoredButton(button, icon => icon.UseOnlyCompanyColor = true));
    }

    /// <summary>
    /// The Surface fill passed in does not last: Ghost turns the graphic white and makes its normal
    /// state transparent. The label gets its own ColoredText so that it follows the primary colour.
    /// </summary>
    private static void GhostButton(UiParent parent, string name, string text, Placement placement)
    {
        var button = UiKit.Button(parent, name, text, placement, Theme.Surface, Theme.Primary);
        Ghost(button);
        Colored(UiKit.LabelOf(button)!, ColoredText.ColoringType.Primary).Bold = true;
        Clickable(button);
    }

    /// <summary>No fill until hovered, then a wash of the accent colour.</summary>
    private static void Ghost(Button button)
    {
        button.TargetGraphic!.Color = Color.White;
        var icon = button.SceneObject.AddComponent<ColoredIcon>();
        (icon.UseAccentColors, icon.IgnoreActiveColor) = (true, true);
        // Copies the button's block and changes just the normal colour, to white with alpha 0; the
        // other states keep the values they have at this point.
        button.Colors = button.Colors with { NormalColor = Color.White.WithAlpha(0) };
    }

    /// <summary>
    /// Runs the callback at once on the new component, so its flags are set before the button is
    /// returned.
    /// </summary>
    private static Button ColoredButton(Button button, Action<ColoredIcon> configure)
    {
        configure(button.SceneObject.AddComponent<ColoredIcon>());
        return button;
    }

    /// <summary>A pill of a segmented control: grey, the current one in the company colour.</summary>
    private static void SegmentToggle(RectTransform row, string text, int index, ToggleGroup group)
    {
        // Built from an image and a label instead of UiKit.Toggle, as a segment has no tick: the
        // pill itself is the toggle's target graphic.
        var background = UiKit.Image(row, text, Cell(index, 120, Theme.ControlHeight), Color.White, cornerRadius: Theme.RadiusPill);
        var label = UiKit.Label(background, "Label", text, Placement.Fill(), Theme.TextBody, Alignment.MiddleCenter, Theme.TextOnPrimary, bold: true);
        label.RaycastTarget = false;
        var toggle = background.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = background;
        toggle.Colors = toggle.Colors with { NormalColor = Theme.ActiveControl };
        // The group's highlight owns the normal colour; the sheet gives hover, press and selection.
        background.SceneObject.AddComponent<ColoredIcon>().IgnoreActiveColor = true;
        // Only the first segment starts on. The state is set silently and before the group is
        // assigned, so the toggle joins with its starting value in place.
        toggle.SetIsOnWithoutNotify(index == 0);
        toggle.Group = group;
        Clickable(toggle);
    }

    /// <summary>A text tab with an underline on hover and while it is the active tab.</summary>
    private static void Tab(RectTransform row, string text, int index, bool active)
    {
        var tab = UiKit.Button(row, text, text, Cell(index, 150, Theme.ControlHeight), Color.Clear, Theme.TextPrimary);
        // White in all five states means the button itself never changes tint; the underline and
        // text controlled by HoverToggle show the state instead.
        tab.Colors = new ColorBlock(Color.White, Color.White, Color.White, Color.White, Color.White);
        var line = UiKit.Image(tab, "Line", Placement.Bottom(3, 0, Theme.SpaceL), Theme.Primary, cornerRadius: 1.5f);
        line.RaycastTarget = false;
        line.SceneObject.AddComponent<ColoredIcon>().UseOnlyCompanyColor = true;
        var hover = tab.SceneObject.AddComponent<HoverToggle>();
        (hover.Line, hover.Text, hover.IsActive) = (line.SceneObject, UiKit.LabelOf(tab), active);
        hover.Text!.Bold = true;
        // Brings the underline in line with IsActive from the start. Line and Text must be
        // assigned first, as they are just above.
        hover.ToggleLine(active);
        // Shows a tab that cannot be used. The match is on the visible text, so renaming this tab
        // in TogglesCard would turn it into an ordinary one.
        if (text == "Documents")
        {
            hover.ToggleState(false);
            tab.Interactable = false;
        }

        Clickable(tab);
    }

    /// <summary>
    /// Builds a button in the row and a panel of ticked toggles under it, then connects them:
    /// OpenClosePanel gets the open and close buttons, and ClickOutsideToClose hides the panel
    /// through the same component.
    /// </summary>
    private static OpenClosePanel OpenablePanel(RectTransform content, RectTransform buttons, string name, int column, string[] items)
    {
        var open = CompanyButton(buttons, "Open" + name, name, Cell(column, 170, Theme.ControlHeight));
        UiKit.Icon(open, "Chevron", Placement.At(Anchors.MiddleRight, 16, 16, -Theme.SpaceM), UiIcon.ChevronDown, Theme.TextOnPrimary);
        // The height follows the items: three give 64 + 3 * 40 = 184. The horizontal offset
        // repeats Cell's formula for a width of 170, so the panel lines up with its button; a new
        // button width must be changed in both places.
        var panel = UiKit.Panel(content, name + "Panel", Placement.At(Anchors.TopLeft, 260, 64 + (items.Length * 40), column * (170 + Theme.SpaceM), -(Theme.ControlHeight + Theme.SpaceS)), Theme.Surface, Theme.RadiusMedium);
        var frame = panel.GetComponent<Image>()!;
        frame.OutlineThickness = Theme.OutlineThin;
        frame.OutlineColor = Theme.Divider;
        UiKit.Label(panel, "Title", name, Placement.Top(24, Theme.SpaceM, Theme.SpaceL), Theme.TextBody, Alignment.MiddleLeft, Theme.TextPrimary, bold: true);
        var close = UiKit.IconButton(panel, "Close", UiIcon.Cross, Placement.At(Anchors.TopRight, 32, 32, -Theme.SpaceS, -Theme.SpaceS), Theme.TextSecondary, Color.White, Theme.IconSize * 0.7f, Theme.RadiusPill);
        close.Colors = new ColorBlock(Color.White, Color.FromBytes(236, 236, 240), Color.FromBytes(220, 220, 226), Color.White, Color.White);
        Clickable(close);
        var row = 0;
        foreach (var item in items)
        {
            // Rows start 48 below the panel's top and step by 40. With three items the last one
            // starts at 128 and ends at 160, which leaves 24 of the 184 free. Negative values
            // point down.
            var toggle = UiKit.Toggle(panel, item, item, Placement.At(Anchors.TopLeft, 220, 32, Theme.SpaceL, -(48 + (row++ * 40))), isOn: true);
            toggle.SceneObject.Find("Background/Checkmark")!.AddComponent<ColoredIcon>().UseOnlyCompanyColor = true;
            Clickable(toggle);
        }

        var component = panel.SceneObject.AddComponent<OpenClosePanel>();
        (component.OpenPanelButton, component.ClosePanelButton, component.Panel) = (open, close, panel.SceneObject);
        var outside = panel.SceneObject.AddComponent<ClickOutsideToClose>();
        // The opening button lies outside the panel: its own click toggles, so only other clicks close here.
        outside.OnClose.AddListener(() =>
        {
            if (!open.IsPointerInside)
            {
                component.ShowPanel(false);
            }
        });
        return component;
    }

    /// <summary>
    /// Restarts the staggered animation. Running tasks are stopped first, so pressing Replay midway
    /// does not leave an old animation competing with the new one. Delays grow by 0.025 per entry:
    /// six entries run from 0 to 0.125. An empty list does nothing.
    /// </summary>
    private static void Unfold(List<AnimatedButton> entries)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            entries[i].StopAllTasks();
            entries[i].Initialize(i * 0.025f);
        }
    }

    /// <summary>Shows one colour of the current sheet and follows its changes.</summary>
    private sealed class SheetSwatch : Component
    {
        public Func<ColorStyleSheet, Color>? Pick { get; set; }

        protected override void Start()
        {
            base.Start();
            Paint();
            // Removing before adding keeps a single subscription even if Start runs more than
            // once.
            DefaultColorEventManager.onDefaultColorChangedEvent.RemoveListener(Paint);
            DefaultColorEventManager.onDefaultColorChangedEvent.AddListener(Paint);
        }

        protected override void OnDestroy()
        {
            base.OnDestroy();
            // The event is static and outlives the swatch; without this it would keep the
            // destroyed component referenced and go on calling Paint.
            DefaultColorEventManager.onDefaultColorChangedEvent.RemoveListener(Paint);
        }

        private void Paint()
        {
            // If the picker, the sheet or the image is missing, the swatch keeps its present
            // colour and waits for the next change event.
            if (Pick is not null && ColorSheetManager.CurrentColorStyleSheet is { } sheet && GetComponent<Image>() is { } image)
            {
                image.Color = Pick(sheet);
                RenderState.MarkChanged();
            }
        }
    }

    /// <summary>Unfolds the list once when the gallery opens, as a freshly filled list does.</summary>
    private sealed class UnfoldOnStart : Component
    {
        public List<AnimatedButton> Entries { get; set; } = [];

        /// <summary>
        /// Leaves the animation to Start, so that it begins when the component comes alive and not
        /// while the scene is still being built. With no Entries assigned, the empty default makes
        /// this a no-op.
        /// </summary>
        protected override void Start()
        {
            base.Start();
            Unfold(Entries);
        }
    }
}
