/*
 * Runs ProjectSelectionManager against a loopback server and observes it from outside, through the
 * requests received, the events raised and the error messages shown. The manager and its settings
 * are static, so the state is reset before and after each test. Each test sets the server's
 * handler, subscribes to events, starts a request and then runs the headless host until the
 * expected result is in. ServerError serves as the handler for failing answers, and RunForSeconds
 * lets time pass when the point is that nothing more happens.
 */
using Microsoft.AspNetCore.Http;
using Orbiscape.App.Projects;
using Orbiscape.App.Server;
using Orbiscape.App.Tests.Server;
using Orbiscape.Engine.Hosting;
using Orbiscape.Engine.Tests.Http;

namespace Orbiscape.App.Tests.Projects;

/// <summary>What the manager asks the server for, in which order, and what it announces.</summary>
public sealed class ProjectSelectionManagerTests : IAsyncLifetime
{
    /// <summary>
    /// Collects each error message in place of a dialog, so tests can check both its text and how
    /// many there were.
    /// </summary>
    private readonly List<(string Message, string Title)> _popups = [];
    private HeadlessHost _host = null!;
    private LoopbackServer _server = null!;

    public async Task InitializeAsync()
    {
        ServerState.Reset();
        _host = new HeadlessHost();
        // The server has to be up before the configuration is filled in, because its base URL is
        // needed there.
        _server = await LoopbackServer.StartAsync();
        UserMessages.DisplayErrorMessage = (message, title) => _popups.Add((message, title));
        var configuration = new ProjectConfiguration(ProjectConfiguration.ServerType.Local);
        ProjectConfiguration.SetLocalURL(_server.BaseUrl);
        CommunicationManager.CurrentProjectConfiguration = configuration;
        // The domain is read after the local URL has been set, so the manager's requests go to the
        // loopback server.
        CommunicationManager.SetFullyQualifiedDomainName(configuration.Domain);
    }

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        _host.Dispose();
        ServerState.Reset();
    }

    [Fact]
    public void OpeningAProject_SendsItsInformation_ItsModels_AndItsSubprojects()
    {
        // Project information is a single object while the other two answers are lists, so the
        // handler picks the body by path.
        _server.Handler = context => context.Response.WriteAsync(context.Request.Path.Value!.Contains("project-info", StringComparison.Ordinal)
            ? """{"data": {"id": 7, "name": "Seven"}}"""
            : """{"data": []}""");
        var starts = new List<int?>();
        ProjectSelectionManager.onStartRetrievingProject += starts.Add;
        ProjectResponse? info = null;
        ProjectSelectionManager.onProjectInfoReceived += p => info = p;

        ProjectSelectionManager.CheckAndGetProject(7);
        // Received counts requests, not processed answers, so the wait also asks for the
        // information event.
        _host.RunUntil(() => _server.Received.Count == 3 && info is not null, "three answers");

        // One call announces the start three times, each time with the project's id.
        Assert.Equal([7, 7, 7], starts);
        Assert.Equal(7, ProjectSelectionManager.currentProjectID);
        Assert.Equal("Seven", info!.name);
        // The paths are sorted because the three requests may arrive in any order. Only the two
        // lists carry a page size.
        string[] paths = [.. _server.Received.Select(r => r.PathAndQuery).Order(StringComparer.Ordinal)];
        Assert.Equal(["/api/v1/project-info/7", "/api/v1/projects/7/directmodels?per_page=10", "/api/v1/projects/7?per_page=10"], paths);
    }

    [Fact]
    public void OpeningAnotherProject_StopsThePendingModelList_OfTheFirst()
    {
        _server.Handler = async context =>
        {
            // Only the model list of project 7 is held back, so it is still pending when project 8
            // is opened.
            if (context.Request.Path.Value == "/api/v1/projects/7/directmodels")
            {
                await Task.Delay(400);
            }

            await context.Response.WriteAsync(context.Request.Path.Value!.Contains("project-info", StringComparison.Ordinal) ? """{"data": {"id": 1}}""" : """{"data": [{"id": 1, "name": "m"}]}""");
        };
        int modelLists = 0;
        ProjectSelectionManager.onDirectModelsReceived += _ => modelLists++;

        ProjectSelectionManager.CheckAndGetProject(7);
        ProjectSelectionManager.CheckAndGetProject(8);
        _host.RunUntil(() => _server.Received.Count == 6, "both projects' requests");
        // A second is well beyond the 400 ms delay, so a list of project 7 that had not been
        // stopped would have been counted by now.
        RunForSeconds(1.0);

        Assert.Equal(1, modelLists);
    }

    [Fact]
    public void AFailedSubprojectList_IsShownAndStillAnnounced()
    {
        _server.Handler = ServerError;
        var subprojectLists = new List<List<ProjectResponse>?>();
        ProjectSelectionManager.onProjectsReceived += subprojectLists.Add;

        ProjectSelectionManager.CheckAndGetProject(3);
        _host.RunUntil(() => subprojectLists.Count == 1, "the subproject answer");

        // A null list is how subscribers learn of the failure, as distinct from an empty list for
        // a project without subprojects.
        Assert.Null(subprojectLists[0]);
        // The information and model requests fail too and may add messages of their own, so the
        // test looks for this message among them.
        Assert.Contains(_popups, p => p.Message == ProjectSelectionManager.ErrorReceivingProjects);
    }

    [Fact]
    public void AFailedRootList_IsNotAnnouncedAsAList_ButOffersARetry_ThatAsksAgain()
    {
        _server.Handler = ServerError;
        int rootLists = 0;
        Action? retry = null;
        ProjectSelectionManager.onRootProjectsReceived += _ => rootLists++;
        // The failure event hands over an action that repeats the request; the test keeps it to
        // play the part of the user's retry.
        ProjectSelectionManager.onProjectListFailed += r => retry = r;

        ProjectSelectionManager.GetRootProjects();
        _host.RunUntil(() => retry is not null, "the failure");
        Assert.Equal(0, rootLists);

        _server.Handler = context => context.Response.WriteAsync("""{"data": [{"id": 1, "name": "one"}]}""");
        retry!();
        _host.RunUntil(() => rootLists == 1, "the list asked for again");
        // Two identical requests prove that the retry asked the server again with the same
        // parameters.
        Assert.Equal(["/api/v1/projects/?per_page=10", "/api/v1/projects/?per_page=10"], _server.Received.Select(r => r.PathAndQuery));
    }

    [Fact]
    public void AFailedModelListForTheViewer_KeepsTheServersMessage_AndIsNotTakenForAnEmptyOne()
    {
        _server.Handler = ServerError;
        var modelLists = 0;
        ProjectSelectionManager.onModelsReceived += _ => modelLists++;

        ProjectSelectionManager.GetProjectModels(3);
        _host.RunUntil(() => _popups.Count > 0, "the failure");
        // Running on a little longer exposes a second message or a late list, which the exact
        // checks below would catch.
        RunForSeconds(0.2);

        Assert.Equal([APICaller.ServerAnsweredWithError], _popups.Select(p => p.Message));
        Assert.Equal(0, modelLists);
    }

    private static Task ServerError(HttpContext context)
    {
        context.Response.StatusCode = 500;
        return context.Response.WriteAsync("""{"message": "Server error."}""");
    }

    private void RunForSeconds(double seconds)
    {
        // Waiting inside RunUntil keeps the host running, so answers are still processed; a plain
        // sleep would hold them up.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        _host.RunUntil(() => clock.Elapsed.TotalSeconds >= seconds, "time to pass");
    }

    [Fact]
    public void AddingAProjectAlreadyOnThePath_LeavesThePathAsItIs()
    {
        var first = new ProjectResponse { id = 4, name = "first" };
        ProjectSelectionManager.AddLoadedProjectData(first);
        // The id is the same and the name differs, so the check shows that entries are matched by
        // id and that the first object stays in place.
        ProjectSelectionManager.AddLoadedProjectData(new ProjectResponse { id = 4, name = "again" });

        Assert.Same(first, Assert.Single(ProjectSelectionManager.loadedProjectData));
    }
}
