/*
 * Checks how settings are layered and validated on their way into a ProjectConfiguration.
 * AppSettings.Load merges a JSON file, environment variables and the command line, FromSettings
 * turns the result into typed values and collects problems, and ServerStartup.Initialise does the
 * same for the running app and logs what it finds. Each test gets its own temporary folder for the
 * settings file, and the shared static state is reset before and after it.
 */
using System.Collections;
using Orbiscape.App.Server;
using Orbiscape.Engine.Hosting;
using Orbiscape.Engine.Http;

namespace Orbiscape.App.Tests.Server;

/// <summary>
/// Test classes of one xUnit collection do not run in parallel, which matters because these tests
/// change process-wide state such as ProjectConfiguration.Configured.
/// </summary>
[Collection(ServerState.Name)]
public sealed class ProjectConfigurationTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("orbiscape-settings-").FullName;

    public ProjectConfigurationTests() => ServerState.Reset();

    public void Dispose()
    {
        ServerState.Reset();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Settings_ComeFromTheFileThenTheEnvironmentThenTheCommandLine()
    {
        File.WriteAllText(Path.Combine(_folder, AppSettings.FileName), """
            { // comments are allowed
              "Server": { "Type": "Testing", "TestingUrl": "https://file.example/", "ProductionUrl": "https://prod-file.example/",
                          "AcceptanceUrl": "https://acc-file.example/" }
            }
            """);
        // The section name is written in two casings, and both must match the settings of the
        // file. The third variable lacks the ORBISCAPE prefix.
        var environment = new Hashtable
        {
            ["ORBISCAPE__SERVER__PRODUCTIONURL"] = "https://prod-env.example/",
            ["ORBISCAPE__Server__AcceptanceUrl"] = "https://acc-env.example/",
            ["OTHER__Server__Type"] = "Development",
        };
        // Covers both spellings of an option, the value as the next argument and the value after
        // an equals sign. The platform option is no setting and must not show up as one.
        string[] commandLine = ["--platform", "webgl", "--Server:AcceptanceUrl", "https://acc-cli.example", "--server:type=Acceptance"];

        AppSettings settings = AppSettings.Load(commandLine, _folder, environment);
        ProjectConfiguration configuration = ProjectConfiguration.FromSettings(settings, new List<string>());

        // The type goes from Testing in the file to Acceptance on the command line. The acceptance
        // address is set in all three layers, so acc-file yields to acc-env and that to acc-cli,
        // which also gains its closing slash.
        Assert.Equal(ProjectConfiguration.ServerType.Acceptance, configuration.Server);
        Assert.Equal("https://acc-cli.example/", configuration.Domain);
        Assert.Equal("https://prod-env.example/", settings[ProjectConfiguration.ProductionUrlSetting]);
        // The testing address stands in the file alone and so survives, and the lower-case key
        // shows that lookups ignore case.
        Assert.Equal("https://file.example/", settings["server:testingurl"]);
        Assert.Null(settings["platform"]);
        Assert.Empty(settings.Problems);
    }

    [Theory]
    [InlineData(ProjectConfiguration.DevelopmentUrlSetting, "dev.orbiscape.example/")]
    [InlineData(ProjectConfiguration.ProductionUrlSetting, "/api/")]
    [InlineData(ProjectConfiguration.TestingUrlSetting, "ftp://files.example/")]
    public void ABaseURLThatIsNotAbsolute_IsReportedAtStartUpWithTheSettingsName(string setting, string value)
    {
        // The host has to exist before Initialise runs, because its Errors list is where the
        // logged problem is looked up.
        using var host = new HeadlessHost();

        // A missing scheme, a bare path and an ftp address must each yield one problem. The last
        // is absolute, so the scheme is judged as well.
        IReadOnlyList<string> problems = ServerStartup.Initialise(AppSettings.FromValues(new Dictionary<string, string?> { [setting] = value }));

        string problem = Assert.Single(problems);
        Assert.Contains(setting, problem);
        Assert.Contains(host.Errors, e => e.Message == problem);
    }

    [Theory]
    [InlineData(ProjectConfiguration.ServerTypeSetting, "Prod")]
    [InlineData(ProjectConfiguration.ServerTypeSetting, "3")]
    [InlineData(ProjectConfiguration.RequestTimeoutSetting, "-1")]
    [InlineData(ProjectConfiguration.RequestTimeoutSetting, "soon")]
    public void AnUnusableSetting_IsReportedByNameAndItsDefaultKept(string setting, string value)
    {
        var problems = new List<string>();

        // "3" matters because .NET enum parsing accepts digits as well as names. "-1" is a number
        // out of range, while "soon" is no number at all.
        ProjectConfiguration configuration = ProjectConfiguration.FromSettings(
            AppSettings.FromValues(new Dictionary<string, string?> { [setting] = value }), problems);

        Assert.Contains(setting, Assert.Single(problems));
        // Both defaults are checked in each case, so a bad value for one setting may not disturb
        // the other either.
        Assert.Equal(ProjectConfiguration.ServerType.Local, configuration.Server);
        Assert.Equal(TimeSpan.FromSeconds(30), configuration.RequestTimeout);
    }

    [Theory]
    [InlineData("{ \"Server\": ")]
    [InlineData("[1, 2]")]
    [InlineData("\"Production\"")]
    public void ASettingsFileThatIsNotAJsonObject_IsReportedAndIgnored_WhileTheOtherLayersStillCount(string content)
    {
        // The contents are a truncated object, an array and a plain string. The last two are valid
        // JSON, so parsing without an error is not enough; the root must be an object.
        File.WriteAllText(Path.Combine(_folder, AppSettings.FileName), content);

        // Two options have no value here: fullscreen is followed by another option, and
        // Server:Type ends the line. Neither may swallow a neighbour or blank out a lower layer,
        // so the type stays "Testing" from the environment.
        AppSettings settings = AppSettings.Load(["--fullscreen", "--Server:TestingUrl", "https://cli.example/", "--Server:Type"], _folder,
            new Hashtable { ["ORBISCAPE__Server__Type"] = "Testing" });

        Assert.Contains(AppSettings.FileName, Assert.Single(settings.Problems));
        Assert.Equal("Testing", settings[ProjectConfiguration.ServerTypeSetting]);
        Assert.Equal("https://cli.example/", settings[ProjectConfiguration.TestingUrlSetting]);
        Assert.Null(settings["fullscreen"]);
    }

    [Fact]
    public void TheLocalServerType_UsesTheAddressTheEmbeddedServerWasStartedOn()
    {
        using var host = new HeadlessHost();
        var configuration = new ProjectConfiguration();
        // Has to be read before Initialise, which supplies the local address; until then the local
        // type has no domain.
        string? before = configuration.Domain;

        ServerStartup.Initialise(AppSettings.Empty, "http://127.0.0.1:5123");

        Assert.Null(before);
        Assert.Contains(host.Errors, e => e.Message.Contains("sample server"));
        Assert.Equal(ProjectConfiguration.ServerType.Local, ProjectConfiguration.Configured!.Server);
        // The address was passed without a closing slash and gains one here, which is what lets
        // the login path be appended directly on the next line.
        Assert.Equal("http://127.0.0.1:5123/", ProjectConfiguration.Configured.Domain);
        Assert.Equal("http://127.0.0.1:5123/api/v1/login", ProjectConfiguration.Configured.AuthorizeAPI);
        Assert.Equal(TimeSpan.FromSeconds(30), HttpSettings.Timeout);
    }

    [Fact]
    public void Tokens_AreStoredWithTheirSchemeAndNeverShown()
    {
        var configuration = new ProjectConfiguration(ProjectConfiguration.ServerType.Production);

        configuration.SetAuthToken("acc");
        configuration.SetRefreshAuthToken("ref");
        configuration.SetWebGLToken("web");

        // The two sign-in tokens get the "Bearer " prefix when they are set, ready to be used as a
        // header value, while the WebGL token is kept bare.
        Assert.Equal(("Bearer acc", "Bearer ref", "web"), (configuration.AuthToken, configuration.RefreshAuthToken, configuration.WebGLToken));
        Assert.DoesNotContain("acc", configuration.ToString());
    }
}
