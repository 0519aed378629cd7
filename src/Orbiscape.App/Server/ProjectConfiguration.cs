using System.Globalization;

namespace Orbiscape.App.Server;

/// <summary>
/// Which server this run talks to, its base URL, and the tokens of the signed-in user. One instance is
/// made from the settings at start-up (<see cref="Configured"/>) and handed to <see cref="CommunicationManager"/>
/// by the Communication scene. Tokens never appear in <see cref="ToString"/> or any log.
/// </summary>
public sealed class ProjectConfiguration
{
    public const string version = "v1/";
    public const string companies = "companies";
    public const string company = "company";
    public const string login = "login";
    public const string api = "api/";
    public const string bearer = "Bearer ";
    public const string projects = "projects";
    public const string projectInfo = "project-info";
    public const string models = "project-models";

    public const string ServerTypeSetting = "Server:Type";
    public const string DevelopmentUrlSetting = "Server:DevelopmentUrl";
    public const string TestingUrlSetting = "Server:TestingUrl";
    public const string AcceptanceUrlSetting = "Server:AcceptanceUrl";
    public const string ProductionUrlSetting = "Server:ProductionUrl";
    public const string RequestTimeoutSetting = "Server:RequestTimeoutSeconds";

    public const string DefaultDevelopmentURL = "https://development.orbiscape.example/";
    public const string DefaultTestingURL = "https://testing.orbiscape.example/";
    public const string DefaultAcceptanceURL = "https://acceptance.orbiscape.example/";
    public const string DefaultProductionURL = "https://platform.orbiscape.example/";
    public const double DefaultRequestTimeoutSeconds = 30;

    private static string? _localURL;

    private readonly ServerType _server;
    private readonly string? _developmentURL;
    private readonly string? _testingURL;
    private readonly string? _acceptanceURL;
    private readonly string? _productionURL;

    public ProjectConfiguration(
        ServerType server = ServerType.Local,
        string? developmentURL = DefaultDevelopmentURL,
        string? testingURL = DefaultTestingURL,
        string? acceptanceURL = DefaultAcceptanceURL,
        string? productionURL = DefaultProductionURL,
        TimeSpan? requestTimeout = null)
    {
        _server = server;
        _developmentURL = NormaliseBaseURL(developmentURL);
        _testingURL = NormaliseBaseURL(testingURL);
        _acceptanceURL = NormaliseBaseURL(acceptanceURL);
        _productionURL = NormaliseBaseURL(productionURL);
        RequestTimeout = requestTimeout ?? TimeSpan.FromSeconds(DefaultRequestTimeoutSeconds);
    }

    public enum ServerType
    {
        Development = 0,
        Testing = 1,
        Acceptance = 2,
        Production = 3,
        Local = 4,
    }

    /// <summary>The configuration made from the settings at start-up; none until then.</summary>
    public static ProjectConfiguration? Configured { get; set; }

    /// <summary>The embedded sample platform's address (loopback), once the desktop program has started it.</summary>
    public static string? LocalURL => _localURL;

    public ServerType Server => _server;

    /// <summary>How long a request may wait on a silent server before it counts as a connection error.</summary>
    public TimeSpan RequestTimeout { get; }

    /// <summary>The server base URL of <see cref="Server"/>, ending in "/"; none when it is not known.</summary>
    public string? Domain
    {
        get
        {
            switch (_server)
            {
                case ServerType.Development:
                    return _developmentURL;
                case ServerType.Testing:
                    return _testingURL;
                case ServerType.Acceptance:
                    return _acceptanceURL;
                case ServerType.Production:
                    return _productionURL;
                case ServerType.Local:
                    if (_localURL is null)
                    {
                        ServerLog.Error("The embedded sample server has not been started, so the local server address is unknown");
                    }

                    return _localURL;
                default:
                    ServerLog.Error("not implemented");
                    return null;
            }
        }
    }

    public string CompaniesAPI => Domain + api + version + companies;

    public string AuthorizeAPI => Domain + api + version + login;

    /// <summary>"Bearer " and the access token; none before sign-in.</summary>
    public string? AuthToken { get; private set; }

    /// <summary>"Bearer " and the refresh token.</summary>
    public string? RefreshAuthToken { get; private set; }

    /// <summary>The raw access token of a browser launch.</summary>
    public string? WebGLToken { get; private set; }

    /// <summary>
    /// Makes the configuration from the settings. Every setting that cannot be used is added to
    /// <paramref name="problems"/> with its name, and its default (or none, for a base URL) is used instead.
    /// </summary>
    public static ProjectConfiguration FromSettings(AppSettings settings, ICollection<string> problems)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(problems);
        ServerType server = ServerType.Local;
        if (settings[ServerTypeSetting] is { } typeText && !string.IsNullOrWhiteSpace(typeText))
        {
            if (Enum.TryParse(typeText.Trim(), ignoreCase: true, out ServerType parsed) && Enum.IsDefined(parsed) && !int.TryParse(typeText, out _))
            {
                server = parsed;
            }
            else
            {
                problems.Add($"The setting {ServerTypeSetting} is \"{typeText}\", which is not one of {string.Join(", ", Enum.GetNames<ServerType>())}; Local is used");
            }
        }

        TimeSpan? timeout = null;
        if (settings[RequestTimeoutSetting] is { } timeoutText && !string.IsNullOrWhiteSpace(timeoutText))
        {
            if (double.TryParse(timeoutText, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds) && seconds > 0 && seconds <= TimeSpan.MaxValue.TotalSeconds)
            {
                timeout = TimeSpan.FromSeconds(seconds);
            }
            else
            {
                problems.Add($"The setting {RequestTimeoutSetting} is \"{timeoutText}\", which is not a positive number of seconds; {DefaultRequestTimeoutSeconds} is used");
            }
        }

        return new ProjectConfiguration(
            server,
            BaseURLSetting(settings, DevelopmentUrlSetting, DefaultDevelopmentURL, problems),
            BaseURLSetting(settings, TestingUrlSetting, DefaultTestingURL, problems),
            BaseURLSetting(settings, AcceptanceUrlSetting, DefaultAcceptanceURL, problems),
            BaseURLSetting(settings, ProductionUrlSetting, DefaultProductionURL, problems),
            timeout);
    }

    /// <summary>
    /// Records the loopback address the desktop program started the embedded sample platform on (server
    /// type <see cref="ServerType.Local"/>); none forgets it.
    /// </summary>
    public static void SetLocalURL(string? url)
    {
        if (url is not null && !IsAbsoluteWebURL(url))
        {
            throw new ArgumentException("The local server address must be an absolute http or https URL.", nameof(url));
        }

        _localURL = NormaliseBaseURL(url);
    }

    public static bool IsAbsoluteWebURL(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    public void SetAuthToken(string? token) => AuthToken = bearer + token;

    public void SetRefreshAuthToken(string? token) => RefreshAuthToken = bearer + token;

    /// <summary>Signed out: no request may carry the old tokens.</summary>
    public void ForgetAuthTokens()
    {
        AuthToken = null;
        RefreshAuthToken = null;
    }

    public void SetWebGLToken(string? token) => WebGLToken = token;

    public override string ToString() => $"{nameof(ProjectConfiguration)} ({_server}, {Domain ?? "no base URL"})";

    private static string? BaseURLSetting(AppSettings settings, string name, string fallback, ICollection<string> problems)
    {
        string? value = settings[name];
        if (value is null)
        {
            return fallback;
        }

        if (IsAbsoluteWebURL(value))
        {
            return value;
        }

        problems.Add($"The setting {name} is \"{SecretRedaction.Redact(value)}\", which is not an absolute http or https URL; that server cannot be reached");
        return null;
    }

    // Every URL is built by appending paths to the base, so it must end in "/".
    private static string? NormaliseBaseURL(string? url) =>
        string.IsNullOrEmpty(url) || url.EndsWith('/') ? url : url + "/";
}
