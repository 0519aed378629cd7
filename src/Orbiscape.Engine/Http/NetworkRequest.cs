using System.Net.Http.Headers;
using System.Text;
using Orbiscape.Engine.Imaging;

namespace Orbiscape.Engine.Http;

/// <summary>
/// One HTTP exchange over the run's shared client. <see cref="Send"/> starts it on the thread pool; the main
/// thread polls <see cref="IsDone"/> (a stepped task waits on it) and then reads the result. Every result
/// field is written before the done flag, so a reader that has seen <see cref="IsDone"/> sees them all.
/// Nobody aborts a request: a caller that loses interest simply stops looking at it.
/// </summary>
public sealed class NetworkRequest
{
    private const int ChunkSize = 64 * 1024;

    // The buffer grows as bytes arrive; an announced length reserves at most this much up front.
    private const int MaxInitialBuffer = 1024 * 1024;

    private static readonly HttpClient _sharedClient = CreateSharedClient();

    private readonly Dictionary<string, string> _headers = new(StringComparer.OrdinalIgnoreCase);
    private readonly KeyValuePair<string, string>[]? _form;
    private readonly TaskCompletionSource _completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private volatile bool _isDone;
    private int _sent;
    private long _receivedBytes;
    private long _expectedBytes = -1;
    private string? _text;

    private NetworkRequest(HttpMethod method, string url, KeyValuePair<string, string>[]? form, bool decodesPicture)
    {
        ArgumentNullException.ThrowIfNull(url);
        Method = method;
        Url = url;
        _form = form;
        DecodesPicture = decodesPicture;
        MaxResponseBytes = decodesPicture ? ResponseLimits.Picture : ResponseLimits.Json;
    }

    /// <summary>A GET whose reply is kept as bytes and text.</summary>
    public static NetworkRequest Get(string url) => new(HttpMethod.Get, url, null, decodesPicture: false);

    /// <summary>A GET whose reply is also decoded as a PNG or JPEG picture on success.</summary>
    public static NetworkRequest GetPicture(string url) => new(HttpMethod.Get, url, null, decodesPicture: true);

    /// <summary>A POST of text fields, sent form-encoded.</summary>
    public static NetworkRequest Post(string url, IEnumerable<KeyValuePair<string, string>> form)
    {
        ArgumentNullException.ThrowIfNull(form);
        return new(HttpMethod.Post, url, form.ToArray(), decodesPicture: false);
    }

    public HttpMethod Method { get; }

    public string Url { get; }

    public bool DecodesPicture { get; }

    /// <summary>The form fields of a POST; none for a GET.</summary>
    public IReadOnlyList<KeyValuePair<string, string>>? Form => _form;

    /// <summary>
    /// The largest reply accepted (<see cref="ResponseLimits"/>: JSON-sized for a plain GET or POST, picture-sized
    /// for a picture); a longer one, announced or arriving, ends the request as a data-processing error.
    /// </summary>
    public long MaxResponseBytes
    {
        get;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(value, 0);
            field = value;
        }
    }

    /// <summary>Overrides <see cref="HttpSettings.Timeout"/> for this request.</summary>
    public TimeSpan? Timeout { get; set; }

    public IReadOnlyDictionary<string, string> RequestHeaders => _headers;

    public bool IsSent => Volatile.Read(ref _sent) != 0;

    public bool IsDone => _isDone;

    public RequestResult Result { get; private set; } = RequestResult.InProgress;

    /// <summary>The HTTP status code; 0 while in progress and when no answer came.</summary>
    public long ResponseCode { get; private set; }

    /// <summary>What went wrong, for logs; "" when nothing did. Never holds the URL (it may carry a token).</summary>
    public string Error { get; private set; } = "";

    /// <summary>The reply body; none while in progress and when no answer came.</summary>
    public byte[]? Data { get; private set; }

    /// <summary>The reply body as text (the charset the server names, else UTF-8).</summary>
    public string? Text => _isDone && Data is not null ? _text ??= DecodeText(Data, ContentCharset) : null;

    /// <summary>The decoded picture of a picture request that succeeded.</summary>
    public RgbaImage? Picture { get; private set; }

    public IReadOnlyDictionary<string, string> ResponseHeaders { get; private set; } =
        new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);

    public long DownloadedBytes => Interlocked.Read(ref _receivedBytes);

    /// <summary>
    /// 0..1 from the announced Content-Length; stays 0 while no length was announced, 1 once done.
    /// </summary>
    public float DownloadProgress
    {
        get
        {
            if (_isDone)
            {
                return 1f;
            }

            long expected = Interlocked.Read(ref _expectedBytes);
            return expected > 0 ? Math.Clamp((float)DownloadedBytes / expected, 0f, 1f) : 0f;
        }
    }

    /// <summary>Completes when the request is done; for code that is not a stepped task (tests, tools).</summary>
    public Task Completion => _completion.Task;

    private string? ContentCharset { get; set; }

    /// <summary>Sets a request header; a later value for the same name replaces an earlier one.</summary>
    public void SetRequestHeader(string name, string value)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(value);
        if (IsSent)
        {
            throw new InvalidOperationException("Headers cannot change once the request has been sent.");
        }

        _headers[name] = value;
    }

    public string? GetRequestHeader(string name) => _headers.GetValueOrDefault(name);

    /// <summary>Starts the exchange on the thread pool. A request is sent once.</summary>
    public NetworkRequest Send()
    {
        if (Interlocked.Exchange(ref _sent, 1) != 0)
        {
            throw new InvalidOperationException("A request is sent only once.");
        }

        _ = Task.Run(RunAsync);
        return this;
    }

    private async Task RunAsync()
    {
        try
        {
            await ExchangeAsync().ConfigureAwait(false);
        }
        catch (Exception exception)
        {
            // Whatever went wrong, the waiting task must be released with an answer.
            Finish(RequestResult.ConnectionError, 0, "Request failed: " + exception.Message);
        }
    }

    private async Task ExchangeAsync()
    {
        if (!Uri.TryCreate(Url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Finish(RequestResult.ConnectionError, 0, "The address is not an absolute http or https URL");
            return;
        }

        TimeSpan timeout = Timeout ?? HttpSettings.Timeout;
        using var idle = new CancellationTokenSource(timeout);
        using HttpRequestMessage message = BuildMessage(uri);
        HttpResponseMessage response;
        try
        {
            response = await _sharedClient.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, idle.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            Finish(RequestResult.ConnectionError, 0, TimedOutText(timeout));
            return;
        }
        catch (HttpRequestException exception)
        {
            Finish(RequestResult.ConnectionError, 0, "Cannot connect to destination host: " + exception.Message);
            return;
        }

        using (response)
        {
            long status = (long)response.StatusCode;
            ResponseHeaders = CollectHeaders(response);
            ContentCharset = response.Content.Headers.ContentType?.CharSet;
            long? announced = response.Content.Headers.ContentLength;
            if (announced > MaxResponseBytes)
            {
                Finish(RequestResult.DataProcessingError, status, TooLargeText(announced.Value));
                return;
            }

            Interlocked.Exchange(ref _expectedBytes, announced ?? -1);

            byte[]? body;
            try
            {
                body = await ReadBodyAsync(response.Content, idle, timeout).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                Finish(RequestResult.ConnectionError, status, TimedOutText(timeout));
                return;
            }
            catch (Exception exception) when (exception is IOException or HttpRequestException)
            {
                Finish(RequestResult.ConnectionError, status, "The connection broke while receiving the reply: " + exception.Message);
                return;
            }

            if (body is null)
            {
                Finish(RequestResult.DataProcessingError, status, TooLargeText(DownloadedBytes));
                return;
            }

            Data = body;
            if (status >= 400)
            {
                Finish(RequestResult.ProtocolError, status, $"HTTP/{response.Version} {status} {response.ReasonPhrase}".TrimEnd());
                return;
            }

            if (DecodesPicture)
            {
                if (!PictureDecoder.TryDecode(body, out RgbaImage? picture, out string decodeError))
                {
                    Finish(RequestResult.DataProcessingError, status, decodeError);
                    return;
                }

                Picture = picture;
            }

            Finish(RequestResult.Success, status, "");
        }
    }

    private HttpRequestMessage BuildMessage(Uri uri)
    {
        var message = new HttpRequestMessage(Method, uri);
        if (_form is not null)
        {
            message.Content = new FormUrlEncodedContent(_form);
        }

        foreach ((string name, string value) in _headers)
        {
            if (message.Headers.TryAddWithoutValidation(name, value))
            {
                continue;
            }

            // Content headers (Content-Type on a GET, for one) need a body to sit on; an empty one is sent.
            message.Content ??= new ByteArrayContent([]);
            message.Content.Headers.Remove(name);
            if (!message.Content.Headers.TryAddWithoutValidation(name, value))
            {
                throw new InvalidOperationException($"The header \"{name}\" cannot be sent.");
            }
        }

        return message;
    }

    /// <summary>The body, or none when it grew past <see cref="MaxResponseBytes"/> (the rest is not read).</summary>
    private async Task<byte[]?> ReadBodyAsync(HttpContent content, CancellationTokenSource idle, TimeSpan timeout)
    {
        long expected = Interlocked.Read(ref _expectedBytes);
        long cap = Math.Min(MaxResponseBytes, Array.MaxLength);
        using var buffer = new MemoryStream((int)Math.Clamp(expected, 0, MaxInitialBuffer));
        await using Stream stream = await content.ReadAsStreamAsync(idle.Token).ConfigureAwait(false);
        byte[] chunk = new byte[ChunkSize];
        while (true)
        {
            idle.CancelAfter(timeout);
            int read = await stream.ReadAsync(chunk, idle.Token).ConfigureAwait(false);
            if (read == 0)
            {
                return buffer.ToArray();
            }

            if (buffer.Length + read > cap)
            {
                Interlocked.Add(ref _receivedBytes, read);
                return null;
            }

            buffer.Write(chunk, 0, read);
            Interlocked.Add(ref _receivedBytes, read);
        }
    }

    private void Finish(RequestResult result, long status, string error)
    {
        Result = result;
        ResponseCode = status;
        Error = error;
        _isDone = true;
        _completion.TrySetResult();
    }

    private string TooLargeText(long bytes) =>
        $"The reply is too large: {ResponseLimits.Describe(bytes)} or more, where at most {ResponseLimits.Describe(MaxResponseBytes)} is accepted";

    private static string TimedOutText(TimeSpan timeout) =>
        $"Request timed out: no answer within {timeout.TotalSeconds:0.###} s";

    private static Dictionary<string, string> CollectHeaders(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (KeyValuePair<string, IEnumerable<string>> header in response.Headers.Concat(response.Content.Headers))
        {
            headers[header.Key] = string.Join(", ", header.Value);
        }

        return headers;
    }

    private static string DecodeText(byte[] data, string? charset)
    {
        Encoding encoding = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charset))
        {
            try
            {
                encoding = Encoding.GetEncoding(charset.Trim('"'));
            }
            catch (ArgumentException)
            {
                // An unknown charset name: UTF-8 is the best guess for a JSON server.
            }
        }

        ReadOnlySpan<byte> bytes = data;
        ReadOnlySpan<byte> preamble = encoding.Preamble;
        if (!preamble.IsEmpty && bytes.StartsWith(preamble))
        {
            bytes = bytes[preamble.Length..];
        }

        return encoding.GetString(bytes);
    }

    private static HttpClient CreateSharedClient()
    {
        // Redirects are followed and certificates validated (the handler's defaults); the time-out is ours,
        // per request and measured as idle time, so a large download that keeps arriving is not cut off.
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = true,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        return new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }
}
