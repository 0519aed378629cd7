/*
 * Starts one server on a temporary folder with a client for it, and provides the sign-in and GET
 * helpers that the tests build on. xUnit calls InitializeAsync before the first test of a class
 * and DisposeAsync after the last, so Host, Client and the properties derived from them are usable
 * only in between. Tokens are obtained on first use and then kept for the life of the fixture.
 */
using System.Net.Http.Headers;
using System.Text.Json;

namespace Orbiscape.SampleServer.Tests.Support;

/// <summary>One seeded server shared by the tests of a class; sign-ins are done once per user.</summary>
public sealed class SampleServerFixture : IAsyncLifetime
{
    private readonly TestFolder _folder = new();
    /// <summary>
    /// Keyed by identity alone, so once a token is cached the password of later calls isn't looked
    /// at. A plain dictionary is enough because xUnit runs the tests of one class one after
    /// another.
    /// </summary>
    private readonly Dictionary<string, string> _tokens = [];

    public SampleServerHost Host { get; private set; } = null!;

    public HttpClient Client { get; private set; } = null!;

    public SampleServerOptions Options => Host.Options;

    public string BaseUrl => Host.BaseUrl;

    public string Northgate => BaseUrl + "t/northgate/api/v1/";

    public string Riverside => BaseUrl + "t/riverside/api/v1/";

    public async Task InitializeAsync()
    {
        // The tests of a class sign in from one address, some with wrong credentials on purpose.
        // The limits are raised so that those attempts don't block the others.
        Host = await SampleServerHost.StartAsync(new SampleServerOptions { DataFolder = _folder.Path, SignInAttemptsPerMinute = 1000, FailedSignInsPerMinute = 1000, FailedSignInsPerAccountPerMinute = 1000 });
        Client = new HttpClient { BaseAddress = new Uri(Host.BaseUrl), Timeout = TimeSpan.FromSeconds(30) };
    }

    public async Task DisposeAsync()
    {
        Client.Dispose();
        await Host.DisposeAsync();
        // The host must stop first, then the pools release the database file, and only then can
        // the folder be deleted.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }

    public Task<string> DemoTokenAsync() => TokenAsync(Options.DemoIdentity, Options.DemoPassword);

    public Task<string> SecondTokenAsync() => TokenAsync(Options.SecondIdentity, Options.SecondPassword);

    public async Task<string> TokenAsync(string identity, string password)
    {
        if (_tokens.TryGetValue(identity, out var cached))
        {
            return cached;
        }

        // SignInAsync asserts a 200, so a failed sign-in throws here and nothing is cached.
        var token = await Http.SignInAsync(Client, BaseUrl, identity, password);
        _tokens[identity] = token;
        return token;
    }

    /// <summary>GET with the demo user's token; returns status and parsed JSON (null when the body is not JSON).</summary>
    public async Task<(int Status, JsonElement? Json)> GetAsDemoAsync(string url) => await Http.GetJsonAsync(Client, url, await DemoTokenAsync());
}

/// <summary>Small HTTP helpers for the tests.</summary>
public static class Http
{
    /// <summary>
    /// Builds an absolute address, so the client needs no BaseAddress, but baseUrl must end in a
    /// slash. Any status other than 200 fails the test.
    /// </summary>
    public static async Task<string> SignInAsync(HttpClient client, string baseUrl, string identity, string password)
    {
        using var response = await client.PostAsync(baseUrl + "api/v1/login",
            new FormUrlEncodedContent([new("identity", identity), new("password", password)]));
        Assert.Equal(200, (int)response.StatusCode);
        using var json = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return json.RootElement.GetProperty("access_token").GetString()!;
    }

    /// <summary>The status of one sign-in attempt.</summary>
    public static async Task<int> SignInStatusAsync(HttpClient client, string identity, string password)
    {
        // The address is relative, so the client must have a BaseAddress. The status isn't
        // asserted, which lets callers collect refusals.
        using var response = await client.PostAsync("api/v1/login", new FormUrlEncodedContent([new("identity", identity), new("password", password)]));
        return (int)response.StatusCode;
    }

    /// <summary>
    /// Accepts an absolute address, or a relative one if the client has a BaseAddress. A null
    /// bearer sends no Authorization header.
    /// </summary>
    public static async Task<(int Status, JsonElement? Json)> GetJsonAsync(HttpClient client, string url, string? bearer)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, url);
        request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
        if (bearer is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
        }

        using var response = await client.SendAsync(request);
        var body = await response.Content.ReadAsStringAsync();
        try
        {
            // Clone detaches the element from its JsonDocument, so it stays valid for the caller
            // regardless of what happens to the document.
            return ((int)response.StatusCode, JsonDocument.Parse(body).RootElement.Clone());
        }
        catch (JsonException)
        {
            // An empty body ends up here too, since it isn't valid JSON.
            return ((int)response.StatusCode, null);
        }
    }
}
