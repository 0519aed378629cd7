/*
 * Runs the whole sign-in exchange against a local HTTP server. A test sets the reply with Answer,
 * then SignIn calls TryLogin and runs frames until an event handler adds an outcome to _outcomes,
 * which the test compares along with popups, tokens or received requests. The code under test
 * keeps its state in static classes, so the class joins the non-parallel ServerState collection
 * and resets that state at the end.
 */
using Microsoft.AspNetCore.Http;
using Orbiscape.App.Server;
using Orbiscape.App.SignIn;
using Orbiscape.App.Tests.Server;
using Orbiscape.App.Tests.Support;

namespace Orbiscape.App.Tests.SignIn;

/// <summary>The sign-in exchange against a server that answers what each case needs.</summary>
[Collection(ServerState.Name)]
public sealed class UserAuthenticationTests : IAsyncLifetime
{
    /// <summary>
    /// The server and the harness are assigned in InitializeAsync, because a constructor cannot
    /// await the server's start.
    /// </summary>
    private LoopbackServer _server = null!;
    private AppHarness _app = null!;
    /// <summary>
    /// Outcomes are kept as a list so that a second event for the same attempt would show up as an
    /// extra entry.
    /// </summary>
    private readonly List<string> _outcomes = [];

    public async Task InitializeAsync()
    {
        // The server starts first because the harness needs its address.
        _server = await LoopbackServer.StartAsync();
        _app = new AppHarness(localServerURL: _server.BaseUrl);
        CommunicationManager.CurrentProjectConfiguration = ProjectConfiguration.Configured; // as the Communication scene does
        AuthenticationManager.onLoginSuccessful += OnSuccess;
        AuthenticationManager.onLoginFailed += OnFailure;
    }

    public async Task DisposeAsync()
    {
        // The events are static, so the handlers must come off or they would keep this instance
        // alive and record later sign-ins. The app is disposed before the server it talks to, and
        // the shared state is reset last.
        AuthenticationManager.onLoginSuccessful -= OnSuccess;
        AuthenticationManager.onLoginFailed -= OnFailure;
        _app.Dispose();
        await _server.DisposeAsync();
        ServerState.Reset();
    }

    /// <summary>
    /// A null popup means that none may appear. A failure gives its reason either in the outcome or
    /// in the popup, not in both, hence the bare "failed: ". A 200 reply without an access token
    /// counts as wrong credentials, while HTML, a JSON array or an empty body counts as corrupted
    /// data, even when the status is 500.
    /// </summary>
    [Theory]
    [InlineData(401, "{\"message\":\"Invalid credentials.\"}", "failed: Wrong username or password", null)]
    [InlineData(503, "{}", "failed: ", "Backend is currently being updated")]
    [InlineData(429, "{\"message\":\"Too many attempts.\"}", "failed: ", "Protocol error")]
    [InlineData(200, "{\"token_type\":\"bearer\"}", "failed: Wrong username or password", null)]
    [InlineData(200, "<html>maintenance</html>", "failed: ", "Received corrupted data from the back-end server. Parsing error occured")]
    [InlineData(500, "<html>oops</html>", "failed: ", "Received corrupted data from the back-end server. Parsing error occured")]
    [InlineData(200, "[\"access_token\"]", "failed: ", "Received corrupted data from the back-end server. Parsing error occured")]
    [InlineData(200, "", "failed: ", "Received corrupted data from the back-end server. Parsing error occured")]
    [InlineData(200, "{\"access_token\":\"abc\"}", "signed in", null)]
    public void TheReply_IsJudgedIntoOneOutcome_AndAtMostOnePopup(int status, string body, string outcome, string? popup)
    {
        Answer(status, body);

        SignIn();

        Assert.Equal([outcome], _outcomes);
        Assert.Equal(popup is null ? [] : [popup], UserMessages.Recent);
        Assert.Equal(outcome == "signed in", AuthenticationManager.IsLoggedIn());
    }

    [Fact]
    public void SignIn_PostsIdentityAndPassword_AndLaterRequestsCarryTheBearerToken()
    {
        Answer(200, "{\"access_token\":\"tok-123\",\"refresh_token\":\"ref-9\"}");

        SignIn("dana@example.test", "p&ss word");

        var post = _server.Single();
        Assert.Equal("POST", post.Method);
        Assert.Equal("/api/v1/login", post.PathAndQuery);
        // The body is form-encoded: "@" becomes %40, "&" becomes %26 and the space becomes "+". A
        // raw "&" would cut the password short and start another field.
        Assert.Equal("identity=dana%40example.test&password=p%26ss+word", post.Body);
        Assert.Equal("application/json", post.Headers["Accept"]);
        var configuration = CommunicationManager.CurrentProjectConfiguration!;
        // The configuration stores each token with its "Bearer " prefix, ready for use as a header
        // value.
        Assert.Equal("Bearer tok-123", configuration.AuthToken);
        Assert.Equal("Bearer ref-9", configuration.RefreshAuthToken);

        CompanySelectionManager.GetCompanies();
        // The login was the first request, so a count of two means that the list request has
        // arrived and is the last one received.
        _app.RunUntil(() => _server.Received.Count == 2, "the company list request");
        Assert.Equal("Bearer tok-123", _server.Received.Last().Headers["Authorization"]);
        Assert.DoesNotContain(_app.LogEntries, e => e.Message.Contains("tok-123", StringComparison.Ordinal) || e.Message.Contains("p&ss", StringComparison.Ordinal));
    }

    [Fact]
    public void SigningInTwice_IsACallerError()
    {
        Answer(200, "{\"access_token\":\"abc\"}");
        SignIn();

        // The call throws straight away because a user is signed in, so the credentials given here
        // play no part.
        var error = Assert.Throws<InvalidOperationException>(() => AuthenticationManager.TryLogin("a", "b", false));
        Assert.Equal("Already logged in", error.Message);
    }

    /// <summary>
    /// Sets the reply for the requests that follow, so it must be called before SignIn. A body that
    /// starts with "&lt;" is labelled HTML; anything else, even an empty body, is labelled JSON.
    /// </summary>
    private void Answer(int status, string body) => _server.Handler = async context =>
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = body.StartsWith('<') ? "text/html" : "application/json";
        await context.Response.WriteAsync(body);
    };

    /// <summary>
    /// TryLogin returning true means only that the attempt was accepted; the result arrives through
    /// the events in later frames. The two extra frames give a second outcome or a late popup time
    /// to appear before the caller checks.
    /// </summary>
    private void SignIn(string user = "user@example.test", string password = "secret")
    {
        Assert.True(AuthenticationManager.TryLogin(user, password, rememberMe: false));
        _app.RunUntil(() => _outcomes.Count > 0, "the sign-in outcome");
        _app.RunFrames(2);
    }

    private void OnSuccess() => _outcomes.Add("signed in");

    /// <summary>
    /// An empty message leaves "failed: " with its trailing space, exactly as the theory rows spell
    /// it.
    /// </summary>
    private void OnFailure(string message) => _outcomes.Add("failed: " + message);
}
