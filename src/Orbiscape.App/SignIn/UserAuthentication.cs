using System.Text.Json;
using Orbiscape.App.Server;
using Orbiscape.Engine.Http;
using Orbiscape.Engine.Logging;

namespace Orbiscape.App.SignIn;

/// <summary>
/// The sign-in exchange: a form POST of "identity" and "password" to the login endpoint, the judgement
/// of the reply, and the tokens stored in the server configuration ("Bearer " + token), from which every
/// later request takes its "Authorization" header. Neither the password nor a token is ever logged.
/// </summary>
public static class UserAuthentication
{
    public const string WrongCredentials = "Wrong username or password";
    public const string NetworkIssue = "Network connection issue";
    public const string BackendUpdating = "Backend is currently being updated";
    public const string ProtocolError = "Protocol error";
    public const string CorruptedData = "Received corrupted data from the back-end server. Parsing error occured";
    public const string ErrorCodePrefix = "Error code received from the server. \n(";

    private const string _identityField = "identity";
    private const string _passwordField = "password";
    private const string _accessToken = "access_token";
    private const string _refreshToken = "refresh_token";

    /// <summary>Sends the sign-in request; the outcome reaches <see cref="AuthenticationManager"/>.</summary>
    public static void Authenticate(string username, string password)
    {
        var configuration = CommunicationManager.CurrentProjectConfiguration ?? ProjectConfiguration.Configured;
        var url = configuration?.AuthorizeAPI ?? "";
        APICaller.Post(url, MakeAuthenticationForm(username, password), UserAuthenticationCallback);
    }

    private static KeyValuePair<string, string>[] MakeAuthenticationForm(string username, string password) =>
    [
        new(_identityField, username),
        new(_passwordField, password),
    ];

    private static void UserAuthenticationCallback(NetworkRequest? request)
    {
        ArgumentNullException.ThrowIfNull(request);

        // No answer at all has no body to read: that is the network, not the server's data.
        if (request.Result == RequestResult.ConnectionError)
        {
            AuthenticationManager.LoginFailed(NetworkIssue);
            return;
        }

        IReadOnlyDictionary<string, JsonElement>? map;
        bool isObject;
        try
        {
            map = ServerJson.ReadObject(request.Text);
            isObject = map is not null;
        }
        catch (JsonException)
        {
            if (!IsJson(request.Text))
            {
                UserMessages.ShowError(CorruptedData);
                AuthenticationManager.LoginFailed("");
                return;
            }

            // JSON, but not an object (an array, a number): nothing to sign in with.
            map = null;
            isObject = false;
        }

        if (request.Result == RequestResult.ProtocolError)
        {
            switch (request.ResponseCode)
            {
                case 401:
                    AuthenticationManager.LoginFailed(WrongCredentials);
                    break;
                case 503:
                    UserMessages.ShowError(BackendUpdating);
                    AuthenticationManager.LoginFailed("");
                    break;
                default:
                    UserMessages.ShowError(ProtocolError);
                    AuthenticationManager.LoginFailed("");
                    break;
            }

            Log.Error(SecretRedaction.Redact(request.Error));
            return;
        }

        if (request.ResponseCode == 200 && string.IsNullOrEmpty(request.Error))
        {
            if (!isObject)
            {
                // An empty or non-object reply says nothing about the credentials: the server is at fault,
                // so the user is told so instead of being told the password was wrong.
                UserMessages.ShowError(CorruptedData);
                AuthenticationManager.LoginFailed("");
                return;
            }

            if (ParseUserAuthentication(map!))
            {
                AuthenticationManager.LoginSuccessful();
            }
            else
            {
                AuthenticationManager.LoginFailed(WrongCredentials);
            }

            return;
        }

        UserMessages.ShowError(ErrorCodePrefix + request.Error + ")");
        AuthenticationManager.LoginFailed("");
    }

    private static bool ParseUserAuthentication(IReadOnlyDictionary<string, JsonElement> map)
    {
        var configuration = CommunicationManager.CurrentProjectConfiguration ?? ProjectConfiguration.Configured;
        var hasAccessToken = map.TryGetValue(_accessToken, out var access);
        if (hasAccessToken)
        {
            configuration?.SetAuthToken(ServerJson.TextOf(access));
        }

        if (map.TryGetValue(_refreshToken, out var refresh))
        {
            configuration?.SetRefreshAuthToken(ServerJson.TextOf(refresh));
        }

        return hasAccessToken;
    }

    private static bool IsJson(string? text)
    {
        try
        {
            using var document = JsonDocument.Parse(text ?? "");
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
