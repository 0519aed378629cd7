/*
 * Runs a real Kestrel server inside the test process, so the HTTP code under test works over an
 * actual socket. StartAsync builds and starts the app; each request is first copied into Received
 * and then passed to Handler, which lets a test steer the reply and read afterwards what arrived.
 * Handler is looked up per request, so it may be swapped while the server runs.
 */
using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Orbiscape.App.Tests.Server;

/// <summary>Kestrel on 127.0.0.1 with a free port, answering every path with the handler the test sets.</summary>
internal sealed class LoopbackServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    private LoopbackServer(WebApplication app, string baseUrl)
    {
        _app = app;
        BaseUrl = baseUrl;
    }

    /// <summary>Ends in "/".</summary>
    public string BaseUrl { get; }

    public Func<HttpContext, Task> Handler { get; set; } = context => context.Response.WriteAsync("ok");

    public ConcurrentQueue<ReceivedRequest> Received { get; } = new();

    public static async Task<LoopbackServer> StartAsync()
    {
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder();
        // Port 0 lets the system pick a free port; app.Urls holds the real number once StartAsync
        // has finished.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        WebApplication app = builder.Build();
        LoopbackServer? server = null;
        app.Run(async context =>
        {
            string body = await new StreamReader(context.Request.Body).ReadToEndAsync();
            // The closure is built before the server object exists, but no caller learns the
            // address until that object has been assigned.
            server!.Received.Enqueue(new ReceivedRequest(
                context.Request.Method,
                context.Request.Path + context.Request.QueryString,
                context.Request.Headers.ToDictionary(h => h.Key, h => h.Value.ToString(), StringComparer.OrdinalIgnoreCase),
                body));
            await server.Handler(context);
        });
        await app.StartAsync();
        server = new LoopbackServer(app, app.Urls.First().TrimEnd('/') + "/");
        return server;
    }

    public ReceivedRequest Single() => Assert.Single(Received);

    public async ValueTask DisposeAsync()
    {
        // Bounds the graceful stop to one second, so a handler that is still waiting cannot hold
        // up the teardown.
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(1));
        await _app.StopAsync(limit.Token);
        await _app.DisposeAsync();
    }

    internal sealed record ReceivedRequest(string Method, string PathAndQuery, IReadOnlyDictionary<string, string> Headers, string Body);
}
