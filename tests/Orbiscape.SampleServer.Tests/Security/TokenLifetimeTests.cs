/*
 * Checks the rules that depend on time: when a token expires, when a block after failed sign-ins
 * ends, and how many sign-ins a client may make. Where time has to pass, the host is given a clock
 * that moves only when the test advances it, so no test has to wait.
 */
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
        // 31 minutes is just past the 30-minute lifetime, so the same token that gave 200 must now
        // give 401.
        clock.Advance(TimeSpan.FromMinutes(31));
        var (after, _) = await Http.GetJsonAsync(client, "api/v1/companies", token);

        Assert.Equal(200, before);
        Assert.Equal(401, after);
    }

    [Fact]
    public async Task FailedSignIns_BlockTheClientUntilTheMinuteIsOver()
    {
        using var folder = new TestFolder();
        var clock = new SteppedClock();
        await using var host = await SampleServerHost.StartAsync(new SampleServerOptions { DataFolder = folder.Path, Clock = clock, FailedSignInsPerMinute = 3 });
        using var client = new HttpClient { BaseAddress = new Uri(host.BaseUrl) };

        var statuses = new List<int>();
        // With a limit of 3, the first three guesses are checked and fail, and the fourth is
        // refused with 429. The correct password comes fifth and is refused too, because the block
        // applies before the password can help.
        foreach (var password in new[] { "guess-1", "guess-2", "guess-3", "guess-4", host.Options.DemoPassword })
        {
            statuses.Add(await Http.SignInStatusAsync(client, host.Options.DemoIdentity, password));
        }

        // One full minute must be enough to lift the block.
        clock.Advance(TimeSpan.FromMinutes(1));
        statuses.Add(await Http.SignInStatusAsync(client, host.Options.DemoIdentity, host.Options.DemoPassword));

        Assert.Equal([401, 401, 401, 429, 429, 200], statuses);
    }

    [Fact]
    public async Task SignInAttempts_AreLimitedPerClientEvenWhenTheySucceed()
    {
        using var folder = new TestFolder();
        // This host keeps the default clock. The third sign-in is refused despite correct
        // credentials, since this limit counts successes as well as failures.
        await using var host = await SampleServerHost.StartAsync(new SampleServerOptions { DataFolder = folder.Path, SignInAttemptsPerMinute = 2 });
        using var client = new HttpClient { BaseAddress = new Uri(host.BaseUrl) };

        var statuses = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            statuses.Add(await Http.SignInStatusAsync(client, host.Options.DemoIdentity, host.Options.DemoPassword));
        }

        Assert.Equal([200, 200, 429], statuses);
    }

    /// <summary>
    /// Only GetUtcNow is overridden, so timers and timestamps taken from this provider still follow
    /// real time.
    /// </summary>
    private sealed class SteppedClock : TimeProvider
    {
        private DateTimeOffset _now = new(2025, 6, 1, 12, 0, 0, TimeSpan.Zero);

        public override DateTimeOffset GetUtcNow() => _now;

        public void Advance(TimeSpan by) => _now += by;
    }
}
