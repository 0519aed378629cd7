using System.Collections;
using Orbiscape.App.Core;
using Orbiscape.Engine.Http;
using Orbiscape.Engine.Tasks;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Server;

/// <summary>
/// Every HTTP exchange of the app: builds GET and POST requests with the fixed headers, the caller's and
/// the sign-in token, waits for them in stepped tasks on the app-wide runner (so callbacks run on the main
/// thread), judges finished requests and downloads pictures.
/// </summary>
public static class APICaller
{
    public const string ServerAnsweredWithError = "Could not connect to the server";
    public const string NoConnection = "Network connection issue";
    public const string UnexpectedAnswer = "Error connecting with the server";
    public const string MissingConfiguration = "CommunicationManager.CurrentProjectConfiguration was null!";

    // A body that is logged because it is not a picture is cut here: it may be a whole web page.
    private const int LoggedBodyLimit = 500;

    private static readonly Dictionary<string, string> _mandatoryHeaders = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Accept"] = "application/json",
    };

    /// <summary>The callback receives the finished request whatever its result; judging it is the caller's.</summary>
    public static void Get(string url, Action<NetworkRequest>? callback, IReadOnlyDictionary<string, string>? additionalHeaders = null) =>
        SendWebRequest(NetworkRequest.Get(url), callback, additionalHeaders);

    /// <summary>
    /// A GET whose finished request goes to <paramref name="callback"/> together with
    /// <paramref name="processParsedObjectCallback"/>. Stopping the returned handle means neither runs.
    /// </summary>
    public static TaskHandle Get<T>(
        string url,
        Action<NetworkRequest, Action<NetworkRequest, T?>?>? callback,
        Action<NetworkRequest, T?>? processParsedObjectCallback,
        IReadOnlyDictionary<string, string>? additionalHeaders = null) =>
        SendWebRequest(NetworkRequest.Get(url), callback, processParsedObjectCallback, additionalHeaders);

    /// <summary>A POST of text fields, sent form-encoded.</summary>
    public static void Post(string url, IEnumerable<KeyValuePair<string, string>> form, Action<NetworkRequest>? callback, IReadOnlyDictionary<string, string>? additionalHeaders = null) =>
        SendWebRequest(NetworkRequest.Post(url, form), callback, additionalHeaders);

    /// <summary>
    /// Puts on the request, in this order (a later value for a name replaces an earlier one): "Accept",
    /// the caller's headers, and "Authorization" with the sign-in token once there is one, for an address
    /// of the platform only (<see cref="TokenScope"/>).
    /// </summary>
    public static void AddHeaders(NetworkRequest request, IReadOnlyDictionary<string, string>? additionalHeaders)
    {
        ArgumentNullException.ThrowIfNull(request);
        foreach ((string name, string value) in _mandatoryHeaders)
        {
            request.SetRequestHeader(name, value);
        }

        if (additionalHeaders is { Count: > 0 })
        {
            foreach ((string name, string value) in additionalHeaders)
            {
                request.SetRequestHeader(name, value);
            }
        }

        ProjectConfiguration? configuration = CommunicationManager.CurrentProjectConfiguration;
        if (configuration is null)
        {
            ServerLog.Error(MissingConfiguration);
            return;
        }

        if (!string.IsNullOrWhiteSpace(configuration.AuthToken) && TokenScope.MayReceiveToken(request.Url, configuration))
        {
            request.SetRequestHeader("Authorization", configuration.AuthToken);
        }
    }

    /// <summary>
    /// Called when the platform refused the token a request carried (HTTP 401, e.g. an expired token):
    /// the session is over. Set by the sign-in side when the app starts.
    /// </summary>
    public static Action? SessionRejected { get; set; }

    /// <summary>
    /// Whether a finished request can be used; when not, the user is told why (first match wins). A 401
    /// to a request that carried the token ends the session instead of reporting a connection fault.
    /// </summary>
    public static bool ValidateWebResponse(NetworkRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (WasTokenRefused(request))
        {
            SessionRejected?.Invoke();
            return false;
        }

        switch (request.Result)
        {
            case RequestResult.ProtocolError:
                UserMessages.ShowError(ServerAnsweredWithError);
                return false;
            case RequestResult.ConnectionError:
                UserMessages.ShowError(NoConnection);
                return false;
        }

        if (request.ResponseCode == 200 && string.IsNullOrEmpty(request.Error))
        {
            return true;
        }

        UserMessages.ShowError(UnexpectedAnswer);
        return false;
    }

    /// <summary>
    /// The request did not bring a usable answer and asking again may help: it failed on the way or the
    /// server answered with an error. Not when the session ended over it (there is nothing to retry then).
    /// </summary>
    public static bool IsRetryableFailure(NetworkRequest? request) =>
        request is not null && !WasTokenRefused(request) && (request.Result != RequestResult.Success || request.ResponseCode != 200);

    /// <summary>The platform answered 401 to a request that carried the sign-in token.</summary>
    public static bool WasTokenRefused(NetworkRequest request) =>
        request.ResponseCode == 401 && !string.IsNullOrEmpty(request.GetRequestHeader("Authorization"));

    /// <summary>
    /// A stepped task (the caller starts it) that downloads a PNG or JPEG and calls
    /// <paramref name="callback"/> exactly once: with the whole picture (images centre it), or with none.
    /// </summary>
    public static IEnumerator DownloadSprite(string url, Action<Sprite?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        NetworkRequest request = NetworkRequest.GetPicture(url);
        request.SetRequestHeader("Access-Control-Allow-Credentials", "true");
        request.SetRequestHeader("Access-Control-Allow-Headers", "Origin, Content-Type, Cookie, X-CSRF-TOKEN, Accept, Authorization, X-XSRF-TOKEN, Access-Control-Allow-Origin");
        request.SetRequestHeader("Access-Control-Allow-Methods", "GET, POST, PATCH, PUT, OPTIONS");
        request.SetRequestHeader("Access-Control-Allow-Origin", "*");
        request.Send();
        yield return Wait.Until(() => request.IsDone);

        Sprite? sprite = null;
        bool delivered = request.Result is RequestResult.Success or RequestResult.DataProcessingError;
        if (!delivered)
        {
            ServerLog.Error(request.Error);
        }
        else if (request.Picture is null)
        {
            string body = request.Text ?? "";
            ServerLog.Error("Texture was null! " + request.Error + " " + (body.Length > LoggedBodyLimit ? body[..LoggedBodyLimit] + "…" : body));
        }
        else
        {
            sprite = Sprite.From(request.Picture.ToTexture(LastPathSegment(url)));
        }

        callback(sprite);
    }

    private static void SendWebRequest(NetworkRequest request, Action<NetworkRequest>? callback, IReadOnlyDictionary<string, string>? additionalHeaders)
    {
        AddHeaders(request, additionalHeaders);
        StartRoutine(SendRequestRoutine(request, callback));
    }

    private static TaskHandle SendWebRequest<T>(
        NetworkRequest request,
        Action<NetworkRequest, Action<NetworkRequest, T?>?>? callback,
        Action<NetworkRequest, T?>? processParsedObjectCallback,
        IReadOnlyDictionary<string, string>? additionalHeaders)
    {
        AddHeaders(request, additionalHeaders);
        return StartRoutine(SendRequestRoutine(request, callback, processParsedObjectCallback));
    }

    private static IEnumerator SendRequestRoutine(NetworkRequest request, Action<NetworkRequest>? callback)
    {
        request.Send();
        yield return Wait.Until(() => request.IsDone);
        callback?.Invoke(request);
    }

    private static IEnumerator SendRequestRoutine<T>(
        NetworkRequest request,
        Action<NetworkRequest, Action<NetworkRequest, T?>?>? callback,
        Action<NetworkRequest, T?>? processParsedObjectCallback)
    {
        request.Send();
        yield return Wait.Until(() => request.IsDone);
        callback?.Invoke(request, processParsedObjectCallback);
    }

    // Requests outlive the scene that asked for them: they run on the app-wide runner.
    private static TaskHandle StartRoutine(IEnumerator routine) => TaskManager.Instance.StartRoutine(routine);

    private static string LastPathSegment(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) && uri.Segments.Length > 0 ? Uri.UnescapeDataString(uri.Segments[^1]) : "Picture";
}
