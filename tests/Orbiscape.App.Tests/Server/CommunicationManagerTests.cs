/*
 * Checks the URLs that CommunicationManager and ProjectConfiguration build for the server. The
 * platform, configuration, company domain, page size and search text are static settings, so each
 * test sets what it needs before asking for a URL, and the state is reset around each one. Project
 * and model endpoints start from the company domain, while sign-in and the company list start from
 * the configuration's base URL. The last test loads a scene with CommunicationSettings and checks
 * which of these values it may replace.
 */
using Orbiscape.App.Server;
using Orbiscape.Engine.Hosting;
using Orbiscape.Engine.Platform;

namespace Orbiscape.App.Tests.Server;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel, which keeps them from changing the
/// shared static state under each other.
/// </summary>
[Collection(ServerState.Name)]
public sealed class CommunicationManagerTests : IDisposable
{
    private const string F = "https://acme.example/t/acme/";

    public CommunicationManagerTests() => ServerState.Reset();

    public void Dispose() => ServerState.Reset();

    // (browser build, per page, search text, URL, expected: F stands for the company domain)
    [Theory]
    [InlineData(false, 0, null, "root", "F" + "api/v1/projects/")]
    [InlineData(false, 10, null, "root", "F" + "api/v1/projects/?per_page=10")]
    [InlineData(false, 25, "a&b", "sub 3", "F" + "api/v1/projects/3?per_page=25&search=a%26b")]
    [InlineData(false, 0, "hall 2", "root", "F" + "api/v1/projects/?search=hall%202")]
    [InlineData(false, 10, "   ", "direct models 4", "F" + "api/v1/projects/4/directmodels?per_page=10")]
    [InlineData(true, 10, "hall", "root", "F" + "api/v1/webgl/projects/?token=T&per_page=10&search=hall")]
    [InlineData(true, 0, null, "sub 3", "F" + "api/v1/webgl/projects/3?token=T")]
    [InlineData(true, 25, "ü", "direct models 4", "F" + "api/v1/webgl/projects/4/directmodels?token=T&per_page=25&search=%C3%BC")]
    [InlineData(false, 10, "x", "models 12", "F" + "api/v1/projects/12/models")]
    [InlineData(true, 10, "x", "models 12", "F" + "api/v1/webgl/projects/12/models?token=T")]
    [InlineData(false, 10, null, "model 7", "F" + "api/v1/project-models/7")]
    [InlineData(true, 10, null, "model 7", "F" + "api/v1/project-models/7?token=T")]
    [InlineData(false, 10, null, "info -5", "F" + "api/v1/project-info/-5")]
    [InlineData(true, 10, null, "info 8", "F" + "api/v1/webgl/project-info/8?token=T")]
    [InlineData(false, 10, null, "company", "F" + "api/v1/webgl/company")]
    [InlineData(true, 10, null, "company", "F" + "api/v1/webgl/company?token=T")]
    [InlineData(false, 10, null, "demo", "F" + "api/v1/geometry/demo/")]
    [InlineData(true, 10, null, "demo", "F" + "api/v1/geometry/demo/")]
    public void EveryEndpoint_IsBuiltOnTheCompanyDomainForThePlatform(bool browser, int perPage, string? search, string endpoint, string expected)
    {
        // In these rows the browser build adds the token as the first parameter, except for the
        // demo address. The company address goes through the webgl path on both platforms.
        Application.Platform = browser ? RuntimePlatform.WebGLPlayer : RuntimePlatform.WindowsPlayer;
        var configuration = new ProjectConfiguration(ProjectConfiguration.ServerType.Production);
        configuration.SetWebGLToken("T");
        CommunicationManager.CurrentProjectConfiguration = configuration;
        // The closing slash is removed here although the expected URLs contain it, so the rows
        // also rely on the manager putting it back.
        CommunicationManager.SetFullyQualifiedDomainName(F.TrimEnd('/'));
        CommunicationManager.SetPerPageAmount(perPage);
        // A search text of blanks counts as none. Others are percent-encoded as UTF-8, so "ü"
        // becomes %C3%BC.
        CommunicationManager.SetSearchQuery(search);

        string[] words = endpoint.Split(' ');
        // The first word selects the endpoint and the last one is the id, so "direct models 4"
        // gives 4 and "info -5" gives -5. A single word leaves the id at 0, which "root" does not
        // use.
        int id = words.Length > 1 ? int.Parse(words[^1]) : 0;
        // Only the first three endpoints are lists and get the page size and search text; the
        // "models" rows set both and expect neither in the URL.
        string url = words[0] switch
        {
            "root" => CommunicationManager.WithListParameters(CommunicationManager.ProjectAPI()),
            "sub" => CommunicationManager.WithListParameters(CommunicationManager.ProjectAPI(id)),
            "direct" => CommunicationManager.WithListParameters(CommunicationManager.ProjectModelDirectAPI(id)),
            "models" => CommunicationManager.ProjectModelAPI(id),
            "model" => CommunicationManager.ModelAPI(id),
            "info" => CommunicationManager.ProjectInfoAPI(id),
            "company" => CommunicationManager.CompanyAPI,
            _ => CommunicationManager.DemoAPI,
        };

        // Each capital F in the expected text is replaced, so a row must not contain another one,
        // for example in an encoded character such as %BF.
        Assert.Equal(expected.Replace("F", F, StringComparison.Ordinal), url);
    }

    [Fact]
    public void TheSignInAndCompanyListURLs_AreBuiltOnTheServerBaseURLNotTheCompanyDomain()
    {
        var configuration = new ProjectConfiguration(ProjectConfiguration.ServerType.Testing, testingURL: "https://test.example/base");
        // A company domain is set on purpose, so that a URL wrongly built on it would differ from
        // the expected ones.
        CommunicationManager.SetFullyQualifiedDomainName(F);

        Assert.Equal("https://test.example/base/api/v1/login", configuration.AuthorizeAPI);
        Assert.Equal("https://test.example/base/api/v1/companies", configuration.CompaniesAPI);
    }

    /// <summary>
    /// A slash is added only when it is missing. Empty and null are stored as they are, so an unset
    /// domain does not turn into a lone slash.
    /// </summary>
    [Theory]
    [InlineData("https://a.example", "https://a.example/")]
    [InlineData("https://a.example/t/b/", "https://a.example/t/b/")]
    [InlineData("", "")]
    [InlineData(null, null)]
    public void TheCompanyDomain_AlwaysEndsInASlashUnlessEmpty(string? domain, string? stored)
    {
        CommunicationManager.SetFullyQualifiedDomainName(domain);

        Assert.Equal(stored, CommunicationManager.FullyQualifiedDomainName);
    }

    /// <summary>
    /// The separator depends on the link: a question mark if it has no query yet, otherwise an
    /// ampersand. Linux asks for the windows bundles.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.WindowsPlayer, "https://b.example/m/1", "https://b.example/m/1?platform=windows")]
    [InlineData(RuntimePlatform.LinuxPlayer, "https://b.example/m/1", "https://b.example/m/1?platform=windows")]
    [InlineData(RuntimePlatform.Android, "https://b.example/m/1?sig=1", "https://b.example/m/1?sig=1&platform=android")]
    [InlineData(RuntimePlatform.IPhonePlayer, "https://b.example/m/1", "https://b.example/m/1?platform=ios")]
    [InlineData(RuntimePlatform.WebGLPlayer, "https://b.example/m/1", "https://b.example/m/1?platform=webgl")]
    [InlineData(RuntimePlatform.WSAPlayerX64, "https://b.example/m/1?sig=1", "https://b.example/m/1?sig=1&")]
    public void ABundleLink_GetsThePlatformParameterAfterItsQuery(RuntimePlatform platform, string link, string expected)
    {
        using var host = new HeadlessHost();
        Application.Platform = platform;

        Assert.Equal(expected, CommunicationManager.SceneBundleWithPlatformAPI(link));
        bool unsupported = platform == RuntimePlatform.WSAPlayerX64;
        // Comparing the two flags checks both directions: the unsupported platform has to log the
        // error, and the others must not.
        Assert.Equal(unsupported, host.Errors.Any(e => e.Message.Contains("WindowsStore") && e.Message.Contains("not implemented yet")));
    }

    [Fact]
    public void TheCommunicationScene_HandsOverTheConfigurationButKeepsACompanyDomainChosenBefore()
    {
        using var host = new HeadlessHost();
        var configuration = new ProjectConfiguration(ProjectConfiguration.ServerType.Acceptance, acceptanceURL: "https://acc.example/");
        ProjectConfiguration.Configured = configuration;
        // The scene consists of one object with CommunicationSettings, so loading it is what
        // applies the configuration.
        host.Register("Communication", scene => new Orbiscape.Engine.Core.SceneObject("Settings").AddComponent<CommunicationSettings>());

        host.LoadScene("Communication");
        string first = CommunicationManager.FullyQualifiedDomainName!;
        CommunicationManager.SetFullyQualifiedDomainName("https://acme.example/t/acme");
        // The first load found no company domain and took the one from the configuration. This
        // second load finds one already chosen and has to leave it alone.
        host.LoadScene("Communication");

        Assert.Same(configuration, CommunicationManager.CurrentProjectConfiguration);
        Assert.Equal("https://acc.example/", first);
        Assert.Equal("https://acme.example/t/acme/", CommunicationManager.FullyQualifiedDomainName);
    }
}
