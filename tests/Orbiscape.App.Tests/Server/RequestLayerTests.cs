/*
 * Drives the request layer end to end against loopback servers and checks headers, token scope,
 * popups, callbacks and log entries. A test usually sets the server's reply, starts a request
 * through JSONParser or APICaller, and then runs the headless host until the callback has fired.
 * Popups are captured in a list instead of being shown. The configuration, domain and message
 * hooks are static, so InitializeAsync sets them up afresh for each test and DisposeAsync resets
 * them.
 */
using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Http;
using Orbiscape.App.Core;
using Orbiscape.App.Server;
using Orbiscape.Engine.Hosting;
using Orbiscape.Engine.Http;
using Orbiscape.Engine.Ui;
using Orbiscape.Engine.Tasks;

namespace Orbiscape.App.Tests.Server;

[Collection(ServerState.Name)]
public sealed class RequestLayerTests : IAsyncLifetime
{
    /// <summary>
    /// Filled by the DisplayErrorMessage hook, in the order in which the messages were raised; an
    /// empty list means the user saw nothing.
    /// </summary>
    private readonly List<(string Message, string Title)> _popups = [];
    private HeadlessHost _host = null!;
    private LoopbackServer _server = null!;
    private ProjectConfiguration _configuration = null!;

    public async Task InitializeAsync()
    {
        // The order counts: the reset must not wipe what follows, the server must run before its
        // address can be set, and the configuration yields its Domain only after SetLocalURL.
        ServerState.Reset();
        _host = new HeadlessHost();
        _server = await LoopbackServer.StartAsync();
        UserMessages.DisplayErrorMessage = (message, title) => _popups.Add((message, title));
        _configuration = new ProjectConfiguration(ProjectConfiguration.ServerType.Local);
        ProjectConfiguration.SetLocalURL(_server.BaseUrl);
        CommunicationManager.CurrentProjectConfiguration = _configuration;
        CommunicationManager.SetFullyQualifiedDomainName(_configuration.Domain);
    }

    public async Task DisposeAsync()
    {
        // The server stops before the host goes, and the static state is reset last, once nothing
        // started by the test should still use it.
        await _server.DisposeAsync();
        _host.Dispose();
        ServerState.Reset();
    }

    [Fact]
    public void AJsonGetBeforeSignIn_CarriesAcceptAndContentTypeButNoAuthorization()
    {
        Answer(200, """{"data": []}""");

        Fetch<List<ProjectResponse>>(CommunicationManager.ProjectAPI());

        var headers = _server.Single().Headers;
        Assert.Equal("application/json", headers["Accept"]);
        Assert.Equal("application/json", headers["Content-Type"]);
        Assert.False(headers.ContainsKey("Authorization"));
    }

    [Fact]
    public void AfterSignIn_EveryRequestCarriesTheBearerToken()
    {
        Answer(200, """{"data": []}""");
        // The token is set on the configuration object after that object was handed to
        // CommunicationManager, so it must be picked up when a request is made and not earlier.
        _configuration.SetAuthToken("tok-123");

        Fetch<List<ProjectResponse>>(CommunicationManager.ProjectAPI());
        bool posted = false;
        APICaller.Post(_configuration.AuthorizeAPI, new Dictionary<string, string> { ["identity"] = "ann", ["password"] = "pw" }, _ => posted = true);
        _host.RunUntil(() => posted, "the sign-in reply");

        // Fetch has waited for its reply before the POST starts, so index 0 is the GET and index 1
        // the sign-in.
        LoopbackServer.ReceivedRequest[] received = _server.Received.ToArray();
        Assert.All(received, r => Assert.Equal("Bearer tok-123", r.Headers["Authorization"]));
        Assert.Equal(("POST", "/api/v1/login"), (received[1].Method, received[1].PathAndQuery));
        Assert.StartsWith("application/x-www-form-urlencoded", received[1].Headers["Content-Type"]);
        Assert.Equal("identity=ann&password=pw", received[1].Body);
    }

    [Fact]
    public async Task TheToken_GoesOnlyToThePlatformAndTheCompanyDomainItHandedOut()
    {
        // Listens on another port of the same address, so host and port together must decide
        // whether the token is sent.
        await using LoopbackServer elsewhere = await LoopbackServer.StartAsync();
        Answer(200, """{"data": []}""");
        elsewhere.Handler = context => context.Response.WriteAsync("file");
        _configuration.SetAuthToken("tok-123");

        Get(_server.BaseUrl + "api/v1/companies");
        Get(elsewhere.BaseUrl + "documents/plan.pdf");
        // From here on the second server counts as the company's domain. The same host that got no
        // token for plan.pdf must now receive it, hence the expected false, then true.
        CommunicationManager.SetFullyQualifiedDomainName(elsewhere.BaseUrl + "t/acme/");
        Get(elsewhere.BaseUrl + "t/acme/api/v1/projects/");

        Assert.Equal("Bearer tok-123", _server.Single().Headers["Authorization"]);
        Assert.Equal([false, true], elsewhere.Received.Select(r => r.Headers.ContainsKey("Authorization")));
    }

    [Fact]
    public async Task ARedirectToASignedLinkElsewhere_ArrivesWithoutTheToken()
    {
        await using LoopbackServer storage = await LoopbackServer.StartAsync();
        storage.Handler = context => context.Response.WriteAsync("bundle bytes");
        _server.Handler = context =>
        {
            // The target differs from the first server by port alone, and its query must come
            // through the redirect unchanged.
            context.Response.Redirect(storage.BaseUrl + "bundles/7.glb?signature=abc");
            return Task.CompletedTask;
        };
        _configuration.SetAuthToken("tok-123");

        NetworkRequest request = Get(_server.BaseUrl + "api/v1/versions/7/bundle");

        // The caller sees just the final answer. The first hop is checked for the token and the
        // second for its absence, so dropping the header altogether would not pass.
        Assert.Equal((RequestResult.Success, "bundle bytes"), (request.Result, request.Text));
        Assert.Equal("Bearer tok-123", _server.Single().Headers["Authorization"]);
        Assert.Equal("/bundles/7.glb?signature=abc", storage.Single().PathAndQuery);
        Assert.False(storage.Single().Headers.ContainsKey("Authorization"));
    }

    [Fact]
    public void WithoutAConfiguration_TheRequestGoesOutWithoutATokenAndTheGapIsLogged()
    {
        Answer(200, """{"data": []}""");
        _configuration.SetAuthToken("tok-123");
        // The token still sits in _configuration, but the request layer can no longer reach it
        // through CommunicationManager. The request must go out all the same.
        CommunicationManager.CurrentProjectConfiguration = null;

        Fetch<List<ProjectResponse>>(_server.BaseUrl + "api/v1/projects/");

        Assert.False(_server.Single().Headers.ContainsKey("Authorization"));
        Assert.Contains(_host.Errors, e => e.Message == "CommunicationManager.CurrentProjectConfiguration was null!");
    }

    /// <summary>
    /// Popup and records are separate outcomes. Broken pagination beside good data gives both a
    /// popup and records, while a 404 gives none even though its body holds a readable record. An
    /// empty list is no error, but an empty 204 is. The server's own text, such as
    /// "Unauthenticated.", is not what the user sees.
    /// </summary>
    public static TheoryData<int, string, string?, bool> Replies() => new()
    {
        // status, body, popup the user sees (none: null), whether the callback gets records
        { 200, """{"data": [{"id": 1, "name": "A"}, {"id": 2}]}""", null, true },
        { 200, """{"data": []}""", null, false },
        { 200, """{"data": [{"id": 1, "model_count": null}]}""", "Invalid data received from the server", false },
        { 200, """{"data": [{"id": 1}], "meta": {"current_page": "x"}}""", "Invalid data received from the server", true },
        { 200, "<html>maintenance</html>", "Invalid data received from the server", false },
        { 401, """{"message": "Unauthenticated."}""", "Could not connect to the server", false },
        { 404, """{"data": [{"id": 1}]}""", "Could not connect to the server", false },
        { 503, "", "Could not connect to the server", false },
        { 204, "", "Error connecting with the server", false },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void EveryReply_IsJudgedShownAndHandedOnAsTheRulesSay(int status, string body, string? popup, bool records)
    {
        Answer(status, body);

        (NetworkRequest request, List<ProjectResponse>? list) = Fetch<List<ProjectResponse>>(CommunicationManager.ProjectAPI());

        Assert.Equal(status, request.ResponseCode);
        Assert.Equal(popup is null ? [] : [(popup, "Error")], _popups);
        // Treats null and an empty list alike, so a row with false does not say which of the two
        // the callback got.
        Assert.Equal(records, list is { Count: > 0 });
        // The invalid-data message must be in the log exactly when it is the popup; connection and
        // status failures may not be logged under that text.
        Assert.Equal(popup == JSONParser.InvalidData, _host.Errors.Any(e => e.Message == JSONParser.InvalidData));
    }

    [Fact]
    public void AHostileServerAnnouncingTwoGigabytesOfJson_IsRefusedAtOnce_WithAPopupAndNoRecord()
    {
        _server.Handler = async context =>
        {
            // Announces 2,000,000,000 bytes but writes 10 characters. The flush sends the headers
            // off, so the client can refuse on the announced length without waiting for the body.
            context.Response.ContentLength = 2_000_000_000;
            await context.Response.WriteAsync("""{"data": [""");
            await context.Response.Body.FlushAsync();
        };

        (NetworkRequest request, List<ProjectResponse>? list) = Fetch<List<ProjectResponse>>(CommunicationManager.ProjectAPI());

        Assert.Equal(RequestResult.DataProcessingError, request.Result);
        Assert.Null(list);
        Assert.Equal([("Error connecting with the server", "Error")], _popups);
    }

    [Fact]
    public void NoServerListening_ShowsTheNetworkPopupAndHandsOnNothing()
    {
        // Points the client at a port that was just released, so connecting fails and no HTTP
        // status ever comes back.
        CommunicationManager.SetFullyQualifiedDomainName($"http://127.0.0.1:{FreePort()}/");

        (NetworkRequest request, ProjectResponse? project) = Fetch<ProjectResponse>(CommunicationManager.ProjectInfoAPI(3));

        Assert.Equal(RequestResult.ConnectionError, request.Result);
        Assert.Null(project);
        Assert.Equal([("Network connection issue", "Error")], _popups);
    }

    [Fact]
    public void AServerThatNeverAnswers_EndsInTheConfiguredTimeOutNotAHang()
    {
        // Keeps the server's handler pending until the client has given up. It is completed
        // afterwards so that the handler can end before the server is stopped.
        var release = new TaskCompletionSource();
        _server.Handler = _ => release.Task;
        // Replaces the default of 30 seconds with a short one, taking the same route through the
        // settings as the app does.
        ServerStartup.Initialise(AppSettings.FromValues(new Dictionary<string, string?>
        {
            [ProjectConfiguration.RequestTimeoutSetting] = "0.3",
        }));

        (NetworkRequest request, _) = Fetch<ProjectResponse>(CommunicationManager.ProjectInfoAPI(3));
        release.SetResult();

        Assert.Contains("timed out", request.Error);
        Assert.Equal([("Network connection issue", "Error")], _popups);
    }

    [Fact]
    public void APaginationBlock_ReachesItsListenerBeforeTheCallback()
    {
        Answer(200, """{"data": [{"id": 1}], "meta": {"current_page": 2, "last_page": 5, "links": []}}""");
        // Both handlers write to one list, so the final comparison checks their order as well as
        // their values.
        var events = new List<string>();
        JSONParser.MetaHandler = meta => events.Add("meta page " + meta.current_page);
        bool done = false;

        JSONParser.ParseJSONGetRequestToObject<List<ProjectResponse>>(CommunicationManager.ProjectAPI(), (_, list) =>
        {
            events.Add("callback with " + list!.Count);
            done = true;
        });
        _host.RunUntil(() => done, "the list callback");

        Assert.Equal(["meta page 2", "callback with 1"], events);
    }

    [Fact]
    public void AStoppedRequest_NeverReachesTheCallbackNorThePagination()
    {
        // Holds back the replies until the first request has been stopped, so its answer cannot
        // arrive before Stop takes effect.
        var answer = new TaskCompletionSource();
        _server.Handler = async context =>
        {
            await answer.Task;
            await context.Response.WriteAsync("""{"data": [{"id": 1}], "meta": {"current_page": 1, "links": []}}""");
        };
        bool called = false;
        bool metaSeen = false;
        JSONParser.MetaHandler = _ => metaSeen = true;
        TaskHandle first = JSONParser.ParseJSONGetRequestToObject<List<ProjectResponse>>(CommunicationManager.ProjectAPI(), (_, _) => called = true);
        bool secondDone = false;

        // Stop must come before the answer is released. The second request uses the same handler,
        // finds the answer already completed and is served at once.
        first.Stop();
        answer.SetResult();
        JSONParser.ParseJSONGetRequestToObject<List<ProjectResponse>>(CommunicationManager.ProjectAPI(), (_, _) => secondDone = true);
        // Waits until both requests have reached the server, so the stopped one was really sent.
        // The extra frames then give a late callback the chance to show itself.
        _host.RunUntil(() => secondDone && _server.Received.Count == 2, "the second request");
        _host.RunFrames(5);

        Assert.False(called);
        Assert.True(metaSeen); // the second request's block, proving the handler was live
        Assert.False(first.IsRunning);
    }

    [Fact]
    public void ARequest_OutlivesASceneChangeThatHappensWhileItIsUnderway()
    {
        var answer = new TaskCompletionSource();
        _server.Handler = async context =>
        {
            await answer.Task;
            await context.Response.WriteAsync("""{"data": {"id": 4}}""");
        };
        // Both scenes are empty; all that matters is the switch from one to the other while the
        // request is waiting.
        _host.Register("Before", _ => { });
        _host.Register("After", _ => { });
        _host.LoadScene("Before");
        ProjectResponse? project = null;

        JSONParser.ParseJSONGetRequestToObject<ProjectResponse>(CommunicationManager.ProjectInfoAPI(4), (_, p) => project = p);
        // The answer is released after the switch, so the reply is certain to be handled in the
        // new scene.
        _host.LoadScene("After");
        answer.SetResult();
        _host.RunUntil(() => project is not null, "the project after the scene change");

        Assert.Equal(4, project!.id);
    }

    [Fact]
    public void APictureDownload_GivesTheWholePicture()
    {
        byte[] png = TinyPng();
        _server.Handler = context => context.Response.Body.WriteAsync(png).AsTask();
        Sprite? sprite = null;
        int calls = 0;

        // Sets the sprite and the count together, so waiting on the count also guarantees that the
        // sprite is there, and a second callback would be noticed.
        TaskManager.Instance.StartRoutine(APICaller.DownloadSprite(_server.BaseUrl + "logos/acme.png", s => (sprite, calls) = (s, calls + 1)));
        _host.RunUntil(() => calls > 0, "the picture");

        Assert.Equal(1, calls);
        Assert.Equal((2, 1), (sprite!.Texture.Width, sprite.Texture.Height));
        Assert.Equal(new Orbiscape.Engine.Rendering.Rect(0, 0, 2, 1), sprite.PixelRect);
        // The first pixel is the red one. The picture has no alpha channel, so the fourth byte
        // must have been filled in as 255.
        Assert.Equal((255, 0, 0, 255), (sprite.Texture.Pixels[0], sprite.Texture.Pixels[1], sprite.Texture.Pixels[2], sprite.Texture.Pixels[3]));
        var headers = _server.Single().Headers;
        // Picture requests carry their own set of headers; the Accept header that JSON requests
        // send must be missing.
        Assert.Equal("*", headers["Access-Control-Allow-Origin"]);
        Assert.Equal("true", headers["Access-Control-Allow-Credentials"]);
        Assert.False(headers.ContainsKey("Accept"));
    }

    [Theory]
    [InlineData(200, "<html>not a picture</html>", "Texture was null! ")]
    [InlineData(404, "gone", "404")]
    public void APictureThatDoesNotArrive_IsLoggedAndTheCallbackGetsNone(int status, string body, string logged)
    {
        // The first case succeeds over HTTP but cannot be decoded, while the second fails by
        // status. Both must end in the same way for the caller.
        Answer(status, body);
        _configuration.SetAuthToken("tok-123");
        int calls = 0;
        // Starts as a real sprite, so the null check below proves that the callback passed null
        // and did not just leave the variable alone.
        Sprite? sprite = Texture();

        TaskManager.Instance.StartRoutine(APICaller.DownloadSprite(_server.BaseUrl + "p.png?token=secret", s => (sprite, calls) = (s, calls + 1)));
        _host.RunUntil(() => calls > 0, "the picture callback");

        Assert.Equal(1, calls);
        Assert.Null(sprite);
        // The decoding message is expected at the start of an entry, whereas 404 may stand
        // anywhere in it.
        Assert.Contains(_host.Errors, e => e.Message.StartsWith(logged, StringComparison.Ordinal) || e.Message.Contains(logged));
        Assert.Empty(_popups);
    }

    private static Sprite Texture() => Sprite.From(new Orbiscape.Engine.Rendering.Texture2D(1, 1));

    /// <summary>
    /// Swaps the handler for later requests. An empty body is not written at all, which suits the
    /// 204 row, as that status carries no content.
    /// </summary>
    private void Answer(int status, string body) => _server.Handler = context =>
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json";
        return body.Length == 0 ? Task.CompletedTask : context.Response.WriteAsync(body);
    };

    /// <summary>
    /// Turns the callback style into a plain call by running the host until the callback has
    /// delivered the request, with a limit of 20 seconds.
    /// </summary>
    private NetworkRequest Get(string url)
    {
        NetworkRequest? finished = null;
        APICaller.Get(url, request => finished = request);
        _host.RunUntil(() => finished is not null, "the request callback", timeoutSeconds: 20);
        return finished!;
    }

    private (NetworkRequest Request, T? Record) Fetch<T>(string url)
    {
        NetworkRequest? finished = null;
        T? record = default;
        // Request and record are stored in one step, so both are in place when the wait ends.
        // Record stays null for a class type if nothing could be read.
        JSONParser.ParseJSONGetRequestToObject<T>(url, (request, parsed) => (finished, record) = (request, parsed));
        _host.RunUntil(() => finished is not null, "the request callback", timeoutSeconds: 20);
        return (finished!, record);
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        // The listener is disposed on return, so the number belongs to a port on which it no
        // longer listens.
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    // A 2x1 RGB PNG (red, blue), written out by hand so the test needs no fixture file.
    private static byte[] TinyPng() => Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAIAAAABCAIAAAB7QOjdAAAADUlEQVR4nGP4zwAE/wEHAAH/4iOeWQAAAABJRU5ErkJggg==");
}
