/*
 * Fills the detail side of the project selection screen from server responses and switches its
 * overlay lists. DisplayCurrentProjectInfo and DisplayCurrentModelInfo clear the old rows, set the
 * labels and create new rows from prefabs, while OnProjectsReceived and OnDirectModelsReceived
 * fill the two lists once their answers arrive. Long lists are cut at DefaultShowAmount, and the
 * remainder is handed to an "extra" manager, whose entries are added through the ShowAdditional
 * methods. The list panels lie outside the three screen states, so ShowList and
 * HideSubProjectsAndModels switch them by hand next to ShowCanvas. Scene references are optional
 * here: a missing one skips its part of the screen.
 */
using Orbiscape.App.Core;
using Orbiscape.App.Server;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Projects;

// The detail panels: one project (team, resources, documents, details), its subproject and model
// lists, and one model with its versions.
public sealed partial class ProjectSelectionScene
{
    /// <summary>
    /// Logged for a missing model as well as for a missing project.
    /// </summary>
    public const string NullProject = "Cannot display null project response!";

    /// <summary>
    /// Shared cap for team members, subprojects and models; resources, documents and details are
    /// shown in full.
    /// </summary>
    public int DefaultShowAmount { get; set; } = 4;
    public Label? TitleText { get; set; }
    public Label? DescriptionText { get; set; }
    public Image? Screenshot { get; set; }
    public Sprite? DefaultSprite { get; set; }
    public SceneObject? TeamMembersParent { get; set; }
    public SceneObject? ResourcesParent { get; set; }
    public SceneObject? DocumentParent { get; set; }
    public SceneObject? ProjectDetailsParent { get; set; }
    public SceneObject? SubProjectsParent { get; set; }
    public SceneObject? ModelsParent { get; set; }
    public Prefab? TeamMemberTemplate { get; set; }
    public Prefab? ResourceTemplate { get; set; }
    public Prefab? DocumentTemplate { get; set; }
    public Prefab? DetailTemplate { get; set; }
    public Prefab? ProjectTemplate { get; set; }
    public Prefab? ModelTemplate { get; set; }
    public Button? SubProjectsButton { get; set; }
    public Button? ModelsButton { get; set; }
    public Button? SubProjectsBackButton { get; set; }
    public Button? ModelsBackButton { get; set; }
    public Button? ModelsDetailsBackButton { get; set; }
    public Label? ModelTitleText { get; set; }
    public Label? ModelDescriptionText { get; set; }
    public Dropdown? ModelDropDown { get; set; }
    /// <summary>
    /// Put in front of a version's own value in the dropdown, so the trailing space belongs to it.
    /// </summary>
    public string VersionString { get; set; } = "Version ";

    /// <summary>
    /// Number of the latest preview request. ShowPreview raises it, and a finished download
    /// compares its own number with it to find out whether its project is still the one shown.
    /// </summary>
    private int _previewRequests;
    public SceneObject? ModelsDetailsParent { get; set; }

    /// <summary>The subproject list's panel; when not set, the parent object of <see cref="SubProjectsParent"/>.</summary>
    public SceneObject? SubProjectsPanel { get; set; }

    /// <summary>The model list's panel; when not set, the parent object of <see cref="ModelsParent"/>.</summary>
    public SceneObject? ModelsPanel { get; set; }

    /// <summary>Optional header labels of the project panel that show counts ("Team members · 11").</summary>
    public Label? TeamMembersHeading { get; set; }

    /// <summary>
    /// Replaces the whole project panel with the given project. A null project is logged and leaves
    /// the screen as it was, because the check comes before anything is cleared.
    /// </summary>
    public void DisplayCurrentProjectInfo(ProjectResponse? project)
    {
        if (project is null)
        {
            Log.Error(NullProject);
            return;
        }

        // Rows are added below, not replaced, so without this call the previous project's entries
        // would stay above the new ones.
        ClearProjectInfo();
        ShowCanvas(Type.Project);

        // The lists lie over the project panel; the project being shown must not stay hidden under one.
        HideSubProjectsAndModels();
        ProjectLoadHelper.Instance.SetProjectResponse(project);
        SetText(TitleText, project.name);
        SetText(DescriptionText, project.description);
        SetText(ProjectNameText, project.name);
        ShowPreview(project);

        // Both member arrays are joined before the cut, so the cap counts them together. With 3
        // team members, 3 user members and a cap of 4, the panel shows the 3 team members and 1
        // user member, and 2 user members go to the extra manager.
        List<TeamMemberResponse> members = [.. project.team_members ?? [], .. project.user_members ?? []];
        SetText(TeamMembersHeading, members.Count == 0 ? "Team members" : "Team members · " + members.Count);
        foreach (TeamMemberResponse member in members.Take(DefaultShowAmount))
        {
            AddTeamMember(member);
        }

        // Exactly as many members as the cap leaves nothing over, hence the strict comparison. In
        // the other branch null replaces a remainder kept from an earlier project, and HasInstance
        // is asked first because the manager may not exist.
        if (members.Count > DefaultShowAmount)
        {
            ExtraTeamMembersManager.Instance.SetExtraTeamMembers(members.Skip(DefaultShowAmount).ToList());
        }
        else if (ExtraTeamMembersManager.HasInstance)
        {
            ExtraTeamMembersManager.Instance.SetExtraTeamMembers(null);
        }

        foreach (ResourceResponse resource in project.resources ?? [])
        {
            Instantiate<ResourceButton>(ResourceTemplate, ResourcesParent)?.SetValues(resource);
        }

        foreach (DocumentResponse document in project.documents ?? [])
        {
            // Depth 0 marks a top-level document; AddChildDocuments counts up from it.
            Instantiate<DocumentButton>(DocumentTemplate, DocumentParent)?.SetValues(document, 0);
        }

        ShowDetails(project.details, ProjectDetailsParent);
        // Sections are switched on as well as off, since the same panel serves the next project,
        // which may fill a section that this one leaves empty.
        ShowSectionOf(TeamMembersParent, members.Count > 0);
        ShowSectionOf(ResourcesParent, project.resources is { Length: > 0 });
        ShowSectionOf(DocumentParent, project.documents is { Length: > 0 });
        ShowSectionOf(ProjectDetailsParent, project.details is { Length: > 0 });
    }

    // A titled section with nothing in it is left out rather than shown empty.
    private static void ShowSectionOf(SceneObject? container, bool hasEntries)
    {
        // The search starts at the container itself and climbs to the nearest object with a
        // ProjectSection. If none is found, section ends as null and nothing is switched.
        SceneObject? section = container;
        while (section is not null && section.GetComponent<ProjectSection>() is null)
        {
            section = section.Parent;
        }

        section?.SetActive(hasEntries);
    }

    /// <summary>
    /// Shows one model with its versions and details. The lists are closed before the null check,
    /// so a missing model still closes them, but leaves the screen state unchanged.
    /// </summary>
    public void DisplayCurrentModelInfo(ModelResponse? model)
    {
        // The model panel takes the lists' place on every screen, not only on phones.
        HideSubProjectsAndModels();

        if (model is null)
        {
            Log.Error(NullProject);
            return;
        }

        // Has to follow the hiding of the lists: on mobile that call turns the project panel back
        // on while the state is still Project, and this one turns it off again.
        ShowCanvas(Type.Model);
        SetText(ModelTitleText, model.name);
        SetText(ModelDescriptionText, model.description);
        if (ModelDropDown is not null)
        {
            // Cleared even when the model has no versions, so that those of the previous model
            // can't be picked.
            ModelDropDown.ClearOptions();
            if (model.versions is { Count: > 0 } versions)
            {
                // Options keep the order of the versions, so an option's index is also the
                // version's index: with 3 versions the preselected one is index 2.
                ModelDropDown.AddOptions(versions.Select(v => VersionString + v.version));
                // "Open in viewer" loads the last version: the dropdown shows that one.
                ModelDropDown.SetValueWithoutNotify(versions.Count - 1);
                ModelDropDown.RefreshShownValue();
            }
        }

        ShowDetails(model.details, ModelsDetailsParent);
    }

    /// <summary>
    /// Handler for the subprojects of the open project. PrepareList runs before the empty check, so
    /// an empty or null answer also removes the old rows and disables the button.
    /// </summary>
    public void OnProjectsReceived(List<ProjectResponse>? subprojects)
    {
        PrepareList(SubProjectsParent, SubProjectsButton, subprojects is { Count: > 0 });
        if (subprojects is not { Count: > 0 })
        {
            Log.Info("No Subprojects were found in loaded project");
            return;
        }

        foreach (ProjectResponse project in subprojects.Take(DefaultShowAmount))
        {
            Instantiate<SubprojectButton>(ProjectTemplate, SubProjectsParent)?.SetValues(project);
        }

        // With 6 subprojects and a cap of 4, the last 2 go to the extra manager. On mobile the
        // second branch runs whatever the count is, so an existing manager gets null there.
        if (subprojects.Count > DefaultShowAmount && !PlatformHandler.IsOnMobile())
        {
            ExtraSubprojectsManager.Instance.SetExtraSubprojects(subprojects.Skip(DefaultShowAmount).ToList());
        }
        else if (ExtraSubprojectsManager.HasInstance)
        {
            ExtraSubprojectsManager.Instance.SetExtraSubprojects(null);
        }
    }

    /// <summary>
    /// Model counterpart of OnProjectsReceived, with the same order: prepare the list, stop if it
    /// is empty, show up to the cap, pass on the rest.
    /// </summary>
    public void OnDirectModelsReceived(List<ModelResponse>? models)
    {
        PrepareList(ModelsParent, ModelsButton, models is { Count: > 0 });
        if (models is not { Count: > 0 })
        {
            Log.Info("No Models were found in loaded project");
            return;
        }

        foreach (ModelResponse model in models.Take(DefaultShowAmount))
        {
            Instantiate<NewModelButton>(ModelTemplate, ModelsParent)?.SetValues(model);
        }

        if (models.Count > DefaultShowAmount && !PlatformHandler.IsOnMobile())
        {
            ExtraModelsManager.Instance.SetExtraModels(models.Skip(DefaultShowAmount).ToList());
        }
        else if (ExtraModelsManager.HasInstance)
        {
            ExtraModelsManager.Instance.SetExtraModels(null);
        }
    }

    /// <summary>
    /// Appends the members beyond the cap to the rows already shown, so the list must hold the
    /// remainder and not the full set.
    /// </summary>
    public void ShowAdditionalTeamMembers(List<TeamMemberResponse>? list)
    {
        foreach (TeamMemberResponse member in list ?? [])
        {
            AddTeamMember(member);
        }

        // New rows are added at the end of the container, so the manager's own object is moved
        // behind its siblings again.
        KeepLast(ExtraTeamMembersManager.HasInstance ? ExtraTeamMembersManager.Instance.SceneObject : null);
    }

    /// <summary>
    /// Appends to the existing rows without clearing them; the grid is measured again because its
    /// number of children has changed.
    /// </summary>
    public void ShowAdditionalSubprojects(List<ProjectResponse>? list)
    {
        foreach (ProjectResponse project in list ?? [])
        {
            Instantiate<SubprojectButton>(ProjectTemplate, SubProjectsParent)?.SetValues(project);
        }

        RecalculateGrid(SubProjectsParent);
    }

    public void ShowAdditionalModels(List<ModelResponse>? list)
    {
        foreach (ModelResponse model in list ?? [])
        {
            Instantiate<NewModelButton>(ModelTemplate, ModelsParent)?.SetValues(model);
        }

        RecalculateGrid(ModelsParent);
    }

    /// <summary>
    /// Inserts the children of an opened document below its row, one level deeper than the parent.
    /// Null children add nothing.
    /// </summary>
    public void AddChildDocuments(DocumentButton documentButton, DocumentResponse[]? childDocuments)
    {
        ArgumentNullException.ThrowIfNull(documentButton);
        // Read once before the loop: the new rows go in below this one, so its index stays valid.
        int position = RowOf(documentButton).Transform.GetSiblingIndex();
        foreach (DocumentResponse child in childDocuments ?? [])
        {
            DocumentButton? row = Instantiate<DocumentButton>(DocumentTemplate, DocumentParent);
            if (row is null)
            {
                continue;
            }

            row.SetValues(child, documentButton.depth + 1);
            // Instantiate places the copy in the container, and this moves it to the slot right
            // under the parent. With the parent at index 2, child A lands at 3; then B takes 3 and
            // A moves to 4.
            RowOf(row).Transform.SetSiblingIndex(position + 1);
        }
    }

    /// <summary>
    /// Removes the childCount rows that follow the document's row, going by position and not by
    /// depth. Rows of opened grandchildren therefore have to be included in the count.
    /// </summary>
    public void RemoveChildDocuments(DocumentButton documentButton, int childCount)
    {
        ArgumentNullException.ThrowIfNull(documentButton);
        Transform? container = DocumentParent?.Transform;
        if (container is null)
        {
            return;
        }

        int position = RowOf(documentButton).Transform.GetSiblingIndex();
        // Runs from the end because Discard detaches a row at once, which shifts the indexes
        // behind it. The start is clamped to the last child: with position 2, childCount 3 and 5
        // rows it is Min(5, 4) = 4, so rows 4 and 3 go.
        for (int i = Math.Min(position + childCount, container.ChildCount - 1); i > position; i--)
        {
            Discard(container.GetChild(i).SceneObject);
        }
    }

    /// <summary>
    /// Disables both list buttons until PrepareList enables them again for a list that has entries.
    /// </summary>
    public void ResetButtons()
    {
        if (SubProjectsButton is not null)
        {
            SubProjectsButton.Interactable = false;
        }

        if (ModelsButton is not null)
        {
            ModelsButton.Interactable = false;
        }
    }

    public void OnShowSubProjects() => ShowList(SubProjectsParent);

    public void OnShowModels() => ShowList(ModelsParent);

    /// <summary>
    /// ShowCanvas brings back the project panel that ShowList switched off and sets the state to
    /// Project, which the mobile branch of the hiding call reads.
    /// </summary>
    public void OnBackToProject()
    {
        ShowCanvas(Type.Project);
        HideSubProjectsAndModels();
    }

    /// <summary>
    /// Closes both lists, whichever was open. On mobile it also restores the project panel that
    /// ShowList hid, but just in the Project state, so that it can't appear over the root or model
    /// screen.
    /// </summary>
    public void HideSubProjectsAndModels()
    {
        PanelOf(SubProjectsParent)?.SetActive(false);
        PanelOf(ModelsParent)?.SetActive(false);
        if (PlatformHandler.IsOnMobile() && _currentShowType == Type.Project)
        {
            NonRootProjectParent?.SetActive(true);
        }
    }

    /// <summary>Destroys every child of the container except those with the keep marker.</summary>
    public static void ClearChildren(SceneObject? container)
    {
        if (container is null)
        {
            return;
        }

        // Counts down because Discard detaches the child immediately; counting up would skip the
        // one that moves into the freed slot.
        for (int i = container.Transform.ChildCount - 1; i >= 0; i--)
        {
            SceneObject child = container.Transform.GetChild(i).SceneObject;
            if (child.GetComponent<IgnoreDestroy>() is null)
            {
                Discard(child);
            }
        }
    }

    /// <summary>
    /// Empties the project's containers and the model details. The subproject and model lists are
    /// left alone, as PrepareList clears them when their own answers arrive.
    /// </summary>
    public void ClearProjectInfo()
    {
        ClearChildren(ResourcesParent);
        ClearChildren(DocumentParent);
        ClearChildren(TeamMembersParent);
        ClearChildren(ProjectDetailsParent);
        ClearChildren(ModelsDetailsParent);
    }

    /// <summary>The details of what is on screen now: those of a model or project shown before are removed.</summary>
    private void ShowDetails(DetailResponse[]? details, SceneObject? container)
    {
        // DisplayCurrentModelInfo doesn't call ClearProjectInfo, so the details of the previous
        // model are removed here.
        ClearChildren(container);
        foreach (DetailResponse detail in details ?? [])
        {
            DetailsButton? entry = Instantiate<DetailsButton>(DetailTemplate, container);
            if (entry is null)
            {
                continue;
            }

            entry.SetValues(detail.key, detail.value);
            // The entry is laid out once its texts are set, and the container after the loop, when
            // its entries have their sizes.
            MathHelperFunctions.RefreshLayoutGroupsImmediateAndRecursive(entry.SceneObject);
        }

        if (container is not null)
        {
            MathHelperFunctions.RefreshLayoutGroupsImmediateAndRecursive(container);
        }
    }

    private void ShowPreview(ProjectResponse project)
    {
        if (Screenshot is null)
        {
            return;
        }

        // A picture still on its way for a project the user has left must not land on this one.
        int request = ++_previewRequests;
        // The request number is already raised here, so a project without a picture also makes a
        // running download outdated.
        if (string.IsNullOrWhiteSpace(project.preview_image))
        {
            // Without a default picture the slot stays clear, so the placeholder beneath it shows.
            Screenshot.Sprite = DefaultSprite;
            Screenshot.Color = DefaultSprite is null ? Engine.Rendering.Color.Clear : Engine.Rendering.Color.White;
            return;
        }

        // The callback keeps this local, so it writes to the image it was started for even if the
        // property is set to another one meanwhile.
        Image screenshot = Screenshot;
        screenshot.Sprite = DefaultSprite;
        screenshot.Color = DefaultSprite is null ? Engine.Rendering.Color.Clear : Engine.Rendering.Color.White;
        // The default picture stays until the download ends. If project A made request 1 and
        // project B request 2, A's late picture finds 1 != 2 and is dropped; a failed download
        // that yields null leaves the default in place.
        TaskManager.Instance.StartRoutine(APICaller.DownloadSprite(project.preview_image, sprite =>
        {
            if (sprite is not null && !screenshot.IsDestroyed && request == _previewRequests)
            {
                screenshot.Sprite = sprite;
                screenshot.Color = Engine.Rendering.Color.White;
            }
        }));
    }

    private void AddTeamMember(TeamMemberResponse member)
    {
        Instantiate<TeamMemberButton>(TeamMemberTemplate, TeamMembersParent)?.SetValues(member);
    }

    /// <summary>
    /// Common first step for an arriving list: empties the container and enables its button if
    /// there is something to open. On mobile it also closes both list panels and takes away the
    /// loading text and the carousel.
    /// </summary>
    private void PrepareList(SceneObject? container, Button? openButton, bool hasEntries)
    {
        if (PlatformHandler.IsOnMobile())
        {
            PanelOf(SubProjectsParent)?.SetActive(false);
            PanelOf(ModelsParent)?.SetActive(false);
            LoadingText?.SetActive(false);
            Carousel?.Show(false);
        }

        ClearChildren(container);
        if (openButton is not null)
        {
            openButton.Interactable = hasEntries;
        }
    }

    /// <summary>
    /// Opens a list over the project. The project panel is switched off directly and not through
    /// ShowCanvas, so _currentShowType stays Project and the way back knows where to return.
    /// </summary>
    private void ShowList(SceneObject? container)
    {
        PanelOf(container)?.SetActive(true);
        RecalculateGrid(container);
        NonRootProjectParent?.SetActive(false);
        LoadingText?.SetActive(false);
    }

    /// <summary>
    /// An explicitly set panel wins over the container's parent. Null is tested first; otherwise a
    /// null container would match a list parent that isn't set.
    /// </summary>
    private SceneObject? PanelOf(SceneObject? container) =>
        container is null ? null
        : container == SubProjectsParent ? SubProjectsPanel ?? container.Parent
        : container == ModelsParent ? ModelsPanel ?? container.Parent
        : container.Parent;

    private static void RecalculateGrid(SceneObject? container) => container?.GetComponent<GridSizeFitter>()?.Recalculate();

    private static void KeepLast(SceneObject? control) => control?.Transform.SetAsLastSibling();

    /// <summary>
    /// The three back buttons share one handler. A listener added here needs its counterpart in
    /// UnwirePanelButtons.
    /// </summary>
    private void WirePanelButtons()
    {
        SubProjectsButton?.OnClick.AddListener(OnShowSubProjects);
        ModelsButton?.OnClick.AddListener(OnShowModels);
        SubProjectsBackButton?.OnClick.AddListener(OnBackToProject);
        ModelsBackButton?.OnClick.AddListener(OnBackToProject);
        ModelsDetailsBackButton?.OnClick.AddListener(OnBackToProject);
    }

    private void UnwirePanelButtons()
    {
        SubProjectsButton?.OnClick.RemoveListener(OnShowSubProjects);
        ModelsButton?.OnClick.RemoveListener(OnShowModels);
        SubProjectsBackButton?.OnClick.RemoveListener(OnBackToProject);
        ModelsBackButton?.OnClick.RemoveListener(OnBackToProject);
        ModelsDetailsBackButton?.OnClick.RemoveListener(OnBackToProject);
    }

    /// <summary>
    /// Creates a copy under the container and returns its T, also when that sits on an inactive
    /// child. A missing template or container gives null, which is why callers use ?. or test the
    /// result.
    /// </summary>
    private static T? Instantiate<T>(Prefab? template, SceneObject? container)
        where T : Component
    {
        if (template is null || container is null)
        {
            return null;
        }

        SceneObject copy = template.Instantiate(container.Transform);
        return copy.GetComponentInChildren<T>(includeInactive: true);
    }

    // A row's own object is the container's child (the component may sit deeper in the template).
    private SceneObject RowOf(Component row)
    {
        // Climbs until the parent is DocumentParent, since sibling indexes of rows can be compared
        // at that level alone.
        SceneObject current = row.SceneObject;
        while (current.Parent is { } parent && parent != DocumentParent)
        {
            current = parent;
        }

        return current;
    }

    /// <summary>
    /// Null text is written as an empty string, so the text of an earlier project or model doesn't
    /// remain.
    /// </summary>
    private static void SetText(Label? label, string? text)
    {
        if (label is not null)
        {
            label.Text = text ?? "";
        }
    }
}
