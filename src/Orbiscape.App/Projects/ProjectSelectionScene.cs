/*
 * Runs the project selection screen: it requests projects through ProjectSelectionManager and
 * turns that manager's events into one of three panels, Root, Project or Model. OnCreated checks
 * the references, wires buttons and subscribes; Start then picks the first project or the root
 * list, and later changes come from events and button presses.
 * ProjectSelectionManager.loadedProjectData is the shared trail of opened projects: its last entry
 * is the one shown, and going back removes it. A request starts with ResetScreen, so old entries
 * are gone before new ones arrive. OnDestroy must undo the subscriptions, because the managers'
 * events are static and outlive the screen.
 */
using Orbiscape.App.Core;
using Orbiscape.App.Model;
using Orbiscape.App.Server;
using Orbiscape.App.Ui;
using Orbiscape.App.SignIn;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Input;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Projects;

/// <summary>
/// The project selection screen: the company's projects as animated entries, a project's detail panel,
/// subprojects and models, back, logout and change company, and loading the open project into the viewer.
/// The detail panels are in ProjectSelectionScene.Details.cs.
/// </summary>
public sealed partial class ProjectSelectionScene : LumoraScene
{
    public const string ProjectsText = "Projects";
    public const string UnknownProjectID = "Cannot load project with unknown ID!";
    public const string NoModelsInResponse = "No models found in the project model response!";
    public const string NoModelsTitle = "No Models Found";
    public const string NoModelsText = "There are no Models! Please make sure the project contains a fully processed model.";

    /// <summary>The three screen states.</summary>
    public enum Type
    {
        Root = 0,
        Project = 1,
        Model = 2,
    }

    /// <summary>
    /// Entries now in the scroll list: those found in the scene at Start and those made by
    /// CreateEntry. The count also sets the animation delay of the next entry.
    /// </summary>
    private readonly List<ProjectModelButton> _projectButtons = [];
    /// <summary>
    /// Written by ShowCanvas alone, so it names the last panel chosen there; a list opened over the
    /// project doesn't change it.
    /// </summary>
    private Type _currentShowType;
    private ToggleGroup? _toggleGroup;
    /// <summary>
    /// The three wired buttons are kept so that OnDestroy removes its handlers from the very
    /// buttons that received them.
    /// </summary>
    private Button? _wiredBack;
    private Button? _wiredExit;
    private Button? _wiredChangeCompany;

    // Scene data (set by the scene builder).
    public SceneObject? RootProjectParent { get; set; }
    public SceneObject? NonRootProjectParent { get; set; }
    public SceneObject? ModelParent { get; set; }
    public Prefab? ProjectButtonTemplate { get; set; }
    public SceneObject? ScrollViewContent { get; set; }
    public const string ProjectsFailedText = "The projects could not be loaded";

    public SceneObject? LoadingText { get; set; }
    public SceneObject? NothingFoundText { get; set; }

    /// <summary>Scene data: shown in place of the loading line when the list could not be fetched.</summary>
    public RetryLine? RetryLine { get; set; }
    public SceneObject? BackButtonSceneObject { get; set; }
    public SceneObject? ExitButtonSceneObject { get; set; }
    public SceneObject? ChangeCompanyButtonSceneObject { get; set; }
    /// <summary>
    /// Delay step between neighbouring entries; CreateEntry multiplies it by the entry's index.
    /// </summary>
    public float ButtonLoadAnimationSpeed { get; set; } = 0.025f;
    public Label? ProjectNameText { get; set; }
    public Button? CompanyChangeButton { get; set; }
    public Button? LoadProjectButton { get; set; }
    public string ExitTitle { get; set; } = "Logout?";
    public string ExitText { get; set; } = "Are you sure you would like to logout?";
    public Image? CurrentCompanySmallIcon { get; set; }

    /// <summary>The mobile pagination carousel, when the screen has one.</summary>
    public PaginationCarousel? Carousel { get; set; }

    public Type CurrentShowType => _currentShowType;

    public IReadOnlyList<ProjectModelButton> ProjectButtons => _projectButtons;

    /// <summary>Activates exactly the panel of <paramref name="type"/>.</summary>
    public void ShowCanvas(Type type)
    {
        // Panels are compared with their real active state, not with the previous type, so a
        // project panel that ShowList switched off comes back even if the type stays the same.
        SetPanel(RootProjectParent, type == Type.Root);
        SetPanel(NonRootProjectParent, type == Type.Project);
        SetPanel(ModelParent, type == Type.Model);
        _currentShowType = type;
    }

    public void ToggleLoadProjectButton(bool visible) => LoadProjectButton?.SceneObject.SetActive(visible);

    /// <summary>
    /// Decides whether the back button is shown, and can hide it too. It reads the trail and the
    /// screen state, so both should be up to date before the call.
    /// </summary>
    public void TurnOnBackButton()
    {
        // WebGL can start from a given project ID, so its first project has nothing to go back to.
        // With one loaded project, 1 > 1 hides the button on WebGL, while 1 > 0 shows it
        // elsewhere.
        int threshold = PlatformHandler.IsOnWebGL() ? 1 : 0;
        if (ProjectSelectionManager.loadedProjectData.Count > threshold || _currentShowType == Type.Model)
        {
            BackButtonSceneObject?.SetActive(true);
            // On desktop the exit button gives way to the back button; on mobile and WebGL it is
            // left as it is.
            if (!PlatformHandler.IsOnWebGL() && !PlatformHandler.IsOnMobile())
            {
                ExitButtonSceneObject?.SetActive(false);
            }
        }
        else
        {
            BackButtonSceneObject?.SetActive(false);
        }

        RebuildBackButtonParent();
    }

    /// <summary>
    /// Used for the root list, where there is nothing to go back to. The exit button returns except
    /// on WebGL.
    /// </summary>
    public void TurnOffBackButton()
    {
        BackButtonSceneObject?.SetActive(false);
        if (!PlatformHandler.IsOnWebGL())
        {
            ExitButtonSceneObject?.SetActive(true);
        }

        RebuildBackButtonParent();
    }

    /// <summary>Queues the last version's link of each model and opens the download scene; with no models the viewer opens empty.</summary>
    public static void OpenModels(List<ModelResponse>? models)
    {
        if (models is { Count: > 0 })
        {
            var links = new List<string>();
            foreach (ModelResponse model in models)
            {
                // Versions are taken in list order, the last one counting as current. A model
                // without versions or with a blank link is passed over, and the others still load.
                if (model.versions is { Count: > 0 } versions && !string.IsNullOrWhiteSpace(versions[^1].download_link))
                {
                    links.Add(versions[^1].download_link!);
                }
            }

            // Links are queued before the download scene is opened, so they are in place when it
            // starts.
            DownloadManager.AddLinks(links);
            LumoraSceneManager.OpenSceneAsync(LumoraSceneManager.Scenes.Download, LoadSceneMode.Single);
            return;
        }

        Log.Error(NoModelsInResponse);
        PopupManager.Instance.DisplayPopup(NoModelsTitle, NoModelsText, PopupManager.Buttons.None, PopupManager.Buttons.None);
        LumoraSceneManager.OpenSceneAsync(LumoraSceneManager.Scenes.Viewer, LoadSceneMode.Single);
    }

    /// <summary>
    /// Sets the screen up in a fixed order: empty the containers, check the references, wire the
    /// buttons, show the root panel, subscribe, and register with the manager last.
    /// </summary>
    protected override void OnCreated()
    {
        ClearChildren(SubProjectsParent);
        ClearChildren(ModelsParent);
        ClearProjectInfo();
        OrientationManager.SetOrientation(false, true);
        // Throws at once, naming the missing reference, before any button is wired or event
        // subscribed. CreateEntry relies on the first two checks.
        Require(ProjectButtonTemplate, nameof(ProjectButtonTemplate));
        Require(ScrollViewContent, nameof(ScrollViewContent));
        Require(LoadingText, nameof(LoadingText));
        Require(NothingFoundText, nameof(NothingFoundText));
        Require(BackButtonSceneObject, nameof(BackButtonSceneObject));
        Require(ExitButtonSceneObject, nameof(ExitButtonSceneObject));
        Require(ChangeCompanyButtonSceneObject, nameof(ChangeCompanyButtonSceneObject));
        Require(ProjectNameText, nameof(ProjectNameText));
        Require(CurrentCompanySmallIcon, nameof(CurrentCompanySmallIcon));
        base.OnCreated();
        _toggleGroup = SceneObject.GetComponentInChildren<ToggleGroup>(includeInactive: true);
        _wiredBack = Wire(BackButtonSceneObject, OnBackButtonPressed);
        _wiredExit = Wire(ExitButtonSceneObject, OnExitButtonPressed);
        _wiredChangeCompany = Wire(ChangeCompanyButtonSceneObject, OnChangeCompanyButtonPressed);
        if (CompanyChangeButton is not null)
        {
            // With a single company there is nothing to change to.
            CompanyChangeButton.Interactable = CompanySelectionManager.CompanyCount > 1;
        }

        ShowCanvas(Type.Root);
        // Removing a handler that isn't subscribed does nothing, so this pair leaves one
        // subscription even if some were already there.
        RemoveListeners();
        AddListeners();
        ProjectSelectionManager.AssignProjectSelectionScene(this);
    }

    protected override void Start()
    {
        base.Start();
        ToggleLoadProjectButton(false);
        if (ScrollViewContent is not null)
        {
            // Entries already placed in the scene are taken over, so the first ResetScreen removes
            // them along with the rest.
            _projectButtons.AddRange(ScrollViewContent.GetComponentsInChildren<ProjectModelButton>(includeInactive: true));
        }

        LoadCompanyIcon();
        int? id = null;
        // The order sets the priority: a project ID given for WebGL, then the last project of the
        // trail, which reopens where the user was, and finally the root list with a null id.
        if (ProjectLoadHelper.Instance.WebGLProjectID is { } webId)
        {
            id = webId;
        }
        else if (ProjectSelectionManager.loadedProjectData.Count > 0)
        {
            ProjectResponse last = ProjectSelectionManager.loadedProjectData[^1];
            id = last.id;
            SetHeader(last.name);
        }
        else
        {
            SetHeader(ProjectsText);
        }

        LoadProject(id);
    }

    protected override void Update()
    {
        base.Update();
        // On Android, Escape acts as the back key: it steps back while a project is loaded and
        // asks about logging out when none is.
        if (Input.GetKeyDown(KeyCode.Escape) && PlatformHandler.IsOnAndroid())
        {
            if (ProjectSelectionManager.loadedProjectData.Count > 0)
            {
                OnBackButtonPressed();
            }
            else
            {
                OnExitButtonPressed();
            }
        }
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (Input.GetKeyDown(KeyCode.Space) && !IsTypingInAField())
        {
            HideSubProjectsAndModels();
        }
    }

    /// <summary>
    /// Undoes the work of OnCreated. Without it the static events would keep this screen reachable
    /// and call it after its objects are destroyed.
    /// </summary>
    protected override void OnDestroy()
    {
        RemoveListeners();
        _wiredBack?.OnClick.RemoveListener(OnBackButtonPressed);
        _wiredExit?.OnClick.RemoveListener(OnExitButtonPressed);
        _wiredChangeCompany?.OnClick.RemoveListener(OnChangeCompanyButtonPressed);
        ProjectSelectionManager.UnassignProjectSelectionScene(this);
        base.OnDestroy();
    }

    /// <summary>
    /// RemoveListeners must name the same handlers; one added here alone would stay subscribed
    /// after the screen is gone.
    /// </summary>
    private void AddListeners()
    {
        ProjectSelectionManager.onRootProjectsReceived += OnRootProjectsReceived;
        ProjectSelectionManager.onProjectListFailed += OnProjectListFailed;
        ProjectSelectionManager.onProjectsReceived += OnProjectsReceived;
        ProjectSelectionManager.onProjectInfoReceived += OnProjectInfoReceived;
        ProjectSelectionManager.onStartRetrievingProject += OnRemoveProjectButtons;
        ProjectSelectionManager.onDirectModelsReceived += OnDirectModelsReceived;
        ProjectSelectionManager.onModelsReceived += OnModelsReceived;
        CompanySelectionManager.onCompanyChanged += OnCompanyChanged;
        CompanySelectionManager.onCompanyLogosArrived += OnCompanyLogosArrived;
        LoadProjectButton?.OnClick.AddListener(OnLoadProjectPressed);
        WirePanelButtons();
    }

    private void RemoveListeners()
    {
        ProjectSelectionManager.onRootProjectsReceived -= OnRootProjectsReceived;
        ProjectSelectionManager.onProjectListFailed -= OnProjectListFailed;
        ProjectSelectionManager.onProjectsReceived -= OnProjectsReceived;
        ProjectSelectionManager.onProjectInfoReceived -= OnProjectInfoReceived;
        ProjectSelectionManager.onStartRetrievingProject -= OnRemoveProjectButtons;
        ProjectSelectionManager.onDirectModelsReceived -= OnDirectModelsReceived;
        ProjectSelectionManager.onModelsReceived -= OnModelsReceived;
        CompanySelectionManager.onCompanyChanged -= OnCompanyChanged;
        CompanySelectionManager.onCompanyLogosArrived -= OnCompanyLogosArrived;
        LoadProjectButton?.OnClick.RemoveListener(OnLoadProjectPressed);
        UnwirePanelButtons();
    }

    /// <summary>
    /// Null stands for the root list, any other value for a single project.
    /// </summary>
    private void LoadProject(int? id)
    {
        if (id is null)
        {
            GetRootProjects();
            SetHeader(ProjectsText);
            ShowCanvas(Type.Root);
            return;
        }

        GetProject(id);
        ShowCanvas(Type.Project);
    }

    /// <summary>
    /// Brings the list back to its waiting state: no entries, loading text on, and neither the
    /// empty message nor the retry line.
    /// </summary>
    private void ResetScreen()
    {
        RemoveButtons();
        LoadingText?.SetActive(true);
        NothingFoundText?.SetActive(false);
        RetryLine?.Hide();
        ScrollListToTop();
    }

    /// <summary>A new page, page size or company starts at its first entries, not where the last list was left.</summary>
    private void ScrollListToTop()
    {
        if (ScrollViewContent?.GetComponentInParent<ScrollRect>(includeInactive: true) is { } scroll)
        {
            // Movement left from a swipe would carry the list away from the top again.
            scroll.StopMovement();
            // 1 is the top of the normalized range and 0 the bottom.
            scroll.VerticalNormalizedPosition = 1;
        }
    }

    /// <summary>
    /// Replaces the loading text with a retry line. Pressing it resets the screen first, which
    /// hides the line and shows the loading text, and then runs the retry action supplied with the
    /// event.
    /// </summary>
    private void OnProjectListFailed(Action retry)
    {
        LoadingText?.SetActive(false);
        RetryLine?.Show(ProjectsFailedText, () =>
        {
            ResetScreen();
            retry();
        });
    }

    private void RemoveButtons()
    {
        foreach (ProjectModelButton entry in _projectButtons)
        {
            if (!entry.IsDestroyed)
            {
                // An entry's component may sit below the object that was created for it, so
                // parentObject is removed when set; otherwise an empty shell would stay in the
                // list.
                Discard(entry.parentObject ?? entry.SceneObject);
            }
        }

        _projectButtons.Clear();
    }

    /// <summary>
    /// The reset comes before the request. In the other order, an answer that arrived during the
    /// call would have its new entries wiped.
    /// </summary>
    private void GetRootProjects()
    {
        ResetScreen();
        ProjectSelectionManager.GetRootProjects();
        TurnOffBackButton();
    }

    private void GetProject(int? id)
    {
        ResetScreen();
        ProjectSelectionManager.CheckAndGetProject(id);
        TurnOnBackButton();
    }

    /// <summary>
    /// The id is there to match the event's signature; whichever project is being fetched, the old
    /// entries go.
    /// </summary>
    private void OnRemoveProjectButtons(int? id) => ResetScreen();

    /// <summary>
    /// Fills the scroll list from the answer. A null or empty list shows the "nothing found" text
    /// instead.
    /// </summary>
    private void OnRootProjectsReceived(List<ProjectResponse>? projects)
    {
        if (PlatformHandler.IsOnMobile())
        {
            HideSubProjectsAndModels();
            Carousel?.Show(true);
        }

        if (projects is not { Count: > 0 })
        {
            ShowNoProjectsWereFound();
            return;
        }

        LoadingText?.SetActive(false);
        NothingFoundText?.SetActive(false);
        foreach (ProjectResponse project in projects)
        {
            CreateEntry(project);
        }

        // Done after the entries exist, because they change the height of the content.
        ScrollListToTop();

        // An empty trail means the root list is showing, so the back button goes and the exit
        // button may return.
        if (ProjectSelectionManager.loadedProjectData.Count == 0)
        {
            TurnOffBackButton();
        }
        else
        {
            TurnOnBackButton();
        }
    }

    private void CreateEntry(ProjectResponse project)
    {
        // Both references were checked in OnCreated, which is why null is ruled out here.
        SceneObject copy = ProjectButtonTemplate!.Instantiate(ScrollViewContent!.Transform);
        ProjectButton? entry = copy.GetComponentInChildren<ProjectButton>(includeInactive: true);
        if (entry is null)
        {
            Log.Error("The project entry template holds no project button");
            return;
        }

        // The count is read before the entry is added, so it equals the entry's index: the first
        // gets 0 and the third 0.025 * 2 = 0.05, which makes them appear one after another.
        entry.Initialize(project.id, project.name, ButtonLoadAnimationSpeed * _projectButtons.Count, _toggleGroup);
        entry.SetProjectResponse(project);
        _projectButtons.Add(entry);
    }

    /// <summary>
    /// Also used when a project's models come back empty. The loading text has to go here, as no
    /// entries follow to replace it.
    /// </summary>
    private void ShowNoProjectsWereFound()
    {
        NothingFoundText?.SetActive(true);
        LoadingText?.SetActive(false);
        TurnOnBackButton();
    }

    private void OnProjectInfoReceived(ProjectResponse? project)
    {
        if (project is null)
        {
            return;
        }

        // Recorded in the trail before it is displayed, since the back button and
        // LoadCurrentProject work from that trail.
        ProjectSelectionManager.AddLoadedProjectData(project);
        DisplayCurrentProjectInfo(project);
    }

    /// <summary>
    /// Goes back one step. From a model the trail stays and its project is shown again; from a
    /// project its entry is removed first. With the trail A, B, back on B leaves A and shows it;
    /// back on A empties the trail and leads to the root.
    /// </summary>
    private void OnBackButtonPressed()
    {
        RemoveButtons();
        if (TitleText is not null)
        {
            TitleText.Text = ProjectsText;
        }

        switch (_currentShowType)
        {
            case Type.Model:
                LoadCurrentProject();
                break;
            case Type.Project:
                if (ProjectSelectionManager.loadedProjectData.Count > 0)
                {
                    ProjectSelectionManager.loadedProjectData.RemoveAt(ProjectSelectionManager.loadedProjectData.Count - 1);
                }

                LoadCurrentProject();
                break;
        }
    }

    /// <summary>
    /// Shows whatever the trail now ends with. The stored data is displayed at once, and the
    /// request at the end fetches the project anew.
    /// </summary>
    private void LoadCurrentProject()
    {
        TurnOnBackButton();
        SearchHandler.ClearQuery();
        int? id = null;
        ShowCanvas(Type.Project);
        if (ProjectSelectionManager.loadedProjectData.Count > 0)
        {
            ProjectResponse last = ProjectSelectionManager.loadedProjectData[^1];
            DisplayCurrentProjectInfo(last);
            id = last.id;
        }
        else if (ProjectLoadHelper.Instance.WebGLProjectID is { } webId)
        {
            id = webId;
            Log.Error("Loading project selection screen of project ID: " + webId);
        }
        else
        {
            // Neither a trail nor a WebGL project is left, so id stays null and the root panel
            // replaces the project panel chosen above.
            SetHeader(ProjectsText);
            ShowCanvas(Type.Root);
        }

        ProjectSelectionManager.CheckAndGetProject(id);
    }

    /// <summary>
    /// The first button has no action, so cancelling just closes the question; logging out happens
    /// in the second button's callback, followed by closing this scene.
    /// </summary>
    private void OnExitButtonPressed() =>
        PopupManager.Instance.DisplayPopup(ExitTitle, ExitText, "Cancel", "Logout", null, () =>
        {
            AuthenticationManager.Logout();
            LumoraSceneManager.CloseSceneAsync(LumoraSceneManager.Scenes.ProjectSelection);
        }, null, null);

    /// <summary>
    /// Opened additively, so this screen stays loaded and can react to onCompanyChanged.
    /// </summary>
    private void OnChangeCompanyButtonPressed() =>
        LumoraSceneManager.OpenSceneAsync(LumoraSceneManager.Scenes.CompanySelection, LoadSceneMode.Additive);

    /// <summary>
    /// Starts again at the root with the new company's icon and projects, closing a project or
    /// model panel that was open.
    /// </summary>
    private void OnCompanyChanged(CompanyResponse company)
    {
        RemoveButtons();
        LoadCompanyIcon();
        ShowCanvas(Type.Root);
        SetHeader(ProjectsText);
        GetRootProjects();
    }

    /// <summary>
    /// The models arrive later through onModelsReceived, and OnModelsReceived passes them to
    /// OpenModels.
    /// </summary>
    private void OnLoadProjectPressed()
    {
        if (ProjectSelectionManager.currentProjectID is { } id)
        {
            ProjectSelectionManager.GetProjectModels(id);
        }
        else
        {
            Log.Error(UnknownProjectID);
        }
    }

    private void OnModelsReceived(List<ModelResponse>? models)
    {
        if (models is not { Count: > 0 })
        {
            ShowNoProjectsWereFound();
        }

        // Called for an empty answer too: OpenModels then shows its popup and opens the viewer
        // without models.
        OpenModels(models);
    }

    /// <summary>
    /// Logos can arrive after Start has already looked for one in vain, so the lookup is repeated.
    /// </summary>
    private void OnCompanyLogosArrived(CompanyResponse company) => LoadCompanyIcon();

    /// <summary>
    /// Sets the selected company's icon, large on mobile and small elsewhere. Without a selected
    /// company, a name or a loaded icon, the current picture stays.
    /// </summary>
    private void LoadCompanyIcon()
    {
        if (CompanySelectionManager.SelectedCompany?.name is not { } companyName)
        {
            return;
        }

        Sprite? icon = PlatformHandler.IsOnMobile()
            ? CompanyIconManager.Instance.GetLargeIcon(companyName)
            : CompanyIconManager.Instance.GetSmallIcon(companyName);
        if (icon is null)
        {
            return;
        }

        CompanyIconManager.Instance.SetIcon(icon);
        if (CurrentCompanySmallIcon is not null)
        {
            CurrentCompanySmallIcon.Sprite = icon;
            // White leaves the sprite's own colours untinted.
            CurrentCompanySmallIcon.Color = Engine.Rendering.Color.White;
        }
    }

    /// <summary>
    /// Writes to the same label that DisplayCurrentProjectInfo fills with the project name, so the
    /// later of the two calls decides the text.
    /// </summary>
    private void SetHeader(string? text)
    {
        if (ProjectNameText is not null)
        {
            ProjectNameText.Text = text ?? "";
        }
    }

    /// <summary>
    /// Showing or hiding the back button changes the space its neighbours get, so the parent's
    /// layout is rebuilt right away.
    /// </summary>
    private void RebuildBackButtonParent()
    {
        if (BackButtonSceneObject?.Parent is { } parent)
        {
            MathHelperFunctions.RefreshLayoutGroupsImmediateAndRecursive(parent);
        }
    }

    /// <summary>
    /// Keeps a space typed into a text field from closing the lists. Without a current event system
    /// the comparison gives false, meaning nobody is typing.
    /// </summary>
    private static bool IsTypingInAField() => EventSystem.Current?.IsEditingText == true;

    private static void SetPanel(SceneObject? panel, bool active)
    {
        if (panel is not null && panel.ActiveSelf != active)
        {
            panel.SetActive(active);
        }
    }

    private static void Require(object? reference, string name)
    {
        if (reference is null)
        {
            throw new ArgumentNullException(name, "The project selection screen needs " + name);
        }
    }

    /// <summary>
    /// Connects a required button and returns it for later removal. A missing holder and a holder
    /// without a Button both throw.
    /// </summary>
    private static Button Wire(SceneObject? holder, Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler, "Cannot assign null method to button click");
        Button button = holder?.GetComponent<Button>() ?? throw new ArgumentNullException(nameof(holder), "Missing " + holder?.Name + " with its button");
        // Removed before it is added, so wiring the same button twice still gives one call per
        // click.
        button.OnClick.RemoveListener(handler);
        button.OnClick.AddListener(handler);
        return button;
    }

    // Detached first, so the rows that are going no longer count among the container's children this frame.
    private static void Discard(SceneObject sceneObject)
    {
        // The parent's child count and indexes change right here, so loops that discard by index
        // have to run from the end.
        sceneObject.Transform.SetParent(null, false);
        SceneObject.Destroy(sceneObject);
    }
}
