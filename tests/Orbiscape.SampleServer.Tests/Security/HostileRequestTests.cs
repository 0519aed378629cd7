/*
 * Sends requests with misleading headers and checks how the server builds the addresses it hands
 * out. Links must come from the server's own or its configured base address, never from the Host
 * header of a request, and a form with an unsupported charset must be refused with a JSON answer.
 * Most cases use the shared fixture; the one that needs a public base address starts its own host.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Orbiscape.SampleServer.Api;
using Orbiscape.SampleServer.Tests.Support;

namespace Orbiscape.SampleServer.Tests.Security;

public sealed class HostileRequestTests(SampleServerFixture server) : IClassFixture<SampleServerFixture>
{
    [Theory]
    [InlineData("api/v1/login", "utf-7")]
    [InlineData("api/v1/login", "x-unknown")]
    [InlineData("t/northgate/api/v1/launch-address", "utf-7")]
    public async Task AFormInAnUnknownCharset_Is415Json(string url, string charset)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, url)
        {
            Content = new StringContent("identity=demo%40orbiscape.test&password=x&project_id=1", Encoding.ASCII),
        };
        // The bytes are plain ASCII, so the 415 is an answer to the declared charset and not to
        // the content.
        request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse($"application/x-www-form-urlencoded; charset={charset}");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", await server.DemoTokenAsync());
        using var response = await server.Client.SendAsync(request);

        Assert.Equal(415, (int)response.StatusCode);
        Assert.Equal(JsonValueKind.String, JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.GetProperty("message").ValueKind);
    }

    [Theory]
    [InlineData("api/v1/companies")]
    [InlineData("t/northgate/api/v1/projects/1/models")]
    [InlineData("t/northgate/api/v1/projects/")]
    public async Task LinksInAnswers_IgnoreTheHostHeader(string url)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, url);
        // This changes the header alone; the connection still goes to the address in the request
        // URI.
        request.Headers.Host = "evil.example";
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", await server.DemoTokenAsync());
        using var response = await server.Client.SendAsync(request);
        var body = await response.Content.ReadAsStringAsync();

        Assert.Equal(200, (int)response.StatusCode);
        Assert.DoesNotContain("evil.example", body);
        // Requiring the server's own address as well means that an answer without links can't
        // pass.
        Assert.Contains(server.BaseUrl.Replace("/", "\\/", StringComparison.Ordinal), body.Replace("/", "\\/", StringComparison.Ordinal));
    }

    [Fact]
    public async Task AConfiguredPublicBaseUrl_IsWhatLinksAreBuiltOn()
    {
        using var folder = new TestFolder();
        await using var host = await SampleServerHost.StartAsync(new SampleServerOptions { DataFolder = folder.Path, PublicBaseUrl = "https://platform.orbiscape.test/base" });
        var address = host.Options.PublicBaseUrl;
        using var client = new HttpClient();
        // With a public address configured, BaseUrl names a host that this test can't connect to,
        // so requests go to the listening address. Trimming the slash lets the paths below be
        // joined the same way whether or not it was there.
        var listening = host.ListeningAddress.TrimEnd('/');
        var token = await Http.SignInAsync(client, listening + "/", host.Options.DemoIdentity, host.Options.DemoPassword);

        var (status, json) = await Http.GetJsonAsync(client, listening + "/api/v1/companies", token);

        Assert.Equal(200, status);
        // The option was given without a trailing slash and BaseUrl has one, so paths can be
        // appended directly.
        Assert.Equal("https://platform.orbiscape.test/base/", host.BaseUrl);
        Assert.StartsWith(address + "/t/", json!.Value.GetProperty("data")[0].GetProperty("fqdn").GetString());
    }

    [Theory]
    [InlineData("http://127.0.0.1:5080", "http://127.0.0.1:5080/")]
    [InlineData("http://+:5080", "http://localhost:5080/")]
    [InlineData("http://0.0.0.0:80/", "http://localhost:80/")]
    [InlineData("http://[::]:5080", "http://localhost:5080/")]
    [InlineData("http://[::1]:5080", "http://[::1]:5080/")]
    public void AListeningAddress_BecomesAnAddressClientsCanReach(string listening, string expected) =>
        Assert.Equal(expected, PublicBaseAddress.FromListeningAddress(listening));
}
