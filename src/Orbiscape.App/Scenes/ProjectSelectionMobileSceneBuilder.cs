/*
 * Builds the object tree of the portrait project screen and hands its parts to one
 * ProjectSelectionScene component, which is created first so that each helper can fill in its
 * share of the fields. Build runs top down: canvas, header, then a body whose panels lie on top of
 * each other in the order they are made. Handlers for search, paging and extra team members sit on
 * the root or the page holder, and are also published through static Instance fields. Status
 * lines, outlined buttons, page sizes and the picture preview come from
 * ProjectSelectionSceneBuilder, so a change there shows here too.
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
/// The project screen on phones and tablets, in portrait: a brand header with the logo, title and
/// account buttons, the search field and page size under it, square project tiles in two columns, the
/// page carousel at the bottom, and full-screen project, list and model panels.
/// </summary>
public sealed class ProjectSelectionMobileSceneBuilder : ISceneBuilder
{
    /// <summary>
    /// Serves both as side inset and as vertical gap, and enters sums such as 72 + Margin * 2, the
    /// logo tile with a margin on either side. A new value therefore moves the header title and the
    /// list tops as well.
    /// </summary>
    private const float Margin = Theme.SpaceL;
    /// <summary>
    /// Used for the bar's height and again for the top inset of the project list, so the list
    /// starts exactly where the bar ends.
    /// </summary>
    private const float SearchBarHeight = 72;
    /// <summary>
    /// Used for the dock's height and for the bottom inset of the project list, so the last tiles
    /// are not hidden behind the dock. The carousel inside takes this height less Theme.SpaceM.
    /// </summary>
    private const float CarouselHeight = 96;

    /// <summary>
    /// Differs from the desktop builder's name by its suffix, while the root object below is called
    /// ProjectSelectionScene in both builders.
    /// </summary>
    public string SceneName => "ProjectSelection_mobile";

    /// <summary>
    /// The order matters twice: panels made later in the body are drawn over earlier ones, and the
    /// lines after ModelPanel read fields of the screen that RootList has set.
    /// </summary>
    public void Build(Scene scene)
    {
        var root = new SceneObject("ProjectSelectionScene");
        var screen = root.AddComponent<ProjectSelectionScene>();
        screen.SceneDependencies = [LumoraSceneManager.Scenes.Communication];

        // Sort order 0 keeps this canvas below the picture preview at 1000. The match value of 0
        // scales the layout by screen width, so two columns fill a phone and a tablet alike and
        // spare height goes to the lists.
        Canvas canvas = UiKit.Canvas("ProjectSelectionCanvas", 0, ProjectStyle.PortraitReference, 0);
        canvas.Transform.SetParent(root.Transform);
        UiKit.Panel(canvas, "Background", Placement.Fill(), ProjectStyle.Backdrop);
        Header(canvas, screen);

        // The fourth value of Fill is the top inset, so the body starts below the header and the
        // full-size panels inside it leave the header free.
        RectTransform body = UiKit.Rect(canvas, "Body", Placement.Fill(0, 0, 0, ProjectStyle.MobileHeaderHeight));
        RootList(body, root, screen);
        ProjectPanel(body, root, screen);
        EntryList(body, screen, model: false);
        EntryList(body, screen, model: true);
        ModelPanel(body, screen);
        // RootList must have run by now: the null-forgiving operators only silence the compiler,
        // and an unset RootProjectParent would throw here.
        RectTransform rootList = screen.RootProjectParent!.GetComponent<RectTransform>()!;
        screen.LoadingText = ProjectSelectionSceneBuilder.StatusLine(rootList, "Loading", "Loading projects…");
        // The grid was made directly under the scroll view's content, so its parent is that
        // content. Adding the line there puts it after the grid in the same scrolling list, not
        // over the panel like the loading line.
        screen.NothingFoundText = ProjectSelectionSceneBuilder.NothingFoundLine(screen.ScrollViewContent!.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!);
        // Uses the same anchor and offset as the loading line, (0, 40) from the centre, so the two
        // would cover each other if both were shown.
        screen.RetryLine = RetryLine.Create(rootList, "Retry", Placement.At(Anchors.Center, 520, 64, 0, 40));
        // Passes the screen's own reference size and match value, so that the preview is scaled
        // like the rest of the portrait layout and not by the method's defaults.
        ProjectSelectionSceneBuilder.PicturePreview(root, ProjectStyle.PortraitReference, 0);
    }

    /// <summary>
    /// Lays out the bar from both ends: the logo tile from the left, the account buttons from the
    /// right, and the title stretched over what is left between them.
    /// </summary>
    private static void Header(Canvas canvas, ProjectSelectionScene screen)
    {
        Image bar = UiKit.Image(canvas, "Header", Placement.Top(ProjectStyle.MobileHeaderHeight), ProjectStyle.Brand).Branded(BrandPaint.Role.Fill);
        bar.RaycastTarget = true;
        Image logoTile = UiKit.Image(bar, "LogoTile", Placement.At(Anchors.MiddleLeft, 72, 72, Margin), Theme.Surface, cornerRadius: Theme.RadiusMedium);
        logoTile.RaycastTarget = false;
        // Starts fully transparent because there is no picture yet; the white tile behind it stays
        // visible. The screen receives the image as CurrentCompanySmallIcon.
        Image logo = UiKit.Image(logoTile, "CompanyLogo", Placement.Fill(Theme.SpaceXs), Color.Clear);
        logo.PreserveAspect = true;
        logo.RaycastTarget = false;
        screen.CurrentCompanySmallIcon = logo;
        // The left inset clears the 72 wide tile and a margin on both sides of it; the right inset
        // of 200 keeps the text off the action buttons. A longer title ends in an ellipsis, as
        // wrapping is off.
        Label title = UiKit.Label(bar, "Title", ProjectSelectionScene.ProjectsText, Placement.Fill(72 + (Margin * 2), 0, 200, 0), Theme.TextTitle, Alignment.MiddleLeft, ProjectStyle.OnBrand, bold: true).Branded(BrandPaint.Role.OnFill);
        title.Wrap = false;
        title.Overflow = TextOverflow.Ellipsis;
        screen.ProjectNameText = title;

        HorizontalLayoutGroup actions = UiKit.Row(bar, "Actions", Placement.At(Anchors.MiddleRight, 190, 60, -Margin), Theme.SpaceS, childAlignment: Alignment.MiddleRight);
        // The row takes over the children's widths but does not stretch them, so the buttons keep
        // the 60 by 60 given by WithLayout and gather at the right.
        actions.ChildControlWidth = true;
        actions.ChildForceExpandWidth = false;
        Color onBrand = ProjectStyle.OnBrand;
        Color circle = onBrand with { A = 0.16f };
        Button change = UiKit.IconButton(actions, "ChangeCompany", UiIcon.Swap, Placement.Auto, onBrand, circle, 28, 30).WithLayout(60, 60);
        screen.ChangeCompanyButtonSceneObject = change.SceneObject;
        screen.CompanyChangeButton = change;
        screen.BackButtonSceneObject = UiKit.IconButton(actions, "Back", UiIcon.ArrowLeft, Placement.Auto, onBrand, circle, 28, 30).WithLayout(60, 60).SceneObject;
        // The icon is a child object found by the name Icon. The null-conditional chain passes
        // over a button without such a child instead of throwing.
        foreach (var icon in new[] { change.SceneObject, screen.BackButtonSceneObject })
        {
            icon.Find("Icon")?.GetComponent<Image>()?.Branded(BrandPaint.Role.OnFill);
        }
        screen.ExitButtonSceneObject = UiKit.IconButton(actions, "Logout", UiIcon.Logout, Placement.Auto, onBrand, circle, 28, 30).WithLayout(60, 60).SceneObject;
    }

    /// <summary>
    /// Builds three bands: the search bar on top, the scrolling tile grid in the middle and the
    /// page dock at the bottom. Search and dock lie outside the scroll view, so they stay in place
    /// while the tiles move.
    /// </summary>
    private static void RootList(RectTransform body, SceneObject root, ProjectSelectionScene screen)
    {
        RectTransform panel = UiKit.Rect(body, "RootProjects", Placement.Fill());
        screen.RootProjectParent = panel.SceneObject;
        RectTransform bar = UiKit.Rect(panel, "SearchBar", Placement.Top(SearchBarHeight, 0, Margin));
        // The right inset of 150 leaves room for the 130 wide page-size dropdown and a gap of 20.
        InputField search = UiKit.InputField(bar, "Search", Placement.Fill(0, Theme.SpaceM, 150, Theme.SpaceM), "Search projects", fontSize: Theme.TextSubtitle);
        UiKit.Icon(search, "SearchIcon", Placement.At(Anchors.MiddleRight, 24, 24, -Theme.SpaceM), UiIcon.Search, Theme.TextSecondary);
        var searchHandler = root.AddComponent<SearchHandler>();
        searchHandler.InputField = search;
        // Published statically, so building the screen again replaces the handler that other code
        // reaches through Instance. It must point at the handler whose InputField was just set.
        SearchHandler.Instance = searchHandler;
        Dropdown perPage = UiKit.Dropdown(bar, "PerPage", Placement.At(Anchors.MiddleRight, 130, Theme.ControlHeight), ProjectSelectionSceneBuilder.PageSizes, Theme.TextSubtitle);

        ScrollRect scroll = UiKit.ScrollView(panel, "List", Placement.Fill(Margin, CarouselHeight, Margin, SearchBarHeight), padding: new Padding(0, 0, 0, Theme.SpaceL));
        // The cell size here is a starting value, and so is the preferred height of 700 below; the
        // GridSizeFitter is added to the same object to work on the tiles' size.
        GridLayoutGroup grid = UiKit.Grid(scroll.Content!, "Projects", Placement.Auto, new Vector2(320, 320), new Vector2(ProjectStyle.MobileTileGap, ProjectStyle.MobileTileGap));
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 2;
        grid.WithLayout(preferredHeight: 700);
        // Lets the selected tile be switched off again, so the group may have no selection at all.
        grid.SceneObject.AddComponent<ToggleGroup>().AllowSwitchOff = true;
        // Gets the same gap as the grid's own spacing; the two must stay equal. TileHeightRatio is
        // left at its default here, while the subproject and model grids set it.
        grid.SceneObject.AddComponent<GridSizeFitter>().DistanceBetweenTiles = ProjectStyle.MobileTileGap;
        screen.ScrollViewContent = grid.SceneObject;
        screen.ProjectButtonTemplate = ProjectTemplates.ProjectTile(compact: true);

        Image dock = UiKit.Image(panel, "PagesDock", Placement.Bottom(CarouselHeight), Theme.Surface);
        // Catches touches on the dock's empty areas so that they do not fall through to what lies
        // behind it.
        dock.RaycastTarget = true;
        UiKit.Image(dock, "Divider", Placement.Top(1), ProjectStyle.CardOutline);
        RectTransform holder = UiKit.Rect(dock, "Pages", Placement.Fill());
        UiKit.Label(holder, "Caption", "Page", Placement.At(Anchors.MiddleLeft, 90, 40, Margin), Theme.TextBody, Alignment.MiddleLeft, Theme.TextSecondary);
        // The carousel reaches 60 to each side of the centre. The arrows are 64 wide and centred
        // at 110, so they start at 78 and leave a gap of 18.
        ScrollSnap carousel = UiKit.Carousel(holder, "Carousel", Placement.Centered(120, CarouselHeight - Theme.SpaceM));
        Button previous = UiKit.IconButton(holder, "Previous", UiIcon.ChevronLeft, Placement.At(Anchors.Center, 64, 64, -110), Theme.TextSecondary, Theme.Surface, 28, 32);
        Button next = UiKit.IconButton(holder, "Next", UiIcon.ChevronRight, Placement.At(Anchors.Center, 64, 64, 110), Theme.TextSecondary, Theme.Surface, 28, 32);
        previous.OnClick.AddListener(carousel.PreviousPanel);
        next.OnClick.AddListener(carousel.NextPanel);
        UiKit.Label(holder, "Hint", "Swipe", Placement.At(Anchors.MiddleRight, 90, 40, -Margin), Theme.TextCaption, Alignment.MiddleRight, Theme.TextPlaceholder);
        // Sits on the page holder, not on the root like the search handler. It is given to the
        // screen as Carousel and published through Instance, and both must refer to this same
        // component.
        var pages = holder.SceneObject.AddComponent<PaginationCarousel>();
        pages.PageButtonTemplate = ProjectTemplates.PagePanel();
        PaginationCarousel.Instance = pages;
        screen.Carousel = pages;
        // Takes one dropdown here, where the desktop screen passes two.
        root.AddComponent<PaginationDropdown>().SetDropdowns(perPage);
    }

    /// <summary>
    /// Builds one scrolling column: the overview card, then team, documents, resources and details.
    /// For each list the screen gets the parent object for the rows and a template for a row. The
    /// panel is not switched off here, in contrast to the list and model panels.
    /// </summary>
    private static void ProjectPanel(RectTransform body, SceneObject root, ProjectSelectionScene screen)
    {
        RectTransform panel = UiKit.Rect(body, "ProjectPanel", Placement.Fill());
        screen.NonRootProjectParent = panel.SceneObject;
        ScrollRect scroll = UiKit.ScrollView(panel, "Sections", Placement.Fill(Margin, 0, Margin, 0), spacing: Theme.SpaceL, padding: new Padding(0, 0, Margin, Theme.SpaceXxl));
        RectTransform content = scroll.Content!;

        Image overview = ProjectStyle.Card(content, "Overview", Placement.Auto);
        // The fixed height carries the card's sums: the title spans 392 to 440 from the top, and
        // the description starts at 448 and stops 160 above the bottom, which leaves it 700 - 448
        // - 160 = 92.
        overview.WithLayout(preferredHeight: 700);
        Image placeholder = UiKit.Image(overview, "PreviewPlaceholder", Placement.Top(360, Margin, Margin), ProjectStyle.PreviewPlaceholder, cornerRadius: Theme.RadiusMedium);
        UiKit.Icon(placeholder, "Icon", Placement.Centered(72, 72), UiIcon.Cube, ProjectStyle.BrandAccent, 3).Branded(BrandPaint.Role.Accent);
        // Has the same rectangle as the placeholder and is made after it, so it lies on top. Being
        // transparent at first, it lets the cube show through until it gets a picture and a color.
        screen.Screenshot = UiKit.Image(overview, "Preview", Placement.Top(360, Margin, Margin), Color.Clear, cornerRadius: Theme.RadiusMedium);
        Label title = UiKit.Label(overview, "Title", "", Placement.Top(48, 392, Theme.SpaceXl), Theme.TextTitle + 4, Alignment.MiddleLeft, Theme.TextPrimary, bold: true);
        title.Wrap = false;
        title.Overflow = TextOverflow.Ellipsis;
        screen.TitleText = title;
        Label description = UiKit.Label(overview, "Description", "", Placement.Fill(Theme.SpaceXl, 160, Theme.SpaceXl, 448), Theme.TextSubtitle - 2, Alignment.UpperLeft, Theme.TextSecondary);
        description.Overflow = TextOverflow.Ellipsis;
        screen.DescriptionText = description;
        // Two rows share the height of 140: the lower button takes 64, the upper pair starts at 76
        // and gets 140 - 76 = 64, and 12 remains between them.
        RectTransform buttons = UiKit.Rect(overview, "Buttons", Placement.Bottom(140, Theme.SpaceXl, Theme.SpaceXl));
        Button subprojects = ProjectSelectionSceneBuilder.SecondaryButton(buttons, "Subprojects", "Subprojects", UiIcon.Folder, Placement.Fill(0, 76, 0, 0));
        // Offsets are measured from the anchors, so the anchors go first. This button takes the
        // left half and the next one the right half; each gives up Theme.SpaceS at the middle,
        // which makes a gap of twice that.
        subprojects.RectTransform.SetAnchors(new Vector2(0, 0), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f));
        subprojects.RectTransform.OffsetMin = new Vector2(0, 76);
        subprojects.RectTransform.OffsetMax = new Vector2(-Theme.SpaceS, 0);
        Button models = ProjectSelectionSceneBuilder.SecondaryButton(buttons, "Models", "Models", UiIcon.Cube, Placement.Fill(0, 76, 0, 0));
        models.RectTransform.SetAnchors(new Vector2(0.5f, 0), Vector2.One, new Vector2(0.5f, 0.5f));
        models.RectTransform.OffsetMin = new Vector2(Theme.SpaceS, 76);
        models.RectTransform.OffsetMax = Vector2.Zero;
        screen.SubProjectsButton = subprojects;
        screen.ModelsButton = models;
        Button load = UiKit.Button(buttons, "LoadProject", "Open in viewer", Placement.Bottom(64), ProjectStyle.Brand, ProjectStyle.OnBrand, Theme.RadiusMedium, Theme.TextSubtitle).BrandFilled();
        UiKit.LabelOf(load)!.Bold = true;
        screen.LoadProjectButton = load;

        VerticalLayoutGroup team = ProjectTemplates.Section(content, "Team", "Team members", out Label heading);
        screen.TeamMembersHeading = heading;
        GridLayoutGroup members = ProjectTemplates.MemberGrid(team, Theme.SpaceS);
        screen.TeamMembersParent = members.SceneObject;
        screen.TeamMemberTemplate = ProjectTemplates.TeamMember();
        // Set beside the team member fields, with the same value as on the desktop screen; change
        // both to keep the two screens alike.
        screen.DefaultShowAmount = 4;
        (Label text, Button more, SceneObject control) = ProjectTemplates.MoreControl(members, "MoreMembers", new Vector2(ProjectStyle.MemberTileWidth, ProjectStyle.MemberTileHeight), ProjectStyle.AvatarSize);
        // The control for further members was made inside the member grid, so it takes a cell like
        // a member tile does. The manager needs its label, button and object before it is
        // published.
        var extra = root.AddComponent<ExtraTeamMembersManager>();
        extra.SetReferences(text, more, control);
        ExtraTeamMembersManager.Instance = extra;

        VerticalLayoutGroup documents = ProjectTemplates.Section(content, "Documents", "Documents", out _);
        screen.DocumentParent = UiKit.Column(documents, "Rows", Placement.Auto, Theme.SpaceXxs).SceneObject;
        screen.DocumentTemplate = ProjectTemplates.DocumentRow();
        VerticalLayoutGroup resources = ProjectTemplates.Section(content, "Resources", "Resources", out _);
        screen.ResourcesParent = UiKit.Column(resources, "Rows", Placement.Auto, Theme.SpaceXs).SceneObject;
        screen.ResourceTemplate = ProjectTemplates.ResourceRow();
        VerticalLayoutGroup facts = ProjectTemplates.Section(content, "Details", "Details", out _);
        screen.ProjectDetailsParent = UiKit.Column(facts, "Rows", Placement.Auto, 0).SceneObject;
        screen.DetailTemplate = ProjectTemplates.DetailRow();
    }

    /// <summary>
    /// Builds the subproject list or the model list from one layout. The flag picks the object
    /// names, the tile template and the set of screen fields that is filled.
    /// </summary>
    private static void EntryList(RectTransform body, ProjectSelectionScene screen, bool model)
    {
        string name = model ? "Models" : "Subprojects";
        Image panel = UiKit.Image(body, name + "Panel", Placement.Fill(), ProjectStyle.Backdrop);
        // The panel is a filled backdrop over the whole body, so it hides the project behind it,
        // and as a raycast target it also stops touches from reaching that project.
        panel.RaycastTarget = true;
        Button back = ProjectSelectionSceneBuilder.SecondaryButton(panel, "Back", "Back to project", UiIcon.ArrowLeft, Placement.At(Anchors.TopLeft, 250, 60, Margin, -Margin));
        UiKit.Label(panel, "Title", name, Placement.At(Anchors.TopRight, 300, 60, -Margin, -Margin), Theme.TextTitle, Alignment.MiddleRight, Theme.TextPrimary, bold: true);
        // The top inset is the 60 high back button with a margin above and below it.
        ScrollRect scroll = UiKit.ScrollView(panel, "List", Placement.Fill(Margin, 0, Margin, 60 + (Margin * 2)), padding: new Padding(0, 0, 0, Theme.SpaceXl));
        GridLayoutGroup grid = UiKit.Grid(scroll.Content!, name, Placement.Auto, new Vector2(320, 160), new Vector2(ProjectStyle.MobileTileGap, ProjectStyle.MobileTileGap));
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 2;
        grid.WithLayout(preferredHeight: 400);
        var fitter = grid.SceneObject.AddComponent<GridSizeFitter>();
        fitter.DistanceBetweenTiles = ProjectStyle.MobileTileGap;
        fitter.TileHeightRatio = ProjectStyle.MobileListTileHeightRatio;
        if (model)
        {
            screen.ModelsParent = grid.SceneObject;
            screen.ModelsPanel = panel.SceneObject;
            screen.ModelTemplate = ProjectTemplates.ListTile(model: true);
            screen.ModelsBackButton = back;
        }
        else
        {
            screen.SubProjectsParent = grid.SceneObject;
            screen.SubProjectsPanel = panel.SceneObject;
            screen.ProjectTemplate = ProjectTemplates.ListTile(model: false);
            screen.SubProjectsBackButton = back;
        }

        // Switched off once its children are in place, so neither list is visible when the screen
        // opens.
        panel.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Places everything by fixed distances from the card's top: title 112 to 160, versions 164 to
    /// 212, description 236 to 396, heading 408 to 448, and the details list from 456 down.
    /// Changing one height means moving everything under it.
    /// </summary>
    private static void ModelPanel(RectTransform body, ProjectSelectionScene screen)
    {
        RectTransform panel = UiKit.Rect(body, "ModelPanel", Placement.Fill());
        screen.ModelParent = panel.SceneObject;
        Image card = ProjectStyle.Card(panel, "Card", Placement.Fill(Margin, Margin, Margin, Margin));
        screen.ModelsDetailsBackButton = ProjectSelectionSceneBuilder.SecondaryButton(card, "Back", "Back to project", UiIcon.ArrowLeft, Placement.At(Anchors.TopLeft, 250, 60, Theme.SpaceXl, -Theme.SpaceXl));
        Image badge = UiKit.Image(card, "Badge", Placement.At(Anchors.TopLeft, 96, 96, Theme.SpaceXl, -112), ProjectStyle.BrandAccent with { A = 0.45f }, cornerRadius: Theme.RadiusLarge).Branded(BrandPaint.Role.Accent, 0.45f);
        UiKit.Icon(badge, "Icon", Placement.Centered(52, 52), UiIcon.Cube, ProjectStyle.Brand, 3).Branded(BrandPaint.Role.Ink);
        Label title = UiKit.Label(card, "Title", "", Placement.Fill(96 + (Theme.SpaceXl * 2), 0, Theme.SpaceXl, 0), Theme.TextTitle + 2, Alignment.MiddleLeft, Theme.TextPrimary, bold: true);
        // Replaces the fill placement by a strip along the card's top edge. The offsets that
        // follow give it a height of 160 - 112 = 48 and start it to the right of the 96 wide
        // badge.
        title.RectTransform.SetAnchors(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1));
        title.RectTransform.OffsetMin = new Vector2(96 + (Theme.SpaceXl * 2), -160);
        title.RectTransform.OffsetMax = new Vector2(-Theme.SpaceXl, -112);
        title.Wrap = false;
        title.Overflow = TextOverflow.Ellipsis;
        screen.ModelTitleText = title;
        screen.ModelDropDown = UiKit.Dropdown(card, "Versions", Placement.At(Anchors.TopLeft, 240, 48, 96 + (Theme.SpaceXl * 2), -164), fontSize: Theme.TextSubtitle - 2);
        Label description = UiKit.Label(card, "Description", "", Placement.Top(160, 236, Theme.SpaceXl), Theme.TextSubtitle - 2, Alignment.UpperLeft, Theme.TextSecondary);
        description.Overflow = TextOverflow.Ellipsis;
        screen.ModelDescriptionText = description;
        UiKit.Label(card, "DetailsHeading", "Details", Placement.Top(40, 408, Theme.SpaceXl), ProjectStyle.SectionTitleSize + 2, Alignment.MiddleLeft, Theme.TextPrimary, bold: true);
        ScrollRect details = UiKit.ScrollView(card, "Details", Placement.Fill(Theme.SpaceXl, Theme.SpaceXl, Theme.SpaceXl, 456), spacing: 0);
        // The scroll content itself is the parent for the detail rows, so they scroll while the
        // title, versions and description stay put.
        screen.ModelsDetailsParent = details.Content!.SceneObject;
        panel.SceneObject.SetActive(false);
    }
}
