/*
 * Runs the headless app as the browser build, with a launch address in BrowserPage.Address before
 * the first scene opens, and watches what the sign-in screen makes of it. A valid address comes
 * from the sample server and is followed through to the project's models, the company's colours
 * and a log with the token masked. A broken one must log its reasons, select no company and still
 * let a user sign in by hand. LaunchedApp builds each run, while Query and
 * AssertBrandedWithoutLeaks take the address apart to get the values the app should have reached
 * by itself.
 */
using Orbiscape.App.Projects;
using Orbiscape.App.Server;
using Orbiscape.App.Server.WebLaunch;
using Orbiscape.App.SignIn;
using Orbiscape.App.Ui;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Platform;
using Orbiscape.Engine.Rendering;
using Orbiscape.Integration.Tests.Support;
using static Orbiscape.App.Core.LumoraSceneManager;

namespace Orbiscape.Integration.Tests.SignIn;

/// <summary>The browser build opened from a web page whose address carries the company, a token and a project.</summary>
public sealed class BrowserLaunchTests(SampleServerFixture server) : IClassFixture<SampleServerFixture>
{
    [Fact]
    public void ALaunchAddress_AsksForItsCompany_AppliesTheColours_AndOpensTheProjectsModels()
    {
        var address = server.Host.CreateBrowserLaunchAddress(SampleServerFixture.DemoIdentity, 1);
        var token = Query(address, "token");
        List<ModelResponse>? models = null;
        void OnModels(List<ModelResponse>? received) => models = received;
        // The event is static and outlives the app, so the handler is added before the launch, to
        // miss nothing, and removed in the finally block; otherwise later tests in this process
        // would still call it.
        ProjectSelectionManager.onModelsReceived += OnModels;
        try
        {
            using var app = LaunchedApp(address);

            app.RunUntil(() => models is not null, "the project's models");
            Assert.NotEmpty(models!);
            Assert.NotNull(CompanyIconManager.Instance.CurrentCompanySprite);
            Assert.Equal(1, ProjectLoadHelper.Instance.WebGLProjectID);
            // Either scene will do, so the wait does not depend on how quickly the small bundles
            // load and the viewer takes over.
            app.RunUntil(() => IsSceneLoaded(Scenes.Download) || IsSceneLoaded(Scenes.Viewer), "the models to open");
            AssertBrandedWithoutLeaks(app, address, token);

            // The sign-in screen opened again later (after the demo viewer, say) does not launch again.
            models = null;
            OpenSceneAsync(Scenes.Authentication, Orbiscape.Engine.Core.LoadSceneMode.Single);
            app.RunUntil(() => IsSceneLoaded(Scenes.Authentication), "the sign-in screen");
            // Absence can only be shown by giving a second launch time to happen: models was set
            // back to null, and thirty frames later it must still be null, with one parsing line
            // in the whole log.
            app.RunFrames(30);
            Assert.Null(models);
            Assert.Single(app.Messages(LogLevel.Log), m => m.StartsWith("Parsing navigation URL:", StringComparison.Ordinal));
        }
        finally
        {
            ProjectSelectionManager.onModelsReceived -= OnModels;
        }
    }

    [Fact]
    public void ABrokenAddress_LogsWhy_AndLeavesTheSignInScreenUsable()
    {
        // The id x12 is not an integer, which gives the first error and leaves the address without
        // a usable pair, which gives the second. The token is a marker that is easy to search for
        // in the log.
        var address = server.BaseUrl + "t/northgate/viewer?token=LEAKME&project_id=x12";
        using var app = LaunchedApp(address);
        app.RunFrames(10);

        var errors = app.Messages(LogLevel.Error).ToList();
        Assert.Contains(errors, e => e == "Could not parse Project ID, must be an integer, given: x12");
        Assert.Contains(errors, e => e.StartsWith("Current URL must contain both: token and project_id: ", StringComparison.Ordinal));
        Assert.Contains("The URL did not have a valid response!", errors);
        Assert.DoesNotContain(app.AllMessages, m => m.Contains("LEAKME", StringComparison.Ordinal));
        Assert.Null(CompanySelectionManager.SelectedCompany);

        app.Type("AuthenticationScene/Card/Username", SampleServerFixture.DemoIdentity);
        app.Type("AuthenticationScene/Card/Password", SampleServerFixture.DemoPassword);
        app.ClickWidget("AuthenticationScene/Card/SignIn");
        app.RunUntil(() => IsSceneLoaded(Scenes.CompanySelection), "the company list after signing in");
    }

    private static void AssertBrandedWithoutLeaks(IntegrationApp app, string address, string token)
    {
        var company = CompanySelectionManager.SelectedCompany!;
        // The company's domain is the address up to "viewer", so
        // <base>t/northgate/viewer?token=... gives <base>t/northgate/ with its closing slash.
        Assert.Equal(address[..address.IndexOf("viewer", StringComparison.Ordinal)], CommunicationManager.FullyQualifiedDomainName);
        Assert.Equal(token, CommunicationManager.CurrentProjectConfiguration!.WebGLToken);
        Assert.True(Color.TryParseHtml(company.colors!.primary_color, out var brand));
        Assert.Equal(brand, ColorSheetManager.CurrentColorStyleSheet!.primary);
        Assert.DoesNotContain(app.AllMessages, m => m.Contains(token, StringComparison.Ordinal));
        Assert.Contains(app.Messages(LogLevel.Log), m => m.StartsWith("Parsing navigation URL:", StringComparison.Ordinal) && m.Contains("token=***", StringComparison.Ordinal));
    }

    private IntegrationApp LaunchedApp(string address)
    {
        var app = new IntegrationApp(server.BaseUrl, RuntimePlatform.WebGLPlayer);
        app.RegisterStandIn(Scenes.ProjectSelection);
        // The address has to be in place before StartApp, because that call opens the sign-in
        // scene and runs its first frames.
        BrowserPage.Address = address;
        app.StartApp();
        return app;
    }

    private static string Query(string address, string key)
    {
        // For ?token=abc&project_id=1 and the key token this gives abc. The limit of 2 keeps any
        // further '=' inside the value; nothing is percent-decoded, and a missing key makes First
        // throw.
        var query = address[(address.IndexOf('?', StringComparison.Ordinal) + 1)..];
        return query.Split('&').Select(p => p.Split('=', 2)).First(p => p[0] == key)[1];
    }
}
