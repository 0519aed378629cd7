/*
 * Creates the desktop project screen as a tree of objects and fills the fields of one
 * ProjectSelectionScene with the parts it has to drive. Build makes that component first, then
 * passes it through Header, RootList, ProjectPanel, EntryList and ModelPanel, whose panels overlap
 * in one body. Paging, search, extra entries and the picture preview have handlers of their own on
 * the root object, each given its references and then published through a static Instance. The
 * internal helpers at the end, such as SecondaryButton and StatusLine, also serve
 * ProjectSelectionMobileSceneBuilder, so they must suit both layouts.
 */
using System.Numerics;
using Orbiscape.App.Core;
using Orbiscape.App.Projects;
using Orbiscape.App.Ui;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Scenes;

/// <summary>
/// The project screen on desktops: a header with the company logo, the title, search and the account
/// buttons; below it the root list as a two-column grid of cards between the page-size and page
/// controls, the project panel (preview, description, actions beside team, documents, resources and
/// details), the subproject and model lists, and the model panel.
/// </summary>
public sealed class ProjectSelectionSceneBuilder : ISceneBuilder
{
    /// <summary>
    /// The options of the page-size dropdowns on both project screens, in the order shown. Being
    /// text, they have to be parsed where a number is needed. The field is readonly but its
    /// elements are not, and a write would reach both builders.
    /// </summary>
    public static readonly string[] PageSizes = ["5", "10", "20", "50"];

    public string SceneName => "ProjectSelection";

    /// <summary>
    /// RootList has to run before the status lines are made, as they hang on the RootProjectParent
    /// it sets. The order of the other panel calls decides which panel is drawn on top.
    /// </summary>
    public void Build(Scene scene)
    {
        var root = new SceneObject("ProjectSelectionScene");
        var screen = root.AddComponent<ProjectSelectionScene>();
        screen.SceneDependencies = [LumoraSceneManager.Scenes.Communication];

        Canvas canvas = UiKit.Canvas("ProjectSelectionCanvas");
        canvas.Transform.SetParent(root.Transform);
        // Added on this screen's main canvas, which uses the default reference size; the portrait
        // screen sets its own reference size and does without this component.
        canvas.SceneObject.AddComponent<ReadableCanvasScale>();
        UiKit.Panel(canvas, "Background", Placement.Fill(), ProjectStyle.Backdrop);
        Header(canvas, root, screen);

        // The body is stretched vertically and centred horizontally. A height of minus the header
        // makes it that much shorter than the canvas, and the shift by half of it moves the whole
        // loss to the top: with a header of 100, it ends at the bottom edge and starts 100 below
        // the top.
        RectTransform body = UiKit.Rect(canvas, "Body", new Placement(Anchors.CenterStretch, new Vector2(0, -ProjectStyle.HeaderHeight / 2), new Vector2(ProjectStyle.BodyMaxWidth, -ProjectStyle.HeaderHeight)));
        // Gets the same maximum as the width in the placement above, so the starting width and the
        // limit agree, plus an inset for the sides.
        WidthLimit narrow = body.SceneObject.AddComponent<WidthLimit>();
        (narrow.MaxWidth, narrow.Inset) = (ProjectStyle.BodyMaxWidth, Theme.SpaceL);
        RootList(body, root, screen);
        ProjectPanel(body, root, screen);
        // The subproject list and the model list share one method; the root is passed along
        // because each list adds its own manager for extra entries to it.
        EntryList(body, root, screen, model: false);
        EntryList(body, root, screen, model: true);
        ModelPanel(body, screen);
        // The status lines belong to the root list: they never cover a project.
        RectTransform rootList = screen.RootProjectParent!.GetComponent<RectTransform>()!;
        screen.LoadingText = StatusLine(rootList, "Loading", "Loading projects…");
        // Centred at the same spot as the loading line, so showing both at once would stack them.
        screen.RetryLine = RetryLine.Create(rootList, "Retry", Placement.At(Anchors.Center, 520, 64, 0, 40));
        PicturePreview(root);
    }

    /// <summary>
    /// The left part is built from the left edge and the search and buttons from the right edge,
    /// with the title stretched between. These fixed distances are the starting layout, and
    /// CompactHeader receives the title, search field and buttons at the end.
    /// </summary>
    private static void Header(Canvas canvas, SceneObject root, ProjectSelectionScene screen)
    {
        Image bar = UiKit.Image(canvas, "Header", Placement.Top(ProjectStyle.HeaderHeight), Theme.Surface);
        bar.RaycastTarget = true;
        UiKit.Image(bar, "Accent", Placement.Bottom(3), ProjectStyle.Brand).Branded(BrandPaint.Role.Ink);
        // Transparent until a logo is assigned, and no raycast target, so it never takes clicks.
        // PreserveAspect keeps logos of other proportions undistorted within 150 by 52.
        Image logo = UiKit.Image(bar, "CompanyLogo", Placement.At(Anchors.MiddleLeft, 150, 52, Theme.SpaceXl), Color.Clear);
        logo.PreserveAspect = true;
        logo.RaycastTarget = false;
        screen.CurrentCompanySmallIcon = logo;
        // Stands one Theme.SpaceXl after the logo, which itself starts at one Theme.SpaceXl, hence
        // 150 plus two of them. The title follows one step further, at 150 plus three.
        UiKit.Image(bar, "Separator", Placement.At(Anchors.MiddleLeft, 1, 40, 150 + (Theme.SpaceXl * 2)), Theme.Divider);
        // The right inset of 980 comes from the search field: its right edge is 590 from the bar's
        // right edge and it is 360 wide, so it begins at 950, and 30 remains as a gap.
        Label title = UiKit.Label(bar, "Title", ProjectSelectionScene.ProjectsText, Placement.Fill(150 + (Theme.SpaceXl * 3), 0, 980, 0), Theme.TextTitle, Alignment.MiddleLeft, Theme.TextPrimary, bold: true);
        title.Wrap = false;
        title.Overflow = TextOverflow.Ellipsis;
        screen.ProjectNameText = title;

        InputField search = UiKit.InputField(bar, "Search", Placement.At(Anchors.MiddleRight, 360, Theme.ControlHeight, -590), "Search projects");
        UiKit.Icon(search, "SearchIcon", Placement.At(Anchors.MiddleRight, 20, 20, -Theme.SpaceM), UiIcon.Search, Theme.TextSecondary);
        var searchHandler = root.AddComponent<SearchHandler>();
        searchHandler.InputField = search;
        SearchHandler.Instance = searchHandler;

        HorizontalLayoutGroup actions = UiKit.Row(bar, "Actions", Placement.At(Anchors.MiddleRight, 560, Theme.ControlHeight, -Theme.SpaceXl), Theme.SpaceS, childAlignment: Alignment.MiddleRight);
        // The row sets the widths from the buttons' layout values and does not stretch them.
        // Together they ask for 210 + 120 + 130 = 460 plus two gaps, which fits the 560 wide row
        // aligned to the right.
        actions.ChildControlWidth = true;
        actions.ChildForceExpandWidth = false;
        Button change = HeaderButton(actions, "ChangeCompany", "Change company", UiIcon.Swap, 210);
        screen.ChangeCompanyButtonSceneObject = change.SceneObject;
        screen.CompanyChangeButton = change;
        Button back = HeaderButton(actions, "Back", "Back", UiIcon.ArrowLeft, 120);
        Button logout = HeaderButton(actions, "Logout", "Logout", UiIcon.Logout, 130);
        screen.BackButtonSceneObject = back.SceneObject;
        screen.ExitButtonSceneObject = logout.SceneObject;

        CompactHeader compact = bar.SceneObject.AddComponent<CompactHeader>();
        (compact.Title, compact.Search, compact.ActionsInset) = (title.RectTransform, search.GetComponent<RectTransform>(), Theme.SpaceXl);
        // Adds the buttons in the same order as they stand in the row. A new header button has to
        // be added here too, or CompactHeader will not know it.
        foreach (Button button in new[] { change, back, logout })
        {
            compact.AddButton(button);
        }
    }

    /// <summary>
    /// Puts toolbar, tile grid, empty-list line and pager into one scroll content, so they all
    /// scroll together. Their order down the page is the order in which they are created here.
    /// </summary>
    private static void RootList(RectTransform body, SceneObject root, ProjectSelectionScene screen)
    {
        RectTransform panel = UiKit.Rect(body, "RootProjects", Placement.Fill());
        screen.RootProjectParent = panel.SceneObject;
        ScrollRect scroll = UiKit.ScrollView(panel, "List", Placement.Fill(), spacing: Theme.SpaceL, padding: new Padding(0, 0, Theme.SpaceXl, Theme.SpaceXxl));
        scroll.ScrollSensitivity = 60;

        RectTransform toolbar = UiKit.Rect(scroll.Content!, "Toolbar", Placement.Auto).WithLayout(preferredHeight: Theme.ControlHeight);
        Label info = UiKit.Label(toolbar, "Showing", "", Placement.Fill(Theme.SpaceXs, 0, 300, 0), Theme.TextBody, Alignment.MiddleLeft, Theme.TextSecondary);
        // The component sits on the label's own object and is handed that label as its text. The
        // same object goes to the pagination strip further down.
        info.SceneObject.AddComponent<PaginationInfo>()._text = info;
        // The tiles leave one gap free on the right (GridSizeFitter), and the scrollbar lies over it: the
        // page-size controls end where the tiles end.
        UiKit.Label(toolbar, "PerPageCaption", "Per page", Placement.At(Anchors.MiddleRight, 100, Theme.ControlHeight, -128 - ProjectStyle.TileGap), Theme.TextBody, Alignment.MiddleRight, Theme.TextSecondary);
        // The dropdown is 110 wide and the caption ends at 128, both counted from the tiles' right
        // edge, so 18 separates them.
        Dropdown top = UiKit.Dropdown(toolbar, "PerPageTop", Placement.At(Anchors.MiddleRight, 110, Theme.ControlHeightSmall, -ProjectStyle.TileGap), PageSizes);

        // The cell size and the preferred height of 400 are starting values; the fitter below gets
        // the gap and the height ratio for the tiles. Its gap must equal the grid's spacing, so
        // both use ProjectStyle.TileGap.
        GridLayoutGroup grid = UiKit.Grid(scroll.Content!, "Projects", Placement.Auto, new Vector2(560, 370), new Vector2(ProjectStyle.TileGap, ProjectStyle.TileGap));
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 2;
        grid.WithLayout(preferredHeight: 400);
        // With switching off allowed, a click can clear the selection and leave no tile chosen.
        grid.SceneObject.AddComponent<ToggleGroup>().AllowSwitchOff = true;
        var fitter = grid.SceneObject.AddComponent<GridSizeFitter>();
        fitter.DistanceBetweenTiles = ProjectStyle.TileGap;
        fitter.TileHeightRatio = ProjectStyle.DesktopTileHeightRatio;
        screen.ScrollViewContent = grid.SceneObject;
        screen.ProjectButtonTemplate = ProjectTemplates.ProjectTile(compact: false);
        // Has to be created between the grid and the pagination strip, since the scroll content
        // lays its children out in that order.
        screen.NothingFoundText = NothingFoundLine(scroll.Content!);

        RectTransform strip = UiKit.Rect(scroll.Content!, "Pagination", Placement.Auto).WithLayout(preferredHeight: 72);
        HorizontalLayoutGroup slots = UiKit.Row(strip, "Slots", Placement.Centered(760, ProjectStyle.PageSlotSize + 8), Theme.SpaceXs, childAlignment: Alignment.MiddleCenter);
        slots.ChildControlWidth = true;
        slots.ChildForceExpandWidth = false;
        // The order is both the order on screen and the index in the long list. Positions 0 and 8
        // are the two signs, and the loop below relies on that, so adding or moving a name means
        // adapting its index checks.
        string[] longNames = ["PreviousSign", "FirstPage", "LeftDots", "PreviousPage", "CurrentPage", "NextPage", "RightDots", "LastPage", "NextSign"];
        var longList = new PaginationButton[longNames.Length];
        var shortList = new PaginationButton[6];
        // Creates 15 slots in one row: PreviousSign, then Page1 to Page6, then FirstPage to
        // LastPage, then NextSign. The arrays keep the long and the short list apart although the
        // slots are siblings.
        for (int i = 0; i < longNames.Length; i++)
        {
            // The six short-list slots sit between the signs, so both lists read left to right.
            if (i == 1)
            {
                for (int k = 0; k < shortList.Length; k++)
                {
                    shortList[k] = PageSlot(slots, "Page" + (k + 1));
                }
            }

            // The pattern is true for the first and last index, the previous and next signs, which
            // are thereby the slots marked to use the disabled color.
            longList[i] = PageSlot(slots, longNames[i], usesDisabledColor: i is 0 or 8);
        }

        Dropdown bottom = UiKit.Dropdown(strip, "PerPageBottom", Placement.At(Anchors.MiddleRight, 110, Theme.ControlHeightSmall, -ProjectStyle.TileGap), PageSizes);
        var stripComponent = root.AddComponent<PaginationStrip>();
        // Gives the strip the slot row, both dropdown objects, the info text and the two lists.
        // This must come before Toggle, which is called on the same component and would otherwise
        // have nothing to work on.
        stripComponent.SetReferences(slots.Transform, top.SceneObject, bottom.SceneObject, info.SceneObject, longList, shortList);
        PaginationStrip.Instance = stripComponent;
        // The strip starts toggled off, as no projects have been loaded while the scene is being
        // built.
        stripComponent.Toggle(false);
        // One component receives both page-size dropdowns, the one above the tiles and the one
        // below, since they stand for the same setting.
        root.AddComponent<PaginationDropdown>().SetDropdowns(top, bottom);
    }

    /// <summary>
    /// Splits the panel in two: a card of fixed width on the left with preview, text and actions,
    /// and a scroll view on the right that starts one gap after the card. The right part scrolls by
    /// itself, so the actions stay in view.
    /// </summary>
    private static void ProjectPanel(RectTransform body, SceneObject root, ProjectSelectionScene screen)
    {
        RectTransform panel = UiKit.Rect(body, "ProjectPanel", Placement.Fill(0, Theme.SpaceXl, 0, Theme.SpaceXl));
        screen.NonRootProjectParent = panel.SceneObject;

        Image side = ProjectStyle.Card(panel, "Overview", Placement.Left(ProjectStyle.SidePanelWidth));
        Image placeholder = UiKit.Image(side, "PreviewPlaceholder", Placement.Top(ProjectStyle.PreviewHeight, Theme.SpaceL, Theme.SpaceL), ProjectStyle.PreviewPlaceholder, cornerRadius: Theme.RadiusMedium);
        UiKit.Icon(placeholder, "Icon", Placement.Centered(64, 64), UiIcon.Cube, ProjectStyle.BrandAccent, 3).Branded(BrandPaint.Role.Accent);
        // Lies exactly over the placeholder and is created after it. While it is transparent the
        // cube icon shows through, so a project without a picture needs no layout of its own.
        Image preview = UiKit.Image(side, "Preview", Placement.Top(ProjectStyle.PreviewHeight, Theme.SpaceL, Theme.SpaceL), Color.Clear, cornerRadius: Theme.RadiusMedium);
        screen.Screenshot = preview;
        screen.DefaultSprite = null;
        // The preview's height plus the space above and below it. The title starts here and is 44
        // high; the description starts at 52 further down, which leaves 8 between them.
        float textTop = ProjectStyle.PreviewHeight + (Theme.SpaceL * 2);
        Label title = UiKit.Label(side, "Title", "", Placement.Top(44, textTop, Theme.SpaceXl), Theme.TextTitle, Alignment.MiddleLeft, Theme.TextPrimary, bold: true);
        title.Wrap = false;
        title.Overflow = TextOverflow.Ellipsis;
        screen.TitleText = title;
        Label description = UiKit.Label(side, "Description", "", Placement.Fill(Theme.SpaceXl, 250, Theme.SpaceXl, textTop + 52), Theme.TextBody, Alignment.UpperLeft, Theme.TextSecondary);
        description.Overflow = TextOverflow.Ellipsis;
        screen.DescriptionText = description;

        // The actions are stacked from the bottom: this one at 168, Models at 108 and the viewer
        // button at the card's margin. The step of 60 has to stay larger than Theme.ControlHeight,
        // and the description's bottom inset of 250 must clear the top of this button.
        Button subprojects = SecondaryButton(side, "Subprojects", "Subprojects", UiIcon.Folder, Placement.Bottom(Theme.ControlHeight, 168, Theme.SpaceXl));
        Button models = SecondaryButton(side, "Models", "Models", UiIcon.Cube, Placement.Bottom(Theme.ControlHeight, 108, Theme.SpaceXl));
        screen.SubProjectsButton = subprojects;
        screen.ModelsButton = models;
        Button load = UiKit.Button(side, "LoadProject", "Open in viewer", Placement.Bottom(56, Theme.SpaceXl, Theme.SpaceXl), ProjectStyle.Brand, ProjectStyle.OnBrand, Theme.RadiusMedium, Theme.TextSubtitle - 2).BrandFilled();
        UiKit.LabelOf(load)!.Bold = true;
        screen.LoadProjectButton = load;

        ScrollRect details = UiKit.ScrollView(panel, "Sections", Placement.Fill(ProjectStyle.SidePanelWidth + Theme.SpaceXl, 0, 0, 0), spacing: Theme.SpaceL, padding: new Padding(0, Theme.SpaceS, 0, Theme.SpaceXxl));
        details.ScrollSensitivity = 60;
        TeamSection(details.Content!, root, screen);

        VerticalLayoutGroup documents = ProjectTemplates.Section(details.Content!, "Documents", "Documents", out _);
        documents.Spacing = Theme.SpaceXxs;
        screen.DocumentParent = UiKit.Column(documents, "Rows", Placement.Auto, Theme.SpaceXxs).SceneObject;
        screen.DocumentTemplate = ProjectTemplates.DocumentRow();

        VerticalLayoutGroup resources = ProjectTemplates.Section(details.Content!, "Resources", "Resources", out _);
        screen.ResourcesParent = UiKit.Column(resources, "Rows", Placement.Auto, Theme.SpaceXs).SceneObject;
        screen.ResourceTemplate = ProjectTemplates.ResourceRow();

        VerticalLayoutGroup facts = ProjectTemplates.Section(details.Content!, "Details", "Details", out _);
        screen.ProjectDetailsParent = UiKit.Column(facts, "Rows", Placement.Auto, 0).SceneObject;
        screen.DetailTemplate = ProjectTemplates.DetailRow();
    }

    /// <summary>
    /// Fills the team fields of the screen and wires the control for further members. That control
    /// is a child of the member grid, with the size of a member tile, so it lines up with the
    /// tiles.
    /// </summary>
    private static void TeamSection(RectTransform content, SceneObject root, ProjectSelectionScene screen)
    {
        VerticalLayoutGroup team = ProjectTemplates.Section(content, "Team", "Team members", out Label heading);
        screen.TeamMembersHeading = heading;
        GridLayoutGroup members = ProjectTemplates.MemberGrid(team, Theme.SpaceM);
        screen.TeamMembersParent = members.SceneObject;
        screen.TeamMemberTemplate = ProjectTemplates.TeamMember();
        screen.DefaultShowAmount = 4;

        (Label text, Button button, SceneObject control) = ProjectTemplates.MoreControl(members, "MoreMembers", new Vector2(ProjectStyle.MemberTileWidth, ProjectStyle.MemberTileHeight), ProjectStyle.AvatarSize);
        // References are set before the component is published, so code that reaches it through
        // Instance finds it complete.
        var extra = root.AddComponent<ExtraTeamMembersManager>();
        extra.SetReferences(text, button, control);
        ExtraTeamMembersManager.Instance = extra;
    }

    /// <summary>
    /// One layout for two lists, told apart by the flag. Both branches fill the matching set of
    /// screen fields and add their own manager type, so a field added for one list usually needs
    /// its twin in the other branch.
    /// </summary>
    private static void EntryList(RectTransform body, SceneObject root, ProjectSelectionScene screen, bool model)
    {
        string name = model ? "Models" : "Subprojects";
        // A bare rectangle without a background: whatever is still active behind it shows through.
        // The portrait version uses a filled backdrop instead.
        RectTransform panel = UiKit.Rect(body, name + "Panel", Placement.Fill(0, 0, 0, Theme.SpaceXl));
        Button back = SecondaryButton(panel, "Back", "Back to project", UiIcon.ArrowLeft, Placement.At(Anchors.TopLeft, 220, Theme.ControlHeight));
        UiKit.Label(panel, "Title", name, Placement.Top(Theme.ControlHeight, 0, 0), Theme.TextTitle, Alignment.MiddleCenter, Theme.TextPrimary, bold: true);
        ScrollRect scroll = UiKit.ScrollView(panel, "List", Placement.Fill(0, 0, 0, Theme.ControlHeight + Theme.SpaceXl), padding: new Padding(0, 0, 0, Theme.SpaceXxl));
        scroll.ScrollSensitivity = 60;
        GridLayoutGroup grid = UiKit.Grid(scroll.Content!, name, Placement.Auto, new Vector2(600, 140), new Vector2(ProjectStyle.TileGap, ProjectStyle.TileGap));
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 2;
        grid.WithLayout(preferredHeight: 300);
        // Works on the same grid object as the layout group and must get the same gap. The height
        // ratio is the one for list tiles, not the one for the project cards of the root list.
        var fitter = grid.SceneObject.AddComponent<GridSizeFitter>();
        fitter.DistanceBetweenTiles = ProjectStyle.TileGap;
        fitter.TileHeightRatio = ProjectStyle.ListTileHeightRatio;

        (Label text, Button more, SceneObject control) = ProjectTemplates.MoreControl(grid, "More" + name, Vector2.Zero);
        if (model)
        {
            screen.ModelsParent = grid.SceneObject;
            screen.ModelsPanel = panel.SceneObject;
            screen.ModelTemplate = ProjectTemplates.ListTile(model: true);
            screen.ModelsBackButton = back;
            // Subprojects and models have separate manager types because each is reached through
            // its own static Instance; a shared type would let the second list overwrite the
            // first.
            var extra = root.AddComponent<ExtraModelsManager>();
            extra.SetReferences(text, more, control);
            ExtraModelsManager.Instance = extra;
        }
        else
        {
            screen.SubProjectsParent = grid.SceneObject;
            screen.SubProjectsPanel = panel.SceneObject;
            screen.ProjectTemplate = ProjectTemplates.ListTile(model: false);
            screen.SubProjectsBackButton = back;
            var extra = root.AddComponent<ExtraSubprojectsManager>();
            extra.SetReferences(text, more, control);
            ExtraSubprojectsManager.Instance = extra;
        }

        // Done last, after the children and references exist, so the list starts hidden and has to
        // be switched on to be seen.
        panel.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Stacks a card of 860 by 660 from its top edge with fixed distances: title 104 to 148,
    /// version row 152 to 192, description 228 to 324, heading 336 to 372, details from 380. A
    /// taller element means moving those below it.
    /// </summary>
    private static void ModelPanel(RectTransform body, ProjectSelectionScene screen)
    {
        RectTransform panel = UiKit.Rect(body, "ModelPanel", Placement.Fill(0, Theme.SpaceXl, 0, Theme.SpaceXl));
        screen.ModelParent = panel.SceneObject;
        Image card = ProjectStyle.Card(panel, "Card", Placement.At(Anchors.TopCenter, 860, 660));
        screen.ModelsDetailsBackButton = SecondaryButton(card, "Back", "Back to project", UiIcon.ArrowLeft, Placement.At(Anchors.TopLeft, 220, Theme.ControlHeight, Theme.SpaceXl, -Theme.SpaceXl));

        // The alpha of 0.45 is given twice, once in the starting color and once with the brand
        // role; keep the two equal so that the badge looks the same whichever of them is applied.
        Image badge = UiKit.Image(card, "Badge", Placement.At(Anchors.TopLeft, 96, 96, Theme.SpaceXl, -100), ProjectStyle.BrandAccent with { A = 0.45f }, cornerRadius: Theme.RadiusLarge).Branded(BrandPaint.Role.Accent, 0.45f);
        UiKit.Icon(badge, "Icon", Placement.Centered(52, 52), UiIcon.Cube, ProjectStyle.Brand, 3).Branded(BrandPaint.Role.Ink);
        Label title = UiKit.Label(card, "Title", "", Placement.Top(44, 104, 0), Theme.TextHeadline - 4, Alignment.MiddleLeft, Theme.TextPrimary, bold: true);
        // Only X is replaced, so the vertical offsets from Placement.Top survive. The left edge
        // becomes the badge's 96 plus a gap on each side of it, the right edge one gap inside the
        // card.
        title.RectTransform.OffsetMin = title.RectTransform.OffsetMin with { X = 96 + (Theme.SpaceXl * 2) };
        title.RectTransform.OffsetMax = title.RectTransform.OffsetMax with { X = -Theme.SpaceXl };
        title.Wrap = false;
        title.Overflow = TextOverflow.Ellipsis;
        screen.ModelTitleText = title;
        UiKit.Label(card, "VersionCaption", "Version", Placement.At(Anchors.TopLeft, 120, 40, 96 + (Theme.SpaceXl * 2), -152), Theme.TextBody, Alignment.MiddleLeft, Theme.TextSecondary);
        // Starts 90 after the caption's left edge and at the same height, so both read as one row
        // beside the badge.
        screen.ModelDropDown = UiKit.Dropdown(card, "Versions", Placement.At(Anchors.TopLeft, 220, 40, 96 + (Theme.SpaceXl * 2) + 90, -152));

        Label description = UiKit.Label(card, "Description", "", Placement.Top(96, 228, Theme.SpaceXl), Theme.TextBody, Alignment.UpperLeft, Theme.TextSecondary);
        description.Overflow = TextOverflow.Ellipsis;
        screen.ModelDescriptionText = description;
        UiKit.Label(card, "DetailsHeading", "Details", Placement.Top(36, 336, Theme.SpaceXl), ProjectStyle.SectionTitleSize, Alignment.MiddleLeft, Theme.TextPrimary, bold: true);
        ScrollRect details = UiKit.ScrollView(card, "Details", Placement.Fill(Theme.SpaceXl, Theme.SpaceXl, Theme.SpaceXl, 380), spacing: 0);
        // Detail rows are to be added to the scroll content, not to the scroll view, or they would
        // neither scroll nor be laid out in its column.
        screen.ModelsDetailsParent = details.Content!.SceneObject;
        panel.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Makes a dark, nearly opaque pill (alpha 210 of 255, about 0.82) slightly off the centre of
    /// the given rectangle and returns its object, so the caller can show and hide it as a whole.
    /// It is returned switched on.
    /// </summary>
    internal static SceneObject StatusLine(RectTransform body, string name, string text)
    {
        Image holder = UiKit.Image(body, name, Placement.At(Anchors.Center, 420, 64, 0, 40), Color.FromBytes(33, 33, 33, 210), cornerRadius: Theme.RadiusPill);
        // The pill does not catch clicks itself, so its surface does not block the list beneath
        // it.
        holder.RaycastTarget = false;
        UiKit.Label(holder, "Text", text, Placement.Fill(), Theme.TextBody, Alignment.MiddleCenter, Color.White);
        return holder.SceneObject;
    }

    /// <summary>
    /// The empty list: a folder and the line in the list itself, under its toolbar and above the pager,
    /// drawn like the list rather than as a passing notice over it. Hidden until a list is empty.
    /// </summary>
    internal static SceneObject NothingFoundLine(RectTransform listContent)
    {
        // The automatic placement leaves the position to the list's layout, and the preferred
        // height reserves 150 there. The icon hangs from the top of that space and the text stands
        // at its bottom.
        RectTransform holder = UiKit.Rect(listContent, "NothingFound", Placement.Auto).WithLayout(preferredHeight: 150);
        UiKit.Icon(holder, "Icon", Placement.At(Anchors.TopCenter, 56, 56, 0, -Theme.SpaceXl), UiIcon.Folder, Theme.TextSecondary, 2).RaycastTarget = false;
        UiKit.Label(holder, "Text", "No projects were found", Placement.Bottom(48, Theme.SpaceS), Theme.TextSubtitle, Alignment.MiddleCenter, Theme.TextSecondary).RaycastTarget = false;
        holder.SceneObject.SetActive(false);
        return holder.SceneObject;
    }

    /// <summary>The full-screen picture preview above everything but popups.</summary>
    internal static void PicturePreview(SceneObject root, Vector2? referenceResolution = null, float matchWidthOrHeight = 0.5f)
    {
        Canvas canvas = UiKit.Canvas("PicturePreviewCanvas", 1000, referenceResolution, matchWidthOrHeight);
        canvas.Transform.SetParent(root.Transform);
        // Covers the whole canvas and carries the picture and the close button as children, so one
        // object, handed to the manager below, stands for the entire preview.
        Button scrim = UiKit.ClickCatcher(canvas, "PicturePreview", ProjectStyle.PreviewScrim);
        // The top inset of 112 keeps the picture clear of the close button. It is not a raycast
        // target, so a click on the picture reaches the scrim behind it.
        Image picture = UiKit.Image(scrim, "Picture", Placement.Fill(Theme.SpaceHuge, Theme.SpaceHuge, Theme.SpaceHuge, 112), Color.White);
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        Button close = UiKit.Button(scrim, "Close", "Close", Placement.At(Anchors.TopLeft, 150, Theme.ControlHeight, Theme.SpaceXl, -Theme.SpaceXl), Color.FromBytes(255, 255, 255, 40), Color.White, Theme.RadiusPill);
        UiKit.Icon(close, "Icon", Placement.At(Anchors.MiddleLeft, 20, 20, Theme.SpaceL), UiIcon.Cross, Color.White);
        // Moves the label past the icon, which starts at Theme.SpaceL and is 20 wide, leaving 4
        // between them.
        UiKit.LabelOf(close)!.RectTransform.OffsetMin = new Vector2(Theme.SpaceL + 24, 0);
        var preview = root.AddComponent<ImagePreviewManager>();
        preview.SetReferences(picture, close, scrim.SceneObject);
        ImagePreviewManager.Instance = preview;
    }

    /// <summary>
    /// A secondary button for use in the header row: the row decides its position, and the
    /// preferred width given here is what the row keeps to, as it does not expand its children.
    /// </summary>
    private static Button HeaderButton(UiParent parent, string name, string text, UiIcon icon, float width)
    {
        Button button = SecondaryButton(parent, name, text, icon, Placement.Auto);
        button.WithLayout(preferredWidth: width, preferredHeight: Theme.ControlHeight);
        return button;
    }

    /// <summary>
    /// The shared look of the less prominent buttons: surface fill, thin outline, and an icon in
    /// front of left-aligned text. Since both screens use it, the placement is left to the caller.
    /// </summary>
    internal static Button SecondaryButton(UiParent parent, string name, string text, UiIcon icon, Placement placement)
    {
        Button button = UiKit.Button(parent, name, text, placement, Theme.Surface, Theme.TextPrimary, Theme.RadiusMedium);
        // The cast relies on UiKit.Button using an Image as its target graphic; another type would
        // throw here. The outline is set on that background, not on the button.
        var background = (Image)button.TargetGraphic!;
        background.OutlineThickness = Theme.OutlineThin;
        background.OutlineColor = ProjectStyle.CardOutline;
        // Derives the new states from the button's current colors, so it must follow the creation
        // of the button.
        button.Colors = ProjectStyle.RowColors(button.Colors);
        Label label = UiKit.LabelOf(button)!;
        // The icon starts at Theme.SpaceL and is 20 wide, so the text begins 8 after it. A wider
        // icon needs a larger value than 28.
        label.RectTransform.OffsetMin = new Vector2(Theme.SpaceL + 28, 0);
        label.Alignment = Alignment.MiddleLeft;
        UiKit.Icon(button, "Icon", Placement.At(Anchors.MiddleLeft, 20, 20, Theme.SpaceL), icon, ProjectStyle.Brand).Branded(BrandPaint.Role.Ink);
        return button;
    }

    /// <summary>
    /// Makes one square slot of the pager with an empty label; the text comes later through the
    /// PaginationButton, which holds the button, its label and the choice of the disabled color.
    /// </summary>
    private static PaginationButton PageSlot(UiParent parent, string name, bool usesDisabledColor = false)
    {
        Button button = UiKit.Button(parent, name, "", Placement.Auto, Color.Clear, Theme.ActiveControl, Theme.RadiusMedium, PaginationButton.NormalFontSize)
            .WithLayout(ProjectStyle.PageSlotSize, ProjectStyle.PageSlotSize);
        button.Colors = ProjectStyle.RowColors(button.Colors);
        Label label = UiKit.LabelOf(button)!;
        // Removes the label's inner offsets so that the text area is the whole small square; with
        // overflow allowed below, a page number wider than the slot is still drawn in full.
        label.RectTransform.OffsetMin = Vector2.Zero;
        label.RectTransform.OffsetMax = Vector2.Zero;
        label.Overflow = TextOverflow.Overflow;
        label.SceneObject.AddComponent<Outline>();
        var slot = button.SceneObject.AddComponent<PaginationButton>();
        slot.SetReferences(button, label, usesDisabledColor);
        return slot;
    }
}
