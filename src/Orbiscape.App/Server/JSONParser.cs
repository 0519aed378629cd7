using Orbiscape.Engine.Http;
using Orbiscape.Engine.Tasks;

namespace Orbiscape.App.Server;

/// <summary>
/// The one way the app fetches JSON records: a GET, the judgement of the reply, the {"data", "meta"}
/// envelope, the payload read into the record type asked for, the pagination block passed on before the
/// caller hears anything, and the caller called back with the record or with none.
/// </summary>
public static class JSONParser
{
    public const string InvalidData = "Invalid data received from the server";

    private static readonly IReadOnlyDictionary<string, string> _jsonHeaders = new Dictionary<string, string>
    {
        ["Content-Type"] = "application/json",
    };

    /// <summary>
    /// Receives every pagination block, before the callback of the request that brought it
    /// (the pagination data installs itself here).
    /// </summary>
    public static Action<MetaResponse>? MetaHandler { get; set; }

    /// <summary>
    /// Fetches <paramref name="url"/> and reads "data" into <typeparamref name="T"/> (a record or a list of
    /// records). Stopping the returned handle before the reply arrives means nobody sees that reply.
    /// </summary>
    public static TaskHandle ParseJSONGetRequestToObject<T>(string url, Action<NetworkRequest, T?> processParsedObjectCallback) =>
        APICaller.Get<T>(url, GetResponseCallback, processParsedObjectCallback, _jsonHeaders);

    private static void GetResponseCallback<T>(NetworkRequest? request, Action<NetworkRequest, T?>? processParsedObjectCallback)
    {
        if (request is null || (request.Result == RequestResult.Success && request.Data is null))
        {
            ReportInvalidData();
            processParsedObjectCallback?.Invoke(request!, default);
            return;
        }

        ArgumentNullException.ThrowIfNull(processParsedObjectCallback);
        if (!APICaller.ValidateWebResponse(request))
        {
            processParsedObjectCallback(request, default);
            return;
        }

        EnvelopeReading<T> reading = ServerJson.ReadEnvelope<T>(request.Text);
        if (reading.Meta is not null)
        {
            MetaHandler?.Invoke(reading.Meta);
        }

        if (reading.Failure is not null)
        {
            ReportInvalidData();
        }

        processParsedObjectCallback(request, reading.Record);
    }

    private static void ReportInvalidData()
    {
        UserMessages.ShowError(InvalidData);
        ServerLog.Error(InvalidData);
    }
}
