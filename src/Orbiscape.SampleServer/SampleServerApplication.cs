/*
 * Turns a builder, options and a bundle source into a web application that is wired but not yet
 * started. Build prepares and seeds the database, registers services and limits on the builder,
 * and after builder.Build() adds middleware and routes. The standalone program and the in-process
 * host share it. ListenOnLoopback configures the builder, so it has to come before Build;
 * LogStartup reports addresses and belongs after the server has started.
 */
using System.Net;
using System.Text.Json;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Http.Features;
using Orbiscape.SampleServer.Api;
using Orbiscape.SampleServer.Bundles;
using Orbiscape.SampleServer.Data;
using Orbiscape.SampleServer.Security;

namespace Orbiscape.SampleServer;

/// <summary>Wires the sample platform: services, limits, error handling and one Map…Api per feature.</summary>
internal static class SampleServerApplication
{
    public static WebApplication Build(WebApplicationBuilder builder, SampleServerOptions options, IBundleSource bundleSource)
    {
        var database = new SampleDatabase(options.DataFolder);
        database.EnsureSchema();
        // Kept in a variable because the app's logger does not exist until builder.Build() has
        // run.
        var seeded = SampleSeed.SeedIfEmpty(database, options);

        // The framework's request log writes whole URLs, and browser-launch URLs carry a token.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);

        var services = builder.Services;
        services.AddSingleton(options);
        services.AddSingleton(database);
        services.AddSingleton<AccountStore>();
        services.AddSingleton<ProjectStore>();
        services.AddSingleton<TokenService>();
        services.AddSingleton<BrowserLaunch>();
        services.AddSingleton<PictureCache>();
        services.AddSingleton<SignInThrottle>();
        services.AddSingleton<PublicBaseAddress>();
        services.AddSingleton(bundleSource);
        // Built by a factory because the constructor takes the data folder, a plain string the
        // container cannot resolve.
        services.AddSingleton(provider => new BundleStore(bundleSource, options.DataFolder, provider.GetRequiredService<ILogger<BundleStore>>()));
        // A property named ProjectId is thus written and read as "project_id".
        services.ConfigureHttpJsonOptions(json => json.SerializerOptions.PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower);
        // Form reading that passes no limits of its own falls back to these, so they are copied
        // from the sign-in limits.
        services.Configure<FormOptions>(form =>
        {
            var limits = AuthApi.SignInFormLimits(options.MaxRequestBodyBytes);
            form.ValueCountLimit = limits.ValueCountLimit;
            form.KeyLengthLimit = limits.KeyLengthLimit;
            form.ValueLengthLimit = limits.ValueLengthLimit;
            form.MultipartBodyLengthLimit = limits.MultipartBodyLengthLimit;
        });
        services.AddRateLimiter(limiter =>
        {
            limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limiter.OnRejected = async (rejected, _) => await AuthApi.TooManyAttempts(rejected.HttpContext).ExecuteAsync(rejected.HttpContext);
            // One window per client address; connections without an address share the "unknown"
            // window. The limiter refuses a permit limit below 1 with an exception, so a setting
            // of 0 works as 1. With no queue, a surplus request is rejected at once instead of
            // waiting. The policy acts where an endpoint names it.
            limiter.AddPolicy(AuthApi.SignInRateLimit, context => RateLimitPartition.GetFixedWindowLimiter(
                context.Connection.RemoteIpAddress?.ToString() ?? "unknown",
                _ => new FixedWindowRateLimiterOptions
                {
                    PermitLimit = Math.Max(1, options.SignInAttemptsPerMinute),
                    Window = TimeSpan.FromMinutes(1),
                    QueueLimit = 0,
                }));
        });
        // Adds to the callback of ListenOnLoopback rather than replacing it, so the endpoint
        // chosen there stays.
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = options.MaxRequestBodyBytes;
            kestrel.Limits.MaxRequestHeadersTotalSize = 32 * 1024;
            // The request line holds the path and query, so 8192 bytes also bounds a launch
            // address with its token.
            kestrel.Limits.MaxRequestLineSize = 8 * 1024;
        });

        var app = builder.Build();
        if (seeded)
        {
            app.Logger.LogInformation("Seeded the sample platform in {Folder}", options.DataFolder);
        }

        // Comes first so that it encloses the rate limiter and the endpoints.
        app.UseJsonErrors();
        app.UseRateLimiter();

        // Routes in this block get no CompanyAccessFilter, so a handler here that called
        // CompanyAccess.From would throw.
        var api = app.MapGroup("api/v1");
        api.MapAuthApi();
        api.MapCompanyApi();
        app.MapDemoApi();
        app.MapLaunchPage();
        app.MapGroup("pictures").MapPictureApi();

        // Company URLs take the sign-in token from the Authorization header only ...
        var company = app.MapGroup("t/{slug}/api/v1").AddEndpointFilter(new CompanyAccessFilter(allowQueryToken: false));
        company.MapProjectApi();
        company.MapDownloadApi();
        company.MapBrowserLaunchApi();

        // ... except the browser-launch routes, which also accept it as "token=" in the query.
        var launch = app.MapGroup("t/{slug}/api/v1/webgl").AddEndpointFilter(new CompanyAccessFilter(allowQueryToken: true));
        launch.MapLaunchCompanyApi();
        // Mapped a second time: for the slug "acme" the project routes exist under t/acme/api/v1
        // and t/acme/api/v1/webgl, and the group's filter decides where the token may come from.
        launch.MapProjectApi();
        launch.MapDownloadApi();
        return app;
    }

    /// <summary>
    /// Logs where the server listens; with "--launch-project ID" also prints a browser-launch address of the demo
    /// user for that project to standard output (it holds a token, so it is never written to the log).
    /// </summary>
    public static void LogStartup(WebApplication app, SampleServerOptions options)
    {
        var baseUrl = app.Services.GetRequiredService<PublicBaseAddress>().Value;
        app.Logger.LogInformation("Orbiscape sample platform at {BaseUrl} (data in {Folder}); demo user {Identity}",
            baseUrl, options.DataFolder, options.DemoIdentity);
        // A missing or non-numeric setting fails to parse, and nothing is printed.
        if (int.TryParse(app.Configuration["launch-project"], out var projectId))
        {
            var accounts = app.Services.GetRequiredService<AccountStore>();
            var launch = app.Services.GetRequiredService<BrowserLaunch>();
            var userId = accounts.FindUserId(options.DemoIdentity);
            // Select is lazy, so companies are tried one by one and Create is not called again
            // after the first address. An unknown user and a project outside the user's companies
            // both end in null and the same message.
            var url = userId is null
                ? null
                : accounts.CompaniesOf(userId.Value).Select(c => launch.Create(baseUrl, userId.Value, c, projectId)?.Url).FirstOrDefault(u => u is not null);
            Console.WriteLine(url ?? $"Project {projectId} is not in a company of {options.DemoIdentity}.");
        }
    }

    /// <summary>Listens on the loopback address only; port 0 picks a free one.</summary>
    public static void ListenOnLoopback(WebApplicationBuilder builder, int port) =>
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, port));
}
