using Orbiscape.SampleServer;
using Orbiscape.SampleServer.Bundles;

namespace Orbiscape.Integration.Tests.Support;

/// <summary>
/// The sample platform on loopback, on a fresh temporary data folder, started once per test class
/// (<c>IClassFixture&lt;SampleServerFixture&gt;</c>) and stopped with it. Bundles are small placeholders.
/// </summary>
public sealed class SampleServerFixture : IAsyncLifetime
{
    public const string DemoIdentity = "demo@orbiscape.test";
    public const string DemoPassword = "orbiscape-demo";
    public const string SecondIdentity = "site.manager@orbiscape.test";
    public const string SecondPassword = "orbiscape-site";

    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "orbiscape-integration", Guid.NewGuid().ToString("N"));
    private SampleServerHost? _host;

    public SampleServerHost Host => _host ?? throw new InvalidOperationException("The sample server has not started.");

    public string BaseUrl => Host.BaseUrl;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(_dataFolder);
        _host = await SampleServerHost.StartAsync(new SampleServerOptions { DataFolder = _dataFolder }, new PlaceholderBundleSource());
    }

    public async Task DisposeAsync()
    {
        if (_host is not null)
        {
            await _host.DisposeAsync();
        }

        try
        {
            Directory.Delete(_dataFolder, recursive: true);
        }
        catch (IOException)
        {
            // The database file may still be closing; the OS cleans the temporary folder.
        }
    }
}
