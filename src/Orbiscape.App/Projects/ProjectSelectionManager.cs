using Orbiscape.App.Core;
using Orbiscape.App.Model;
using Orbiscape.App.Server;
using Orbiscape.App.SignIn;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Http;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Tasks;

namespace Orbiscape.App.Projects;

/// <summary>
/// The one place that asks the server for a company's projects and models while the user browses. Keeps
/// the path of opened projects, lets one request at a time be cancelled, and announces every answer
/// through static events; where the screen must react at once it calls the registered screen.
/// </summary>
public static class ProjectSelectionManager
{
    public const string ErrorReceivingProjects = "Error receiving projects";
    public const string ErrorReceivingModels = "Error receiving models in project";

    private static ProjectSelectionScene? _projectSelectionScene;
    private static TaskHandle? _previousTask;

#pragma warning disable CA2211 // the path is shared state the screen and list entries read and the back button shrinks
    /// <summary>The path of opened projects, root-most first; the last entry is the project on screen.</summary>
    public static List<ProjectResponse> loadedProjectData = [];
#pragma warning restore CA2211

    static ProjectSelectionManager() => Runtime.Resetting += Reset;

    /// <summary>The full record of the project just opened.</summary>
    public static event Action<ProjectResponse?>? onProjectInfoReceived;

    /// <summary>A page of the root project list (also the answer to a page link).</summary>
    public static event Action<List<ProjectResponse>?>? onRootProjectsReceived;

    /// <summary>The subprojects of the project just opened.</summary>
    public static event Action<List<ProjectResponse>?>? onProjectsReceived;

    /// <summary>The models that belong directly to the project just opened.</summary>
    public static event Action<List<ModelResponse>?>? onDirectModelsReceived;

    /// <summary>All models of a project that is to be loaded into the viewer.</summary>
    public static event Action<List<ModelResponse>?>? onModelsReceived;

    /// <summary>A new retrieval starts: the project id, or null for the root list and page links.</summary>
    public static event Action<int?>? onStartRetrievingProject;

    /// <summary>A project list could not be fetched; carries what asks for it again.</summary>
    public static event Action<Action>? onProjectListFailed;

    /// <summary>The project whose models the load button loads.</summary>
    // Counts the project and list openings asked for, so replies to an earlier one can be told apart.
    private static int _openingsStarted;

    public static int? currentProjectID { get; private set; }

    /// <summary>The registered screen, if one exists.</summary>
    public static ProjectSelectionScene? ProjectSelectionScene => _projectSelectionScene;

    /// <summary>Whether a cancellable request handle is held (tests).</summary>
    internal static bool HoldsCancellableRequest => _previousTask is not null;

    public static void GetRootProjects() => CheckAndGetProject(null);

    public static void CheckAndGetProject(int? id) => GetProject(id);

    /// <summary>Opens the root list (no id) or project <paramref name="id"/> with its information, models and subprojects.</summary>
    public static void GetProject(int? id)
    {
        ListenToCompanyChanges();
        onStartRetrievingProject?.Invoke(id);
        CancelPreviousGetRequest();
        _openingsStarted++;
        currentProjectID = id;
        string url;
        if (id is { } projectId)
        {
            _projectSelectionScene?.ToggleLoadProjectButton(true);
            url = CommunicationManager.ProjectAPI(projectId);
            _projectSelectionScene?.TurnOnBackButton();
        }
        else
        {
            url = CommunicationManager.ProjectAPI();
        }

        url = AddExtraParameters(url);
        if (id is { } nonRoot)
        {
            LoadNonRootProject(nonRoot, url);
            return;
        }

        _previousTask = JSONParser.ParseJSONGetRequestToObject<List<ProjectResponse>>(url, RootListReceiver(GetRootProjects));
    }

    public static void GetProjectInfo(int id)
    {
        onStartRetrievingProject?.Invoke(id);
        CancelPreviousGetRequest();
        _ = JSONParser.ParseJSONGetRequestToObject<ProjectResponse>(CommunicationManager.ProjectInfoAPI(id), IfStillOpening<ProjectResponse>(OnProjectInfoReceived));
    }

    public static void GetDirectProjectModels(int? id)
    {
        ArgumentNullException.ThrowIfNull(id);
        onStartRetrievingProject?.Invoke(id);
        CancelPreviousGetRequest();
        currentProjectID = id;
        _projectSelectionScene?.ToggleLoadProjectButton(true);
        _previousTask = JSONParser.ParseJSONGetRequestToObject<List<ModelResponse>>(
            AddExtraParameters(CommunicationManager.ProjectModelDirectAPI(id.Value)), OnDirectModelsReceived);
    }

    /// <summary>Fetches every model of the project with its versions, to load them into the viewer.</summary>
    public static void GetProjectModels(int? id)
    {
        ArgumentNullException.ThrowIfNull(id);
        onStartRetrievingProject?.Invoke(id);
        CancelPreviousGetRequest();
        _previousTask = JSONParser.ParseJSONGetRequestToObject<List<ModelResponse>>(CommunicationManager.ProjectModelAPI(id.Value), OnModelsReceived);
    }

    /// <summary>Fetches the page a pagination link points to; the answer goes out as a root list.</summary>
    public static void GetPaginatedProjects(string url)
    {
        ListenToCompanyChanges();
        onStartRetrievingProject?.Invoke(null);
        CancelPreviousGetRequest();
        _openingsStarted++;
        _previousTask = JSONParser.ParseJSONGetRequestToObject<List<ProjectResponse>>(AddExtraParameters(url), RootListReceiver(() => GetPaginatedProjects(url)));
    }

    /// <summary>Queues the demo model and opens the download scene in place of every other scene.</summary>
    public static void GetDemoProject()
    {
        CancelPreviousGetRequest();
        DownloadManager.AddLink(CommunicationManager.DemoAPI);
        LumoraSceneManager.OpenSceneAsync(LumoraSceneManager.Scenes.Download, LoadSceneMode.Single);
    }

    /// <summary>Appends a project to the path unless one with the same id is on it already.</summary>
    public static void AddLoadedProjectData(ProjectResponse? project)
    {
        if (project is null || loadedProjectData.Exists(p => p.id == project.id))
        {
            return;
        }

        loadedProjectData.Add(project);
    }

    public static void AssignProjectSelectionScene(ProjectSelectionScene? screen)
    {
        ListenToCompanyChanges();
        _projectSelectionScene = screen;
    }

    /// <summary>Clears the registration, but only when <paramref name="screen"/> is the registered one.</summary>
    public static void UnassignProjectSelectionScene(ProjectSelectionScene screen)
    {
        if (ReferenceEquals(_projectSelectionScene, screen))
        {
            _projectSelectionScene = null;
        }
    }

    public static void CancelPreviousGetRequest()
    {
        if (_previousTask is null)
        {
            return;
        }

        TaskManager.Instance.StopRoutine(_previousTask);
        _previousTask = null;
    }

    /// <summary>The per-page and search parameters, each after "?" or, once the URL has a query, "&amp;".</summary>
    public static string AddExtraParameters(string url)
    {
        bool hasQuery = url.Contains('?', StringComparison.Ordinal);
        string perPage = CommunicationManager.PerPage;
        if (!string.IsNullOrWhiteSpace(perPage))
        {
            url += (hasQuery ? "&" : "?") + perPage;
            hasQuery = true;
        }

        string search = CommunicationManager.Search;
        if (!string.IsNullOrWhiteSpace(search))
        {
            url += (hasQuery ? "&" : "?") + search;
        }

        return url;
    }

    public static void ResetButtons() => _projectSelectionScene?.ResetButtons();

    public static void DisplayCurrentProjectInfo(ProjectResponse? project) => _projectSelectionScene?.DisplayCurrentProjectInfo(project);

    public static void DisplayCurrentModelInfo(ModelResponse? model) => _projectSelectionScene?.DisplayCurrentModelInfo(model);

    public static void AddChildDocuments(DocumentButton documentButton, DocumentResponse[]? childDocuments) =>
        _projectSelectionScene?.AddChildDocuments(documentButton, childDocuments);

    public static void RemoveChildDocuments(DocumentButton documentButton, int childCount) =>
        _projectSelectionScene?.RemoveChildDocuments(documentButton, childCount);

    public static void ShowAdditionalTeamMembers(List<TeamMemberResponse>? list) => _projectSelectionScene?.ShowAdditionalTeamMembers(list);

    public static void ShowAdditionalSubprojects(List<ProjectResponse>? list) => _projectSelectionScene?.ShowAdditionalSubprojects(list);

    public static void ShowAdditionalModels(List<ModelResponse>? list) => _projectSelectionScene?.ShowAdditionalModels(list);

    public static void TurnOnBackButton() => _projectSelectionScene?.TurnOnBackButton();

    private static void LoadNonRootProject(int id, string subprojectsURL)
    {
        GetProjectInfo(id);
        GetDirectProjectModels(id);
        _ = JSONParser.ParseJSONGetRequestToObject<List<ProjectResponse>>(subprojectsURL, IfStillOpening<List<ProjectResponse>>(OnProjectsReceived));
    }

    /// <summary>
    /// Drops a reply that comes after another project or list was asked for: the project's information
    /// and subprojects are fetched alongside its models and are not cancelled with them, so a late one
    /// would otherwise switch the screen back to the project the user just left (and put it on the path).
    /// </summary>
    private static Action<NetworkRequest, T?> IfStillOpening<T>(Action<NetworkRequest, T?> onReply)
        where T : class
    {
        var opening = _openingsStarted;
        return (request, reply) =>
        {
            if (opening == _openingsStarted)
            {
                onReply(request, reply);
            }
        };
    }

    private static bool Failed(NetworkRequest? request)
    {
        if (request is null || string.IsNullOrEmpty(request.Error))
        {
            return false;
        }

        Log.Error("Error: " + request.Error);
        return true;
    }

    private static Action<NetworkRequest, List<ProjectResponse>?> RootListReceiver(Action retry) => (request, projects) =>
    {
        if (!Failed(request))
        {
            onRootProjectsReceived?.Invoke(projects);
        }
        else if (APICaller.IsRetryableFailure(request))
        {
            onProjectListFailed?.Invoke(retry);
        }
    };

    private static void OnProjectInfoReceived(NetworkRequest request, ProjectResponse? project)
    {
        if (!Failed(request))
        {
            onProjectInfoReceived?.Invoke(project);
        }
    }

    private static void OnProjectsReceived(NetworkRequest request, List<ProjectResponse>? projects)
    {
        if (Failed(request))
        {
            UserMessages.ShowError(ErrorReceivingProjects);
        }

        onProjectsReceived?.Invoke(projects);
    }

    private static void OnDirectModelsReceived(NetworkRequest request, List<ModelResponse>? models)
    {
        if (Failed(request))
        {
            UserMessages.ShowError(ErrorReceivingModels);
        }

        onDirectModelsReceived?.Invoke(models);
    }

    /// <summary>
    /// A failed list is not an empty one: the user has been told why it failed (a later "No Models Found"
    /// would hide that), and no empty viewer is opened.
    /// </summary>
    private static void OnModelsReceived(NetworkRequest request, List<ModelResponse>? models)
    {
        if (Failed(request))
        {
            return;
        }

        onModelsReceived?.Invoke(models);
    }

    private static void ListenToCompanyChanges()
    {
        PaginationData.Install();
        CompanySelectionManager.onCompanyChanged -= OnCompanyChanged;
        CompanySelectionManager.onCompanyChanged += OnCompanyChanged;
    }

    private static void OnCompanyChanged(CompanyResponse company)
    {
        // The path of opened projects belongs to the company left: kept, it would offer "Back" on the new
        // company's root list and lead into a project of the old one.
        loadedProjectData = [];
        currentProjectID = null;

        // The browser build takes its project from the web page instead.
        if (!PlatformHandler.IsOnWebGL())
        {
            GetRootProjects();
        }
    }

    private static void Reset()
    {
        _openingsStarted = 0;
        loadedProjectData = [];
        currentProjectID = null;
        _previousTask = null;
        _projectSelectionScene = null;
        onProjectInfoReceived = null;
        onRootProjectsReceived = null;
        onProjectsReceived = null;
        onDirectModelsReceived = null;
        onModelsReceived = null;
        onStartRetrievingProject = null;
        onProjectListFailed = null;
    }
}
