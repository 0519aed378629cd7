using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Orbiscape.SampleServer.Api;
using Orbiscape.SampleServer.Bundles;
using Orbiscape.SampleServer.Data;

namespace Orbiscape.SampleServer;

/// <summary>
/// The sample platform running inside another process (the desktop app's "Local" server, tests): Kestrel on
/// 127.0.0.1 with a free port, seeded on first start in the given data folder.
/// </summary>
public sealed class SampleServerHost : IAsyncDisposable
{
    private readonly WebApplication _app;
    private bool _stopped;

    private SampleServerHost(WebApplication app, SampleServerOptions options, string baseUrl, string listeningAddress)
    {
        _app = app;
        Options = options;
        BaseUrl = baseUrl;
        ListeningAddress = listeningAddress;
    }

    /// <summary>The server base URL, "http://127.0.0.1:PORT/" (with the trailing slash).</summary>
    public string BaseUrl { get; }

    /// <summary>Where the server listens, "http://127.0.0.1:PORT/"; the same as <see cref="BaseUrl"/> unless a public base URL is set.</summary>
    public string ListeningAddress { get; }

    public SampleServerOptions Options { get; }

    public static Task<SampleServerHost> StartAsync(string dataFolder, CancellationToken cancellationToken = default) =>
        StartAsync(new SampleServerOptions { DataFolder = dataFolder }, cancellationToken: cancellationToken);

    /// <param name="options">Settings; <see cref="SampleServerOptions.DataFolder"/> says where the database lives.</param>
    /// <param name="bundleSource">Where bundle bytes come from; the generated buildings when null.</param>
    /// <param name="configureLogging">Where the server logs; by default it logs nothing.</param>
    /// <param name="port">0 for a free port.</param>
    public static async Task<SampleServerHost> StartAsync(
        SampleServerOptions options,
        IBundleSource? bundleSource = null,
        Action<ILoggingBuilder>? configureLogging = null,
        int port = 0,
        CancellationToken cancellationToken = default)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(SampleServerHost).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
            EnvironmentName = Environments.Production,
        });
        builder.Logging.ClearProviders();
        configureLogging?.Invoke(builder.Logging);
        SampleServerApplication.ListenOnLoopback(builder, port);
        var app = SampleServerApplication.Build(builder, options, bundleSource ?? DefaultBundleSource.Create());
        await app.StartAsync(cancellationToken);

        var listening = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault()
            ?? throw new InvalidOperationException("The sample server did not report its address.");
        return new SampleServerHost(app, options, app.Services.GetRequiredService<PublicBaseAddress>().Value, PublicBaseAddress.Normalise(listening));
    }

    /// <summary>
    /// A browser-launch address for a user and one of their projects: "{company domain}viewer?token=…&amp;project_id=…",
    /// with a fresh access token of that user.
    /// </summary>
    /// <exception cref="ArgumentException">The user is unknown or the project is not in one of their companies.</exception>
    public string CreateBrowserLaunchAddress(string identity, int projectId)
    {
        var accounts = _app.Services.GetRequiredService<AccountStore>();
        var userId = accounts.FindUserId(identity) ?? throw new ArgumentException($"No user \"{identity}\".", nameof(identity));
        var launch = _app.Services.GetRequiredService<BrowserLaunch>();
        foreach (var company in accounts.CompaniesOf(userId))
        {
            if (launch.Create(BaseUrl, userId, company, projectId) is { } address)
            {
                return address.Url;
            }
        }

        throw new ArgumentException($"Project {projectId} is not in any company of \"{identity}\".", nameof(projectId));
    }

    public async Task StopAsync(CancellationToken cancellationToken = default)
    {
        if (_stopped)
        {
            return;
        }

        _stopped = true;
        await _app.StopAsync(cancellationToken);
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        await _app.DisposeAsync();
    }
}
