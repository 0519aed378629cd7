/*
 * Starts a server whose bundle source throws, requests the demo geometry, and checks that the
 * client receives a JSON 500 with a fixed message and nothing of the exception.
 */
using System.Text.Json;
using Orbiscape.SampleServer.Bundles;
using Orbiscape.SampleServer.Tests.Support;

namespace Orbiscape.SampleServer.Tests.Robustness;

public sealed class ServerFaultTests
{
    [Fact]
    public async Task AFaultInsideTheServer_IsAPlainJson500WithoutDetails()
    {
        using var folder = new TestFolder();
        await using var host = await SampleServerHost.StartAsync(new SampleServerOptions { DataFolder = folder.Path }, new FailingBundleSource());
        using var client = new HttpClient();

        using var response = await client.GetAsync(host.BaseUrl + "api/v1/geometry/demo/");
        var body = await response.Content.ReadAsStringAsync();

        Assert.Equal(500, (int)response.StatusCode);
        Assert.Equal("Server error.", JsonDocument.Parse(body).RootElement.GetProperty("message").GetString());
        Assert.DoesNotContain("secret", body);
        // Lines of a .NET stack trace start with "at", so this would catch a trace in the body.
        Assert.DoesNotContain(" at ", body);
    }

    private sealed class FailingBundleSource : IBundleSource
    {
        public string Name => "failing";

        /// <summary>
        /// The word "secret" is what the test searches the body for, so the two must change
        /// together.
        /// </summary>
        public byte[] Build(BundleRequest request) => throw new InvalidOperationException("secret internal detail");
    }
}
