/*
 * Exercises NetworkRequest against a web server on the local machine, from plain replies to
 * failures, time-outs, pictures, progress and size limits. Most tests set the server's Handler,
 * build a request, send it through Finish and then check Result, Error and the data; some also
 * look at what the server received. Failures are reported in Result and never thrown, so Finish
 * returns normally for them too. Tests that need to look at a request halfway hold the handler
 * back with a TaskCompletionSource and poll with WaitFor.
 */
using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Http;
using Orbiscape.Engine.Http;

namespace Orbiscape.Engine.Tests.Http;

public sealed class NetworkRequestTests : IAsyncLifetime
{
    private static readonly string _fixtures = Path.Combine(AppContext.BaseDirectory, "Imaging", "Fixtures");
    /// <summary>
    /// xUnit awaits InitializeAsync before each test, so the field is set by the time a test body
    /// runs.
    /// </summary>
    private LoopbackServer _server = null!;

    public async Task InitializeAsync() => _server = await LoopbackServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public async Task AGet_SendsItsHeadersAndDeliversTheReplyAsTextAndBytes()
    {
        _server.Handler = context =>
        {
            context.Response.ContentType = "application/json; charset=utf-8";
            // The ë takes two bytes in UTF-8, so a reply decoded with the wrong encoding would not
            // match.
            return context.Response.WriteAsync("{\"name\":\"Zoë\"}");
        };
        var request = NetworkRequest.Get(_server.BaseUrl + "api/v1/companies?page=2");
        request.SetRequestHeader("Accept", "application/json");
        // Content-Type describes a body, which a GET does not have, but it must reach the server
        // all the same.
        request.SetRequestHeader("Content-Type", "application/json");
        request.SetRequestHeader("Authorization", "Bearer abc");

        await Finish(request);

        Assert.Equal(RequestResult.Success, request.Result);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal("", request.Error);
        Assert.Equal("{\"name\":\"Zoë\"}", request.Text);
        Assert.Equal(request.Text, System.Text.Encoding.UTF8.GetString(request.Data!));
        LoopbackServer.ReceivedRequest received = _server.Single();
        Assert.Equal(("GET", "/api/v1/companies?page=2"), (received.Method, received.PathAndQuery));
        Assert.Equal("application/json", received.Headers["Accept"]);
        Assert.Equal("application/json", received.Headers["Content-Type"]);
        Assert.Equal("Bearer abc", received.Headers["Authorization"]);
    }

    [Fact]
    public async Task APost_SendsItsFieldsFormEncoded()
    {
        var request = NetworkRequest.Post(_server.BaseUrl + "api/v1/login", new Dictionary<string, string>
        {
            ["identity"] = "anna@example.com",
            ["password"] = "p&ss=wörd",
        });

        await Finish(request);

        LoopbackServer.ReceivedRequest received = _server.Single();
        Assert.Equal("POST", received.Method);
        Assert.StartsWith("application/x-www-form-urlencoded", received.Headers["Content-Type"]);
        // The & and = inside the password must be escaped or they would split the field; ö is
        // escaped as its two UTF-8 bytes, C3 B6.
        Assert.Equal("identity=anna%40example.com&password=p%26ss%3Dw%C3%B6rd", received.Body);
    }

    [Theory]
    [InlineData(401)]
    [InlineData(404)]
    [InlineData(503)]
    public async Task AnErrorStatus_IsAProtocolErrorThatKeepsTheBody(int status)
    {
        _server.Handler = context =>
        {
            context.Response.StatusCode = status;
            return context.Response.WriteAsync("{\"message\":\"no\"}");
        };
        var request = NetworkRequest.Get(_server.BaseUrl);

        await Finish(request);

        // The server did answer, so unlike a connection error this keeps the status code and the
        // body, where the server's explanation may be.
        Assert.Equal(RequestResult.ProtocolError, request.Result);
        Assert.Equal(status, request.ResponseCode);
        Assert.Contains(status.ToString(), request.Error);
        Assert.Equal("{\"message\":\"no\"}", request.Text);
    }

    [Fact]
    public async Task NoServerListening_IsAConnectionError()
    {
        var request = NetworkRequest.Get($"http://127.0.0.1:{FreePort()}/api/v1/companies");

        await Finish(request);

        Assert.Equal(RequestResult.ConnectionError, request.Result);
        // The code stays 0 because no reply ever came.
        Assert.Equal(0, request.ResponseCode);
        Assert.NotEqual("", request.Error);
        Assert.Null(request.Data);
    }

    [Theory]
    [InlineData("api/v1/login")]
    [InlineData("ftp://example.com/file")]
    public async Task AnAddressThatIsNotAnAbsoluteWebUrl_IsAConnectionErrorThatDoesNotRepeatTheAddress(string url)
    {
        // The query stands for a credential in an address; error texts may be logged or shown, so
        // it must not turn up there.
        var request = NetworkRequest.Get(url + "?token=secret");

        await Finish(request);

        Assert.Equal(RequestResult.ConnectionError, request.Result);
        Assert.DoesNotContain("secret", request.Error);
    }

    [Fact]
    public async Task AServerThatNeverAnswers_EndsInTheTimeOutAsAConnectionError()
    {
        var release = new TaskCompletionSource();
        // The handler waits on a task that is completed only after the request has ended, so no
        // byte of a reply is sent before the time-out.
        _server.Handler = _ => release.Task;
        var request = NetworkRequest.Get(_server.BaseUrl);
        request.Timeout = TimeSpan.FromMilliseconds(300);

        await Finish(request);
        // Lets the waiting handler finish before the server is disposed.
        release.SetResult();

        Assert.Equal(RequestResult.ConnectionError, request.Result);
        Assert.Contains("timed out", request.Error);
    }

    [Fact]
    public async Task ATimeOut_CountsSilenceNotTheWholeDownload()
    {
        // Five pieces 150 ms apart take longer than the 400 ms time-out but never stay silent that long.
        _server.Handler = async context =>
        {
            for (int i = 0; i < 5; i++)
            {
                await context.Response.WriteAsync("piece ");
                // The flush sends each piece at once; left in a buffer, the pieces could arrive
                // together after a longer silence.
                await context.Response.Body.FlushAsync();
                await Task.Delay(150);
            }
        };
        var request = NetworkRequest.Get(_server.BaseUrl);
        // The five pauses add up to 750 ms, so a limit on the whole download would fail this
        // request, while the longest silence stays near 150 ms.
        request.Timeout = TimeSpan.FromMilliseconds(400);

        await Finish(request);

        Assert.Equal(RequestResult.Success, request.Result);
        Assert.Equal(string.Concat(Enumerable.Repeat("piece ", 5)), request.Text);
    }

    [Fact]
    public async Task ARedirect_IsFollowed()
    {
        _server.Handler = context =>
        {
            // Only the old path redirects; the second request falls through and echoes its path
            // and query, which shows that the query of the new address was kept.
            if (context.Request.Path == "/old")
            {
                context.Response.Redirect("/new?x=1");
                return Task.CompletedTask;
            }

            return context.Response.WriteAsync("moved here: " + context.Request.Path + context.Request.QueryString);
        };
        var request = NetworkRequest.Get(_server.BaseUrl + "old");

        await Finish(request);

        // The code is that of the final reply, not of the redirect.
        Assert.Equal((RequestResult.Success, 200L), (request.Result, request.ResponseCode));
        Assert.Equal("moved here: /new?x=1", request.Text);
    }

    [Fact]
    public async Task APictureRequest_DeliversTheDecodedPicture()
    {
        byte[] png = File.ReadAllBytes(Path.Combine(_fixtures, "rgb8.png"));
        _server.Handler = context => context.Response.Body.WriteAsync(png).AsTask();
        var request = NetworkRequest.GetPicture(_server.BaseUrl + "logo.png");

        await Finish(request);

        Assert.Equal(RequestResult.Success, request.Result);
        Assert.Equal((19, 13), (request.Picture!.Width, request.Picture.Height));
    }

    [Fact]
    public async Task APictureRequestAnsweredWithSomethingElse_IsADataProcessingErrorThatSaysWhy()
    {
        _server.Handler = context => context.Response.WriteAsync("<html>not a picture</html>");
        var request = NetworkRequest.GetPicture(_server.BaseUrl + "logo.png");

        await Finish(request);

        // The transfer itself went well, hence the 200; only turning the bytes into a picture
        // failed, and the text stays readable to show what came instead.
        Assert.Equal(RequestResult.DataProcessingError, request.Result);
        Assert.Equal(200, request.ResponseCode);
        Assert.Null(request.Picture);
        Assert.Contains("neither a PNG nor a JPEG", request.Error);
        Assert.Equal("<html>not a picture</html>", request.Text);
    }

    [Fact]
    public async Task DownloadProgress_FollowsTheAnnouncedLength()
    {
        // Two signals keep the steps in order: the handler reports that half is sent, then waits
        // until the test has read the progress.
        var halfSent = new TaskCompletionSource();
        var sendRest = new TaskCompletionSource();
        _server.Handler = async context =>
        {
            context.Response.ContentLength = 1000;
            await context.Response.Body.WriteAsync(new byte[500]);
            await context.Response.Body.FlushAsync();
            halfSent.SetResult();
            await sendRest.Task;
            await context.Response.Body.WriteAsync(new byte[500]);
        };
        var request = NetworkRequest.Get(_server.BaseUrl + "bundle").Send();
        Assert.Equal(0f, request.DownloadProgress);

        await halfSent.Task.WaitAsync(TimeSpan.FromSeconds(10));
        // The signal says only that the server has sent the half; the client may not have read it
        // yet, so its byte count is polled.
        await WaitFor(() => request.DownloadedBytes == 500);
        // Read before the rest is let go, since the value would move on to 1 afterwards: 500 of
        // 1000 bytes is 0.5.
        float midway = request.DownloadProgress;
        sendRest.SetResult();
        await request.Completion.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(0.5f, midway);
        Assert.Equal((1f, 1000L), (request.DownloadProgress, request.DownloadedBytes));
        Assert.Equal(1000, request.Data!.Length);
    }

    /// <summary>
    /// The first two cases announce 2 GB but send a single 64 KiB piece, so they must fail on the
    /// header alone. The third announces no length and streams up to 40 MiB, so the limit must be
    /// applied while counting the bytes that arrive.
    /// </summary>
    [Theory]
    [InlineData(false, 2_000_000_000L, 1)]
    [InlineData(true, 2_000_000_000L, 1)]
    [InlineData(false, -1L, 40 * 1024 * 1024)]
    public async Task AReplyPastItsKindsCap_FailsCleanlyWithoutHoldingIt(bool picture, long announced, int sent)
    {
        _server.Handler = async context =>
        {
            if (announced > 0)
            {
                context.Response.ContentLength = announced;
            }

            byte[] piece = new byte[64 * 1024];
            // The loop also ends when the client drops the connection, which it may do as soon as
            // the limit is passed.
            for (int written = 0; written < sent && !context.RequestAborted.IsCancellationRequested; written += piece.Length)
            {
                await context.Response.Body.WriteAsync(piece, context.RequestAborted);
                await context.Response.Body.FlushAsync(context.RequestAborted);
            }
        };
        var request = picture ? NetworkRequest.GetPicture(_server.BaseUrl + "p.png") : NetworkRequest.Get(_server.BaseUrl + "api/v1/companies");

        await Finish(request);

        Assert.Equal(RequestResult.DataProcessingError, request.Result);
        Assert.Contains("too large", request.Error);
        // The part that had already arrived is not handed out.
        Assert.Null(request.Data);
    }

    [Fact]
    public async Task AnAnnouncedLength_ReservesNothingBeforeTheBytesArrive()
    {
        _server.Handler = async context =>
        {
            // Far more is announced than the 1000 bytes that follow, so the reply is cut short and
            // the request cannot succeed.
            context.Response.ContentLength = 1_500_000_000;
            await context.Response.Body.WriteAsync(new byte[1000]);
            await context.Response.Body.FlushAsync();
        };
        var request = NetworkRequest.Get(_server.BaseUrl + "bundle");
        // The limit is raised above the announced 1.5 GB; otherwise the request would be refused
        // for its size and the test would show nothing about memory.
        request.MaxResponseBytes = 2_000_000_000;
        long before = GC.GetTotalAllocatedBytes(precise: true);

        await Finish(request);

        Assert.NotEqual(RequestResult.Success, request.Result);
        // The counter covers the whole process and does not fall when memory is collected, so 200
        // MB leaves room for other work yet is far below the announced length.
        Assert.InRange(GC.GetTotalAllocatedBytes(precise: true) - before, 0, 200_000_000);
    }

    [Fact]
    public async Task IsDone_IsSetOnlyOnceTheResultCanBeRead()
    {
        var answer = new TaskCompletionSource();
        _server.Handler = async context =>
        {
            await answer.Task;
            await context.Response.WriteAsync("late");
        };
        var request = NetworkRequest.Get(_server.BaseUrl).Send();

        await Task.Delay(100);
        // The handler is still waiting for its signal, so the request must be in progress and
        // offer no text yet.
        Assert.False(request.IsDone);
        Assert.Equal(RequestResult.InProgress, request.Result);
        Assert.Null(request.Text);
        answer.SetResult();
        // Waits on the flag itself rather than on Completion, because the point is that Result and
        // Text are already in place when IsDone turns true.
        await WaitFor(() => request.IsDone);

        Assert.Equal((RequestResult.Success, "late"), (request.Result, request.Text));
    }

    /// <summary>
    /// Sends the request and waits for its end; after 20 seconds WaitAsync throws, so a request
    /// that hangs fails its test instead of blocking the run.
    /// </summary>
    private static async Task Finish(NetworkRequest request) =>
        await request.Send().Completion.WaitAsync(TimeSpan.FromSeconds(20));

    /// <summary>
    /// Checks the condition every 10 ms. After 10 seconds the token cancels the delay, and the
    /// exception from it fails the test.
    /// </summary>
    private static async Task WaitFor(Func<bool> condition)
    {
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        while (!condition())
        {
            await Task.Delay(10, limit.Token);
        }
    }

    /// <summary>
    /// Port 0 makes the system choose a free port. The listener is closed again on return, so
    /// nothing is listening there when the request is sent.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
