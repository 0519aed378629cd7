/*
 * Runs the real project screen against a sample server and checks what a user would see while
 * browsing, searching, paging, opening documents and loading a project. The server fixture is
 * shared by the class, while each test starts its own app on it and, except for the resource link
 * test, signs in through ProjectBrowsing first. A test then clicks or types, runs frames until the
 * reply shows, and compares the screen with static state such as the manager's list of open
 * projects and the current search query. Listeners are attached after the setup steps, so those
 * steps are not recorded.
 */
using Orbiscape.App.Core;
using Orbiscape.App.Model;
using Orbiscape.App.Projects;
using Orbiscape.App.Server;
using Orbiscape.App.SignIn;
using Orbiscape.Engine.Platform;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;
using Orbiscape.Integration.Tests.Support;
using static Orbiscape.App.Core.LumoraSceneManager;

namespace Orbiscape.Integration.Tests.Projects;

/// <summary>Browsing Northgate's projects against the sample platform: lists, panels, paging, search and loading.</summary>
public sealed class ProjectBrowsingTests(SampleServerFixture server) : IClassFixture<SampleServerFixture>
{
    private const string SearchField = "ProjectSelectionScene/ProjectSelectionCanvas/Header/Search";
    private const string Content = "ProjectSelectionScene/ProjectSelectionCanvas/Body/RootProjects/List/Viewport/Content/";
    private const string PerPageTop = Content + "Toolbar/PerPageTop";

    [Fact]
    public void RootList_ShowsTheFirstPageAsAnimatedCards_WithTheShortPageStrip()
    {
        using var app = new IntegrationApp(server.BaseUrl);
        ProjectSelectionScene screen = ProjectBrowsing.OpenNorthgate(app);

        Assert.Equal(10, screen.ProjectButtons.Count);
        Assert.Equal(ProjectBrowsing.HarbourView, ((ProjectButton)screen.ProjectButtons[0]).titleText!.Text);
        Assert.Equal("Projects", screen.ProjectNameText!.Text);
        Assert.Equal(ProjectSelectionScene.Type.Root, screen.CurrentShowType);
        Assert.False(screen.LoadingText!.ActiveSelf);
        Assert.False(screen.BackButtonSceneObject!.ActiveSelf);
        Assert.True(screen.ExitButtonSceneObject!.ActiveSelf);
        // A vertical scale of 1 means the cards have finished growing, which the extra frames at
        // the end of OpenNorthgate allow for.
        Assert.All(screen.ProjectButtons, b => Assert.Equal(1, b.Transform.LocalScale.Y, 3));

        // 44 projects at 10 a page: five short-list slots, page 1 selected.
        PaginationStrip strip = PaginationStrip.Instance;
        Assert.Equal(["1", "2", "3", "4", "5"], strip.AdditionalButtons.Where(b => b.SceneObject.ActiveSelf).Select(b => b.Text));
        Assert.True(strip.AdditionalButtons[0].IsSelected);
        Assert.False(strip.Buttons[0].IsClickable);
        Assert.True(strip.Buttons[8].IsClickable);
        Assert.Equal("Showing 1 to 10 of 44 entries", app.Widget<Label>("ProjectSelectionScene/ProjectSelectionCanvas/Body/RootProjects/List/Viewport/Content/Toolbar/Showing").Text);
    }

    [Fact]
    public void OpeningAProject_FillsItsPanels_AndTheMoreControlRevealsTheRestOfTheTeam()
    {
        using var app = new IntegrationApp(server.BaseUrl);
        ProjectSelectionScene screen = ProjectBrowsing.OpenNorthgate(app);

        ProjectBrowsing.OpenProject(app, screen, ProjectBrowsing.HarbourView);

        Assert.Equal(ProjectBrowsing.HarbourView, screen.ProjectNameText!.Text);
        Assert.Equal(ProjectBrowsing.HarbourView, ProjectLoadHelper.Instance.LoadedProject!.name);
        // This list is the trail of open projects: one entry for a root project, two once a
        // subproject is open inside it, and none on the root list. Back removes the last entry.
        Assert.Equal([ProjectBrowsing.HarbourView], ProjectSelectionManager.loadedProjectData.Select(p => p.name));
        Assert.True(screen.BackButtonSceneObject!.ActiveSelf);
        Assert.False(screen.ExitButtonSceneObject!.ActiveSelf);
        Assert.True(screen.LoadProjectButton!.SceneObject.ActiveSelf);

        // 5 team and 6 user members: four shown, "+7" for the rest.
        Assert.Equal(4, Members(screen).Count);
        Assert.True(ExtraTeamMembersManager.Instance.IsShown);
        Assert.Equal("+7", ExtraTeamMembersManager.Instance.Text);
        app.ClickWidget("ProjectSelectionScene/ProjectSelectionCanvas/Body/ProjectPanel/Sections/Viewport/Content/Team/Members/MoreMembers/Button");
        app.RunFrames(2);
        // All 5 + 6 = 11 members are now shown, the 4 from before and the 7 announced by "+7", and
        // the control that revealed them is gone.
        Assert.Equal(11, Members(screen).Count);
        Assert.False(ExtraTeamMembersManager.Instance.IsShown);
        Assert.All(Members(screen), m => Assert.Equal(ProjectStyle.MemberTileWidth, m.GetComponent<RectTransform>()!.Rect.Width, 1)); // wrapped, not squeezed

        Assert.Equal(5, screen.ResourcesParent!.GetComponentsInChildren<ResourceButton>().Count);
        Assert.NotEmpty(screen.ProjectDetailsParent!.GetComponentsInChildren<DetailsButton>());
        Assert.Contains(Documents(screen), d => d.IsFolder && d.documentResponse!.name == "Drawings");
        // The subproject list arrives separately from the panel that OpenProject waited for, and
        // the button becomes usable once it is there. Counting earlier could find too few rows.
        app.RunUntil(() => screen.SubProjectsButton!.Interactable, "the subproject list");
        // The subproject panel has not been opened in this test, so its rows have to be searched
        // for with inactive objects included.
        Assert.Equal(3, screen.SubProjectsParent!.GetComponentsInChildren<SubprojectButton>(includeInactive: true).Count);
    }

    [Fact]
    public void ASubproject_OpensFromTheList_AndBackTwiceReturnsToTheRootList()
    {
        using var app = new IntegrationApp(server.BaseUrl);
        ProjectSelectionScene screen = ProjectBrowsing.OpenNorthgate(app);
        ProjectBrowsing.OpenProject(app, screen, ProjectBrowsing.HarbourView);
        ProjectBrowsing.ClickTheFirstWingInTheSubprojectList(app, screen);
        app.RunUntil(() => ProjectSelectionManager.loadedProjectData.Count == 2 && screen.TitleText!.Text.StartsWith("Building A", StringComparison.Ordinal), "the subproject panel");
        // Waits for a name from the new list, because the rows of the parent's list could
        // otherwise be taken for the subproject's own. Inactive rows are included since the panel
        // closes when a subproject is opened.
        app.RunUntil(() => screen.SubProjectsParent!.GetComponentsInChildren<SubprojectButton>(includeInactive: true).Any(b => b.projectResponse!.name == "Structure"), "the subproject's own subprojects");
        Assert.False(screen.SubProjectsPanel!.ActiveSelf);

        // The first press goes up one level, from the subproject to Harbour View, leaving one
        // entry in the trail. The second press empties the trail and restores the ten cards of the
        // root list.
        app.ClickWidget(screen.BackButtonSceneObject!.GetComponent<Button>()!);
        app.RunUntil(() => screen.TitleText!.Text == ProjectBrowsing.HarbourView, "the parent project");
        Assert.Single(ProjectSelectionManager.loadedProjectData);
        Assert.Equal(ProjectSelectionScene.Type.Project, screen.CurrentShowType);

        app.ClickWidget(screen.BackButtonSceneObject!.GetComponent<Button>()!);
        app.RunUntil(() => screen.CurrentShowType == ProjectSelectionScene.Type.Root && screen.ProjectButtons.Count == 10, "the root list");
        Assert.Empty(ProjectSelectionManager.loadedProjectData);
        Assert.Equal("Projects", screen.ProjectNameText!.Text);
        Assert.False(screen.BackButtonSceneObject.ActiveSelf);
    }

    [Fact]
    public void BackPressedAgainBeforeTheParentHasLoaded_StaysOnTheRootList()
    {
        using var app = new IntegrationApp(server.BaseUrl);
        ProjectSelectionScene screen = ProjectBrowsing.OpenNorthgate(app);
        ProjectBrowsing.OpenProject(app, screen, ProjectBrowsing.HarbourView);
        ProjectBrowsing.ClickTheFirstWingInTheSubprojectList(app, screen);
        // An interactable button shows that the subproject's own list has arrived, so the replies
        // still outstanding after the two presses are those for the parent.
        app.RunUntil(() => screen.TitleText!.Text.StartsWith("Building A", StringComparison.Ordinal) && screen.SubProjectsButton!.Interactable, "the subproject panel");

        // The second press comes while the parent's information and subprojects are still on their way.
        var back = screen.BackButtonSceneObject!.GetComponent<Button>()!;
        app.ClickWidget(back);
        app.ClickWidget(back);
        app.RunUntil(() => screen.CurrentShowType == ProjectSelectionScene.Type.Root && screen.ProjectButtons.Count == 10, "the root list");
        // The replies come from a server in real time, so a fixed number of frames would not be
        // enough. Frames keep running for one second of wall-clock time, which lets a late reply
        // be handled.
        var settle = DateTime.UtcNow.AddSeconds(1);
        app.RunUntil(() => DateTime.UtcNow > settle, "the late replies");

        // Checked again after the pause: the wait above has already seen the root list, and a late
        // reply for the parent must not bring its panel or its trail entry back.
        Assert.Equal(ProjectSelectionScene.Type.Root, screen.CurrentShowType);
        Assert.Empty(ProjectSelectionManager.loadedProjectData);
        Assert.Equal("Projects", screen.ProjectNameText!.Text);
    }

    [Fact]
    public void ChangingCompanyFromAnOpenProject_StartsTheNewCompanyAtItsRootList_WithLogoutNotBack()
    {
        using var app = new IntegrationApp(server.BaseUrl);
        ProjectSelectionScene screen = ProjectBrowsing.OpenNorthgate(app);
        ProjectBrowsing.OpenProject(app, screen, ProjectBrowsing.HarbourView);

        app.ClickWidget(screen.CompanyChangeButton!);
        app.RunUntil(() => IsSceneLoaded(Scenes.CompanySelection), "the company list to open");
        var list = app.Widget<CompanySelectionScene>("CompanySelectionScene");
        app.RunUntil(() => list.Buttons.Count == 3, "three company buttons");
        app.RunFrames(20);
        app.ClickWidget(list.Buttons.First(b => b.CompanyTitle!.Text == "Riverside Developments").OpenButton!);
        // The same screen object is read before and after the change of company, so what the open
        // project left on it, such as the Back button and the trail, must have been reset.
        app.RunUntil(() => !IsSceneLoaded(Scenes.CompanySelection) && screen.ProjectButtons.Count > 0, "Riverside's root list");
        app.RunFrames(5);

        Assert.Empty(ProjectSelectionManager.loadedProjectData);
        Assert.Equal(ProjectSelectionScene.Type.Root, screen.CurrentShowType);
        Assert.False(screen.BackButtonSceneObject!.ActiveSelf);
        Assert.True(screen.ExitButtonSceneObject!.ActiveSelf);
    }

    [Fact]
    public void Typing_SendsOneSearch_0Point7SecondsAfterTheFirstKeystroke_WithTheWholeText()
    {
        using var app = new IntegrationApp(server.BaseUrl);
        ProjectSelectionScene screen = ProjectBrowsing.OpenNorthgate(app);
        // Keeps the id and the time of each request for a list. A null id stands for the root
        // list, which is what a search asks for.
        var starts = new List<(int? Id, double Time)>();
        ProjectSelectionManager.onStartRetrievingProject += id => starts.Add((id, Engine.Timing.Time.NowPrecise));

        // One keystroke at a time, under a tenth of a second apart: the pause runs from the first and is not restarted.
        double typedAt = Engine.Timing.Time.NowPrecise;
        app.Type(SearchField, "h");
        foreach (var key in "arbour")
        {
            // Six more keys at 0.08 s each add about half a second, which stays inside the 0.7 s
            // pause. If every key restarted the pause, the search would start no sooner than about
            // 0.48 + 0.7 = 1.18 s after the first key, beyond the upper limit checked below.
            app.Host.RunSeconds(0.08f);
            app.Host.Type(key.ToString());
        }

        Assert.Empty(starts); // about 0.6 s in: the pause is still running

        app.RunUntil(() => starts.Count > 0, "the search to be sent");
        app.RunUntil(() => screen.ProjectButtons.Count == 1, "the search result");
        // Gives a second search time to show up, so that finding a single start means something.
        app.RunFrames(60);

        Assert.Single(starts);
        Assert.Null(starts[0].Id);
        // The lower limit sits just under 0.7 to allow for rounding, and the upper one leaves room
        // for the frames that typing and sending take.
        Assert.InRange(starts[0].Time - typedAt, 0.69, 0.9);
        Assert.Equal("harbour", CommunicationManager.SearchQuery);
        Assert.Equal(ProjectBrowsing.HarbourView, ((ProjectButton)screen.ProjectButtons[0]).ProjectResponse!.name);
    }

    [Theory]
    [InlineData("footbridge", 1)]
    [InlineData("school", 2)]
    [InlineData("zzqq", 0)]
    public void TheGrid_IsAsTallAsItsTiles_SoThePagerSitsUnderIt_AndAnEmptyListSaysSoInItsPlace(string search, int found)
    {
        using var app = new IntegrationApp(server.BaseUrl);
        ProjectSelectionScene screen = ProjectBrowsing.OpenNorthgate(app);
        app.Type(SearchField, search);
        // The query alone could change before the reply is shown, so the wait also needs the
        // expected number of entries, and the "nothing found" text visible exactly when that
        // number is 0.
        app.RunUntil(() => CommunicationManager.SearchQuery == search && screen.ProjectButtons.Count == found && screen.NothingFoundText!.ActiveSelf == (found == 0), "the search result");
        app.RunFrames(30);

        // Siblings in the list's content, so their rectangles share one frame.
        var tiles = screen.ScrollViewContent!.GetComponent<GridLayoutGroup>()!;
        Rect grid = tiles.GetComponent<RectTransform>()!.Rect;
        Rect pager = app.Widget<RectTransform>(Content + "Pagination").Rect;
        // The tiles stand two to a row, and integer division rounds an odd count up: 1 gives 1
        // row, 2 gives 1 and 0 gives 0.
        int rows = (found + 1) / 2;
        // A row counts as one cell plus one spacing, the last row included. With no tiles the
        // height must fall to 0, within 1 unit.
        Assert.Equal(rows * (tiles.CellSize.Y + tiles.Spacing.Y), grid.Height, 1f);
        if (found > 0)
        {
            // Y grows upwards, so this is the distance from the grid's lower edge down to the
            // pager's upper edge. It may not be negative, which would mean an overlap, nor more
            // than two tile gaps.
            Assert.InRange(grid.Min.Y - pager.Max.Y, 0, 2 * ProjectStyle.TileGap);
        }
        else
        {
            Rect empty = screen.NothingFoundText!.GetComponent<RectTransform>()!.ScreenRect;
            Rect toolbar = app.Widget<RectTransform>(Content + "Toolbar").ScreenRect;
            Rect strip = app.Widget<RectTransform>(Content + "Pagination").ScreenRect;
            // The text must lie below the toolbar's lower edge and above the pager's upper edge,
            // with one unit of tolerance at each side.
            Assert.True(empty.Max.Y <= toolbar.Min.Y + 1 && empty.Min.Y >= strip.Max.Y - 1, $"the empty line {empty} is not between the toolbar {toolbar} and the pager {strip}");
        }
    }

    [Fact]
    public void ThePageSizeAndTheSearch_SurviveTheScreenBeingBuiltAgain_AsBackFromTheViewer()
    {
        using var app = new IntegrationApp(server.BaseUrl);
        ProjectSelectionScene screen = ProjectBrowsing.OpenNorthgate(app);
        app.Widget<Dropdown>(PerPageTop).Value = 2; // "20"
        app.RunUntil(() => screen.ProjectButtons.Count == 20, "a page of 20");
        app.Type(SearchField, "o");
        app.RunUntil(() => CommunicationManager.SearchQuery == "o", "the search to be sent");
        app.RunFrames(30);

        CloseSceneAsync(Scenes.ProjectSelection);
        app.RunUntil(() => !IsSceneLoaded(Scenes.ProjectSelection), "the screen to close");
        var lists = new List<string>();
        // Attached while the screen is closed, so it sees the requests of the rebuilt screen.
        // Passing an empty address leaves just the list parameters in force when the request
        // starts.
        ProjectSelectionManager.onStartRetrievingProject += _ => lists.Add(CommunicationManager.WithListParameters(""));
        OpenSceneAsync(Scenes.ProjectSelection, Engine.Core.LoadSceneMode.Additive);
        app.RunUntil(() => IsSceneLoaded(Scenes.ProjectSelection), "the screen to open again");
        // Opening the scene again builds a new screen, so the earlier reference has to be replaced
        // before anything is read from it.
        screen = app.Widget<ProjectSelectionScene>("ProjectSelectionScene");
        app.RunUntil(() => screen.ProjectButtons.Count > 0, "the list");
        app.RunFrames(30);

        // Exactly one request, already carrying both settings. A first request with default values
        // followed by a corrected one would put two entries in the list and fail.
        Assert.Equal(["?per_page=20&search=o"], lists);
        Assert.Equal(2, app.Widget<Dropdown>(PerPageTop).Value);
        Assert.Equal("o", app.Widget<InputField>(SearchField).Text);
    }

    [Fact]
    public void AnotherPage_OpensAtItsTop_NotWhereTheLastPageWasScrolledTo()
    {
        using var app = new IntegrationApp(server.BaseUrl);
        ProjectSelectionScene screen = ProjectBrowsing.OpenNorthgate(app);
        var scroll = screen.ScrollViewContent!.GetComponentInParent<ScrollRect>()!;
        // A normalized position of 0 is the bottom of the list and 1 is the top.
        scroll.VerticalNormalizedPosition = 0;
        app.RunFrames(2);
        // Guards the test itself: if the list could not scroll, the final check would pass without
        // proving that the position was reset.
        Assert.True(scroll.VerticalNormalizedPosition < 0.1f, "the list could not be scrolled down");

        PaginationStrip.Instance.AdditionalButtons[1].GetComponent<Button>()!.OnClick.Invoke();
        // Both pages hold ten entries, so the count cannot tell them apart; the selected page link
        // does.
        app.RunUntil(() => PaginationStrip.Instance.AdditionalButtons[1].IsSelected && screen.ProjectButtons.Count == 10, "page 2");
        app.RunFrames(30);

        Assert.True(scroll.VerticalNormalizedPosition > 0.99f, $"page 2 opened scrolled to {scroll.VerticalNormalizedPosition}");
    }

    [Fact]
    public void ChoosingAPageSize_AsksForTheListAgain_AndAPageLinkOpensThatPage()
    {
        using var app = new IntegrationApp(server.BaseUrl);
        ProjectSelectionScene screen = ProjectBrowsing.OpenNorthgate(app);
        // Remembered before the page size changes. The first entry of page 1 is the same at 10 or
        // 20 a page, so page 2 must begin with a different one.
        string firstOfPageOne = ((ProjectButton)screen.ProjectButtons[0]).ProjectResponse!.name!;

        var top = app.Widget<Dropdown>("ProjectSelectionScene/ProjectSelectionCanvas/Body/RootProjects/List/Viewport/Content/Toolbar/PerPageTop");
        top.Value = 2; // "20"
        app.RunUntil(() => screen.ProjectButtons.Count == 20, "a page of 20");
        Assert.Equal(20, CommunicationManager.PerPageAmount);
        // The two page-size lists mirror each other: choosing index 2 in the upper one must show
        // in the lower one too.
        Assert.Equal(2, app.Widget<Dropdown>("ProjectSelectionScene/ProjectSelectionCanvas/Body/RootProjects/List/Viewport/Content/Pagination/PerPageBottom").Value);
        // 44 projects at 20 a page fill two pages and leave 4 for a third.
        Assert.Equal(3, PaginationStrip.Instance.AdditionalButtons.Count(b => b.SceneObject.ActiveSelf));

        PaginationButton pageTwo = PaginationStrip.Instance.AdditionalButtons[1];
        pageTwo.GetComponent<Button>()!.OnClick.Invoke();
        app.RunUntil(() => PaginationStrip.Instance.AdditionalButtons[1].IsSelected, "page 2");
        app.RunUntil(() => screen.ProjectButtons.Count == 20, "page 2's entries");
        Assert.NotEqual(firstOfPageOne, ((ProjectButton)screen.ProjectButtons[0]).ProjectResponse!.name);
        // Page 2 starts after the first 20 entries, so it runs from 20 + 1 = 21 to 40.
        Assert.Equal("Showing 21 to 40 of 44 entries", app.Widget<Label>("ProjectSelectionScene/ProjectSelectionCanvas/Body/RootProjects/List/Viewport/Content/Toolbar/Showing").Text);
    }

    [Fact]
    public void AFolder_OpensItsChildrenBelowIt_AndClosingRemovesThemAgain()
    {
        using var app = new IntegrationApp(server.BaseUrl);
        ProjectSelectionScene screen = ProjectBrowsing.OpenNorthgate(app);
        ProjectBrowsing.OpenProject(app, screen, ProjectBrowsing.HarbourView);
        // The row count with every folder closed, which the later counts build on and must return
        // to.
        int rows = screen.DocumentParent!.Transform.ChildCount;
        DocumentButton drawings = Documents(screen).First(d => d.documentResponse!.name == "Drawings");
        int children = drawings.documentResponse!.documents!.Length;

        app.ClickWidget(drawings.button!);
        app.RunFrames(2);
        Assert.True(drawings.isOpen);
        Assert.Equal(rows + children, screen.DocumentParent.Transform.ChildCount);
        // Opened children are siblings of the folder's row rather than nested under it, so they
        // are found by taking the rows that directly follow it.
        List<DocumentButton> below = Documents(screen).SkipWhile(d => d != drawings).Skip(1).Take(children).ToList();
        Assert.All(below, d => Assert.Equal(1, d.depth));
        // The rows appear in the reverse of the order in which the response lists the folder's
        // documents.
        Assert.Equal(drawings.documentResponse.documents.Reverse().Select(d => d.name), below.Select(d => d.documentResponse!.name));
        // At depth 1 the row's content is moved in from the left by one folder step.
        Assert.Equal(DocumentButton.FolderPush, below[0].innerTransform!.OffsetMin.X);

        // A subfolder open inside it closes with it.
        DocumentButton elevations = below.First(d => d.IsFolder);
        app.ClickWidget(elevations.button!);
        app.RunFrames(2);
        // Three parts add up here: the closed list, the children of Drawings, and the children of
        // the subfolder now open inside it.
        Assert.Equal(rows + children + elevations.documentResponse!.documents!.Length, screen.DocumentParent.Transform.ChildCount);

        // Closing the outer folder while the inner one is still open must remove both levels.
        // Removing only the direct children would leave the inner rows behind and the count above
        // its starting value.
        app.ClickWidget(drawings.button!);
        app.RunFrames(2);
        Assert.False(drawings.isOpen);
        Assert.Equal(rows, screen.DocumentParent.Transform.ChildCount);
        Assert.All(Documents(screen), d => Assert.Equal(0, d.depth));
    }

    [Fact]
    public void AFileDocument_IsDownloadedIntoTheFilesFolder_AndOpenedByTheSystem()
    {
        using var app = new IntegrationApp(server.BaseUrl);
        var opened = new List<string>();
        // Replaces the call that hands an address to the system, so the test records what would be
        // opened and nothing is launched.
        Application.OpenUrl = opened.Add;
        ProjectSelectionScene screen = ProjectBrowsing.OpenNorthgate(app);
        ProjectBrowsing.OpenProject(app, screen, ProjectBrowsing.HarbourView);
        DocumentButton file = Documents(screen).First(d => !d.IsFolder && d.documentResponse!.extension == "pdf");

        app.ClickWidget(file.button!);
        app.RunFrames(2);
        Assert.Equal("Open a document", PopupManager.Instance.CurrentPopup!.Title!.Text);
        // The click on the document only brings up the question; the right-hand button confirms it
        // and starts the download.
        PopupManager.Instance.CurrentPopup.RightButton!.OnClick.Invoke();
        app.RunUntil(() => opened.Count == 1, "the document to open");

        string stored = Path.Combine(app.DataFolder, "Files", file.documentResponse!.name + ".pdf");
        Assert.Equal(Path.GetFullPath(stored), opened[0]);
        Assert.True(File.Exists(stored));
        // A PDF file begins with this marker, so the stored file holds the document itself and
        // not, say, an error page.
        Assert.StartsWith("%PDF", File.ReadAllText(stored), StringComparison.Ordinal);
        if (!OperatingSystem.IsWindows())
        {
            // The mask keeps the three execute bits, and None means that none is set: 0644 & 0111
            // is 0. The check is skipped on Windows, which has no such file modes.
            Assert.Equal(UnixFileMode.None, File.GetUnixFileMode(stored) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute));
        }
    }

    /// <summary>
    /// The rows vary where the risk lies: in the extension, in the name when the extension is
    /// empty, in a name that climbs out of the folder, and in document types that can carry scripts
    /// or macros.
    /// </summary>
    [Theory]
    [InlineData("setup", "exe")]
    [InlineData("install.sh", "")]
    [InlineData("../../escape", "bat")]
    [InlineData("letter", "docm")]
    [InlineData("page", "html")]
    public void ADocumentOfATypeOffTheAllowList_IsDescribed_NeverOpened_AndStaysInTheFilesFolder(string name, string extension)
    {
        using var app = new IntegrationApp(server.BaseUrl);
        var opened = new List<string>();
        Application.OpenUrl = opened.Add;
        ProjectSelectionScene screen = ProjectBrowsing.OpenNorthgate(app);
        ProjectBrowsing.OpenProject(app, screen, ProjectBrowsing.HarbourView);
        // Borrows the address of a real document, so the download succeeds and the outcome depends
        // on the name and extension alone.
        DocumentResponse real = Documents(screen).First(d => !d.IsFolder).documentResponse!;
        var hostile = new DocumentResponse { name = name, extension = extension, url = real.url, is_folder = 0 };

        // Starts the download routine directly, without the question that a click would bring up
        // first.
        TaskManager.Instance.StartRoutine(DocumentButton.DownloadDocument(hostile));
        app.RunUntil(() => PopupManager.Instance.CurrentPopup?.Title?.Text == DocumentButton.DocumentInfoTitle, "the document information");

        Assert.Empty(opened);
        string folder = Path.Combine(app.DataFolder, "Files");
        // Demands exactly one file in the folder. For "../../escape", a file written outside would
        // leave the folder empty and fail here.
        string stored = Assert.Single(Directory.GetFiles(folder));
        Assert.Equal(Path.GetFullPath(folder), Path.GetDirectoryName(Path.GetFullPath(stored)));
        Assert.DoesNotContain("..", Path.GetFileName(stored), StringComparison.Ordinal);
    }

    /// <summary>
    /// Just http and https addresses may reach the system, including one with a space in it. File
    /// and script addresses, a plain path and text shaped like a command-line option must be
    /// dropped.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/data sheet", true)]
    [InlineData("http://example.org/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("-e evil", false)]
    public void AResourceLink_IsOpenedOnlyWhenItIsAWebAddress(string url, bool opens)
    {
        using var app = new IntegrationApp(server.BaseUrl);
        var opened = new List<string>();
        Application.OpenUrl = opened.Add;

        ResourceButton.OpenResource(url);

        Assert.Equal(opens ? 1 : 0, opened.Count);
        // The prefix covers both http and https. For a refused link the list is empty, so the
        // count above is what decides.
        Assert.All(opened, o => Assert.StartsWith("http", o, StringComparison.Ordinal));
    }

    [Fact]
    public void LoadingAProject_QueuesTheLastVersionLinkOfEachModel_AndOpensDownload()
    {
        using var app = new IntegrationApp(server.BaseUrl);
        app.RegisterStandIn(Scenes.Download);
        ProjectSelectionScene screen = ProjectBrowsing.OpenNorthgate(app);
        ProjectBrowsing.OpenProject(app, screen, ProjectBrowsing.HarbourView);
        List<ModelResponse>? models = null;
        // Attached before the click, so the event cannot be missed. The variable stays null until
        // the models arrive, which is what the wait tests.
        ProjectSelectionManager.onModelsReceived += m => models = m;

        app.ClickWidget(screen.LoadProjectButton!);
        app.RunUntil(() => models is not null, "the project's models");

        Assert.NotEmpty(models!);
        // Takes the last entry of each model's version list, in the order of the models. A model
        // whose version list is null or empty adds no link, so the queue can be shorter than the
        // list of models.
        Assert.Equal(models!.Where(m => m.versions is { Count: > 0 }).Select(m => m.versions![^1].download_link), DownloadManager.QueuedLinks);
        app.RunUntil(() => IsSceneLoaded(Scenes.Download) && !IsSceneLoaded(Scenes.ProjectSelection), "the download scene");
    }

    /// <summary>
    /// Searches again at each call, because the returned list does not follow the screen: the count
    /// goes from 4 to 11 after the control is clicked.
    /// </summary>
    private static List<TeamMemberButton> Members(ProjectSelectionScene screen) =>
        screen.TeamMembersParent!.GetComponentsInChildren<TeamMemberButton>();

    /// <summary>
    /// Goes through the direct children in sibling order, since callers rely on a folder's rows
    /// coming right after it. Children without a DocumentButton are skipped, so the result can be
    /// shorter than the child count.
    /// </summary>
    private static List<DocumentButton> Documents(ProjectSelectionScene screen)
    {
        var rows = new List<DocumentButton>();
        for (int i = 0; i < screen.DocumentParent!.Transform.ChildCount; i++)
        {
            if (screen.DocumentParent.Transform.GetChild(i).SceneObject.GetComponent<DocumentButton>() is { } row)
            {
                rows.Add(row);
            }
        }

        return rows;
    }
}
