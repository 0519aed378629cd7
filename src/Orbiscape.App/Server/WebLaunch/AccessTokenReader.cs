using System.Collections;
using Orbiscape.App.Core;
using Orbiscape.App.SignIn;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Tasks;

namespace Orbiscape.App.Server.WebLaunch;

/// <summary>
/// Starts a browser launch: reads the page address for the company's domain, the token and the project
/// id, hands them to the server configuration and the project loader, and asks for the company record.
/// When the project's models arrive it opens them in the viewer. Every fault of the address is logged
/// and ends the launch quietly, leaving the sign-in screen as it was. The token is never logged: every
/// address passes through <see cref="SecretRedaction"/> first.
/// </summary>
public sealed partial class AccessTokenReader : Component
{
    public const string ParsingMessage = "Parsing navigation URL:";
    public const string NoUrl = "No URL supplied!";
    public const string InvalidResponse = "The URL did not have a valid response!";
    public const string MissingArguments = "Current URL must contain both: token and project_id: ";
    public const string NoViewer = "URL does not contain a '/viewer'";
    public const string NoDomainEnding = "No domain ending was found for URL: ";
    public const string NoQuestionMark = "URL does not contain a '?'";
    public const string NoEquals = "Argument does not contain a '=': ";
    public const string BadProjectId = "Could not parse Project ID, must be an integer, given: ";

    private const string _tokenString = "token";
    private const string _projectString = "project_id";
    private const string _viewerString = "viewer";
    private const string _comString = ".com";
    private const string _nlString = ".nl";

    // The page address is read once per run: the sign-in scene (and this reader with it) is opened again
    // on logout, and must not launch the project a second time.
    private static bool _launched;

    static AccessTokenReader() => Runtime.Resetting += static () => _launched = false;

    protected override void Start()
    {
        base.Start();
        if (PlatformHandler.GetBuildTarget() != PlatformHandler.Platforms.WebGL)
        {
            SceneObject.Destroy(this);
            return;
        }

        ListenForModels();
        if (!_launched)
        {
            _launched = true;
            StartTask(Launch());
        }
    }

    protected override void OnDestroy()
    {
        StopListeningForModels();
        base.OnDestroy();
    }

    // The launch's requests need the server configuration, which the Communication scene (opened beside
    // the sign-in screen) hands over when it is created; it is loaded within a frame or two.
    private static IEnumerator Launch()
    {
        yield return Wait.Until(static () => CommunicationManager.CurrentProjectConfiguration is not null);
        ParseNavigationURL();
    }

    private static void ParseNavigationURL()
    {
        var address = BrowserPage.Address;
        ServerLog.Info(ParsingMessage + address);
        if (string.IsNullOrWhiteSpace(address))
        {
            ServerLog.Info(NoUrl);
            return;
        }

        var response = ReadParametersFromURL(address);
        if (!response.validResponse)
        {
            ServerLog.Error(InvalidResponse);
            return;
        }

        SetLaunchProject(response.projectID);
        CommunicationManager.SetFullyQualifiedDomainName(response.partialDomainName);
        CommunicationManager.CurrentProjectConfiguration?.SetWebGLToken(response.authorizationToken);
        CompanySelectionManager.GetCompany();
    }

    /// <summary>The launch parameters of an address, or an invalid result (logged) when it lacks one.</summary>
    internal static URLResponse ReadParametersFromURL(string url)
    {
        RemoveSubDomains(ref url);
        var args = ValidateArguments(url);
        if (args == Arguments.Empty)
        {
            ServerLog.Error(MissingArguments + url);
            return default;
        }

        var viewer = url.IndexOf(_viewerString, StringComparison.Ordinal);
        if (viewer < 0)
        {
            ServerLog.Error(NoViewer);
            return default;
        }

        return new URLResponse(url[..viewer], args.authenticationTokenString!, args.projectID);
    }

    /// <summary>Drops the first label of a host with three or more dots up to its ".com" or ".nl" ending.</summary>
    internal static void RemoveSubDomains(ref string url)
    {
        int cut;
        var com = url.IndexOf(_comString, StringComparison.Ordinal);
        if (com >= 0)
        {
            cut = com + _comString.Length;
        }
        else
        {
            var nl = url.IndexOf(_nlString, StringComparison.Ordinal);
            if (nl >= 0)
            {
                cut = nl + _nlString.Length;
            }
            else
            {
                ServerLog.Error(NoDomainEnding + url);
                cut = 0;
            }
        }

        var head = url[..cut];
        if (head.Count(static c => c == '.') < 3)
        {
            return;
        }

        var slashes = head.IndexOf("//", StringComparison.Ordinal);
        if (slashes < 0)
        {
            return;
        }

        var firstDot = head.IndexOf('.', StringComparison.Ordinal);
        url = url[..(slashes + 2)] + url[(firstDot + 1)..];
    }

    /// <summary>The token and project id of the query, or <see cref="Arguments.Empty"/> (logged) when either is missing.</summary>
    internal static Arguments ValidateArguments(string url)
    {
        var question = url.IndexOf('?', StringComparison.Ordinal);
        if (question < 0)
        {
            ServerLog.Error(NoQuestionMark);
            return Arguments.Empty;
        }

        string? token = null;
        string? projectText = null;
        foreach (var part in url[(question + 1)..].Split('&'))
        {
            var equals = part.IndexOf('=', StringComparison.Ordinal);
            if (equals < 0)
            {
                ServerLog.Error(NoEquals + part);
                continue;
            }

            var key = part[..equals].ToLowerInvariant();
            var value = part[(equals + 1)..];
            if (key.Contains(_tokenString, StringComparison.Ordinal))
            {
                token = value;
            }
            else if (key.Contains(_projectString, StringComparison.Ordinal))
            {
                projectText = value;
            }
        }

        if (!int.TryParse(projectText, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var projectID))
        {
            ServerLog.Error(BadProjectId + projectText);
            return Arguments.Empty;
        }

        return token is not null ? new Arguments(projectID, token) : Arguments.Empty;
    }

    /// <summary>What the query of a launch address gave; the empty value is (0, none).</summary>
    internal readonly record struct Arguments(int projectID, string? authenticationTokenString)
    {
        public static Arguments Empty => default;
    }

    /// <summary>The launch parameters; valid only when built from all three values.</summary>
    internal readonly record struct URLResponse(string partialDomainName, string authorizationToken, int projectID)
    {
        public bool validResponse => partialDomainName is not null;
    }
}
