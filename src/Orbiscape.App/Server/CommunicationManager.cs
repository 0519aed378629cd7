using System.Globalization;
using Orbiscape.App.Core;

namespace Orbiscape.App.Server;

/// <summary>
/// The company domain, the list parameters, and every resource URL. Main thread only; the state lives for
/// the whole run (the company domain, once chosen, is never reset to the server base URL).
/// </summary>
public static class CommunicationManager
{
    public static readonly int defaultPaginationAmount = 10;

    private const string _perPage = "per_page=";
    private const string _search = "search=";
    private const string _geometry = "geometry/";
    private const string _demo = "demo/";
    private const string _token = "token=";
    private const string _webgl = "webgl/";

    private static string? _fullyQualifiedDomainName = "";

    /// <summary>The company domain; "" at start, then the server base URL, then the chosen company's domain.</summary>
    public static string? FullyQualifiedDomainName => _fullyQualifiedDomainName;

    /// <summary>Projects per page; 0 means that no page size is sent.</summary>
    public static int PerPageAmount { get; private set; } = defaultPaginationAmount;

    public static string? SearchQuery { get; private set; }

    public static ProjectConfiguration? CurrentProjectConfiguration { get; set; }

    /// <summary>"" when no page size is sent, else "per_page=" and the amount.</summary>
    public static string PerPage => PerPageAmount == 0 ? "" : _perPage + PerPageAmount.ToString(CultureInfo.InvariantCulture);

    /// <summary>"" without search text, else "search=" and the text percent-encoded as a query value.</summary>
    public static string Search => string.IsNullOrWhiteSpace(SearchQuery) ? "" : _search + Uri.EscapeDataString(SearchQuery);

    public static string CompanyAPI => FullyQualifiedDomainName + ProjectConfiguration.api + ProjectConfiguration.version + _webgl + ProjectConfiguration.company + TokenSuffix;

    public static string ProjectsAPI => FullyQualifiedDomainName + ProjectConfiguration.api + ProjectConfiguration.version + WebGLSegment + ProjectConfiguration.projects;

    public static string ProjectsInfoAPI => FullyQualifiedDomainName + ProjectConfiguration.api + ProjectConfiguration.version + WebGLSegment + ProjectConfiguration.projectInfo;

    /// <summary>The demo model's scene bundle (a download link, given the platform parameter like any other).</summary>
    public static string DemoAPI => FullyQualifiedDomainName + ProjectConfiguration.api + ProjectConfiguration.version + _geometry + _demo;

    // T of the endpoint table: the browser build authenticates every company URL with the page's token.
    private static string TokenSuffix => IsOnWebGL() ? "?" + _token + CurrentProjectConfiguration?.WebGLToken : "";

    private static string WebGLSegment => IsOnWebGL() ? _webgl : "";

    /// <summary>Stores the domain with a "/" appended when it lacks one; none and "" are stored as they come.</summary>
    public static void SetFullyQualifiedDomainName(string? domain) =>
        _fullyQualifiedDomainName = string.IsNullOrEmpty(domain) || domain.EndsWith('/') ? domain : domain + "/";

    public static void SetPerPageAmount(int amount) => PerPageAmount = amount;

    public static void SetSearchQuery(string? text) => SearchQuery = text;

    public static void ResetSearchQuery() => SearchQuery = null;

    public static string ProjectAPIShared(int id) => ProjectsAPI + "/" + Id(id);

    /// <summary>The root projects.</summary>
    public static string ProjectAPI() => ProjectsAPI + "/" + TokenSuffix;

    /// <summary>The subprojects of a project.</summary>
    public static string ProjectAPI(int id) => ProjectAPIShared(id) + TokenSuffix;

    public static string ProjectInfoAPI(int id) => ProjectsInfoAPI + "/" + Id(id) + TokenSuffix;

    public static string ProjectModelDirectAPI(int id) => ProjectAPIShared(id) + "/directmodels" + TokenSuffix;

    public static string ProjectModelAPI(int id) => ProjectAPIShared(id) + "/models" + TokenSuffix;

    public static string ModelAPI(int id) =>
        FullyQualifiedDomainName + ProjectConfiguration.api + ProjectConfiguration.version + ProjectConfiguration.models + "/" + Id(id) + TokenSuffix;

    /// <summary>
    /// Appends the list parameters (<see cref="PerPage"/>, then <see cref="Search"/>) that are not empty,
    /// each after "?" or, when the URL already has a query, "&amp;".
    /// </summary>
    public static string WithListParameters(string url)
    {
        foreach (string parameter in new[] { PerPage, Search })
        {
            if (parameter.Length > 0)
            {
                url += (url.Contains('?', StringComparison.Ordinal) ? "&" : "?") + parameter;
            }
        }

        return url;
    }

    /// <summary>A scene bundle link with the parameter that picks this platform's bundle.</summary>
    public static string SceneBundleWithPlatformAPI(string? downloadURL)
    {
        string url = downloadURL + (downloadURL is not null && downloadURL.Contains('?', StringComparison.Ordinal) ? "&" : "?");
        PlatformHandler.Platforms target = PlatformHandler.GetBuildTarget();
        switch (target)
        {
            case PlatformHandler.Platforms.Standalone:
                return url + "platform=windows";
            case PlatformHandler.Platforms.Android:
                return url + "platform=android";
            case PlatformHandler.Platforms.IOS:
                return url + "platform=ios";
            case PlatformHandler.Platforms.WebGL:
                return url + "platform=webgl";
            default:
                ServerLog.Error($"Scene bundles for the platform {target} are not implemented yet");
                return url;
        }
    }

    /// <summary>Back to the start-of-run state (tests).</summary>
    internal static void Reset()
    {
        _fullyQualifiedDomainName = "";
        PerPageAmount = defaultPaginationAmount;
        SearchQuery = null;
        CurrentProjectConfiguration = null;
    }

    private static string Id(int id) => id.ToString(CultureInfo.InvariantCulture);

    private static bool IsOnWebGL() => PlatformHandler.IsOnWebGL();
}
