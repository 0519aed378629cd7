using Orbiscape.SampleServer.Tests.Support;

namespace Orbiscape.SampleServer.Tests.Security;

public sealed class SignInLimitTests
{
    [Fact]
    public async Task SimultaneousGuesses_PassOnlyUpToTheLimit()
    {
        using var folder = new TestFolder();
        await using var host = await SampleServerHost.StartAsync(new SampleServerOptions
        {
            DataFolder = folder.Path, SignInAttemptsPerMinute = 1000, FailedSignInsPerMinute = 10, FailedSignInsPerAccountPerMinute = 1000,
        });
        using var client = new HttpClient { BaseAddress = new Uri(host.BaseUrl) };

        var statuses = await Task.WhenAll(Enumerable.Range(0, 60).Select(i => SignInStatusAsync(client, host.Options.DemoIdentity, $"guess-{i}")));

        Assert.Equal(10, statuses.Count(s => s == 401));
        Assert.Equal(50, statuses.Count(s => s == 429));
    }

    [Fact]
    public async Task GuessesAtOneAccount_LockThatAccountOnly()
    {
        using var folder = new TestFolder();
        await using var host = await SampleServerHost.StartAsync(new SampleServerOptions
        {
            DataFolder = folder.Path, SignInAttemptsPerMinute = 1000, FailedSignInsPerMinute = 1000, FailedSignInsPerAccountPerMinute = 3,
        });
        using var client = new HttpClient { BaseAddress = new Uri(host.BaseUrl) };
        var options = host.Options;

        var statuses = new List<int>();
        foreach (var password in new[] { "guess-1", "guess-2", "guess-3", options.DemoPassword })
        {
            statuses.Add(await SignInStatusAsync(client, options.DemoIdentity.ToUpperInvariant(), password));
        }

        statuses.Add(await SignInStatusAsync(client, options.DemoIdentity, options.DemoPassword));
        statuses.Add(await SignInStatusAsync(client, options.SecondIdentity, options.SecondPassword));

        Assert.Equal([401, 401, 401, 429, 429, 200], statuses);
    }

    [Fact]
    public async Task SuccessfulSignIns_DoNotUseUpTheLimits()
    {
        using var folder = new TestFolder();
        await using var host = await SampleServerHost.StartAsync(new SampleServerOptions
        {
            DataFolder = folder.Path, SignInAttemptsPerMinute = 1000, FailedSignInsPerMinute = 2, FailedSignInsPerAccountPerMinute = 2,
        });
        using var client = new HttpClient { BaseAddress = new Uri(host.BaseUrl) };

        var statuses = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            statuses.Add(await SignInStatusAsync(client, host.Options.DemoIdentity, host.Options.DemoPassword));
        }

        statuses.Add(await SignInStatusAsync(client, host.Options.DemoIdentity, "guess"));

        Assert.Equal([200, 200, 200, 200, 401], statuses);
    }

    private static async Task<int> SignInStatusAsync(HttpClient client, string identity, string password)
    {
        using var response = await client.PostAsync("api/v1/login", new FormUrlEncodedContent([new("identity", identity), new("password", password)]));
        return (int)response.StatusCode;
    }
}
