using Orbiscape.SampleServer.Tests.Support;

namespace Orbiscape.SampleServer.Tests.Security;

public sealed class TokenLifetimeTests
{
    [Fact]
    public async Task AnExpiredToken_Is401()
    {
        using var folder = new TestFolder();
        var clock = new SteppedClock();
        await using var host = await SampleServerHost.StartAsync(new SampleServerOptions
        {
            DataFolder = folder.Path,
            Clock = clock,
            AccessTokenLifetime = TimeSpan.FromMinutes(30),
        });
        using var client = new HttpClient { BaseAddress = new Uri(host.BaseUrl) };
        var token = await Http.SignInAsync(client, host.BaseUrl, host.Options.DemoIdentity, host.Options.DemoPassword);

        var (before, _) = await Http.GetJsonAsync(client, "api/v1/companies", token);
        clock.Advance(TimeSpan.FromMinutes(31));
        var (after, _) = await Http.GetJsonAsync(client, "api/v1/companies", token);

        Assert.Equal(200, before);
        Assert.Equal(401, after);
    }

    [Fact]
    public async Task SignInAttempts_AreLimitedPerClient()
    {
        using var folder = new TestFolder();
        await using var host = await SampleServerHost.StartAsync(new SampleServerOptions { DataFolder = folder.Path, SignInAttemptsPerMinute = 3 });
        using var client = new HttpClient { BaseAddress = new Uri(host.BaseUrl) };

        var statuses = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            using var response = await client.PostAsync("api/v1/login",
                new FormUrlEncodedContent([new("identity", "demo@orbiscape.test"), new("password", "guess-" + i)]));
            statuses.Add((int)response.StatusCode);
        }

        Assert.Equal([401, 401, 401, 429, 429], statuses);
    }

    private sealed class SteppedClock : TimeProvider
    {
        private DateTimeOffset _now = new(2025, 6, 1, 12, 0, 0, TimeSpan.Zero);

        public override DateTimeOffset GetUtcNow() => _now;

        public void Advance(TimeSpan by) => _now += by;
    }
}
